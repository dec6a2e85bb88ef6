using Plindor.Engine.Core;
using Plindor.Game.Core;

namespace Plindor.Game.Sim;

/// <summary>
/// Notices a run that goes round in circles: after every frame of a run it takes the state of the
/// cargos, belts, switch lines and lift platforms, and when a state comes back with nothing
/// delivered since, the run can never end, so it tells <see cref="GameManager.NoteLoop"/>.
/// Frames while an arm works or a lift carries are skipped: their timers are not in the state.
/// </summary>
public sealed class RunLoopWatch : Component
{
    private readonly HashSet<int[]> _seen = new(StateComparer.Instance);
    private readonly List<Belt> _belts = [];
    private readonly List<BeltItem> _cargos = [];
    private readonly List<StaticLine> _switchLines = [];
    private readonly List<Drawing> _arms = [];
    private readonly List<JiXieShouMoveDetection> _armPads = [];
    private readonly List<LiftBase> _lifts = [];
    private readonly Dictionary<BeltItem, int> _cargoIndex = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Belt, int> _beltIndex = new(ReferenceEqualityComparer.Instance);
    private bool _watching;
    private int _deliveries;

    protected override void OnAfterFrame()
    {
        var game = GameManager.Instance;
        var running = BeltManager.Instance is { isMove: true } && game is { IsDecided: false, RunLoops: false };
        if (!running)
        {
            _watching = false;
            _seen.Clear();
            return;
        }

        if (!_watching)
        {
            // The board cannot change during a run, so its parts are gathered once.
            Gather();
            _watching = true;
        }

        if (game!.successCarLineCount != _deliveries)
        {
            _deliveries = game.successCarLineCount;
            _seen.Clear();
        }

        if (_arms.Exists(static a => a.IsWorking) || _armPads.Exists(static p => p.HeldCount > 0) || _lifts.Exists(static l => l.IsBusy))
        {
            return;
        }

        if (!_seen.Add(State()))
        {
            game.NoteLoop();
        }
    }

    private void Gather()
    {
        _belts.Clear();
        _cargos.Clear();
        _switchLines.Clear();
        _arms.Clear();
        _armPads.Clear();
        _lifts.Clear();
        _seen.Clear();
        _deliveries = GameManager.Instance?.successCarLineCount ?? 0;
        foreach (var go in GameObject.Scene!.AllObjects())
        {
            Collect(go, _belts);
            Collect(go, _cargos);
            Collect(go, _switchLines);
            Collect(go, _arms);
            Collect(go, _armPads);
            Collect(go, _lifts);
        }

        // A state names cargos and belts by their place in these lists.
        _cargoIndex.Clear();
        _beltIndex.Clear();
        for (var i = 0; i < _cargos.Count; i++)
        {
            _cargoIndex[_cargos[i]] = i;
        }

        for (var i = 0; i < _belts.Count; i++)
        {
            _beltIndex[_belts[i]] = i;
        }
    }

    private static void Collect<T>(GameObject go, List<T> list) where T : Component
    {
        if (go.GetComponent<T>() is { } component)
        {
            list.Add(component);
        }
    }

    private int[] State()
    {
        // One array per frame, filled in place: a run keeps every state it passes through.
        var state = new int[(_cargos.Count * 6) + (_belts.Count * 4) + _switchLines.Count + (_lifts.Count * 3)];
        var n = 0;
        foreach (var cargo in _cargos)
        {
            var p = cargo.Transform.Position;
            state[n++] = BitConverter.SingleToInt32Bits(p.X);
            state[n++] = BitConverter.SingleToInt32Bits(p.Y);
            state[n++] = BitConverter.SingleToInt32Bits(p.Z);
            state[n++] = cargo.item.IsAlive() ? 1 : 0;
            state[n++] = cargo.isCar ? 1 : 0;
            state[n++] = cargo.goodsIsMove ? 1 : 0;
        }

        foreach (var belt in _belts)
        {
            state[n++] = belt.beltItem.IsAlive() ? _cargoIndex.GetValueOrDefault(belt.beltItem!, -1) : -1;
            state[n++] = belt.isSpaceTaken ? 1 : 0;
            state[n++] = belt.HasReported ? 1 : 0;
            state[n++] = belt.MoveTarget is { } target ? _beltIndex.GetValueOrDefault(target, -1) : -1;
        }

        foreach (var line in _switchLines)
        {
            state[n++] = BitConverter.SingleToInt32Bits(line.Yaw);
        }

        foreach (var lift in _lifts)
        {
            var p = lift.PlatformPosition;
            state[n++] = BitConverter.SingleToInt32Bits(p.X);
            state[n++] = BitConverter.SingleToInt32Bits(p.Y);
            state[n++] = BitConverter.SingleToInt32Bits(p.Z);
        }

        return state;
    }

    private sealed class StateComparer : IEqualityComparer<int[]>
    {
        public static readonly StateComparer Instance = new();

        public bool Equals(int[]? x, int[]? y) => x.AsSpan().SequenceEqual(y);

        public int GetHashCode(int[] obj)
        {
            var hash = new HashCode();
            hash.AddBytes(System.Runtime.InteropServices.MemoryMarshal.AsBytes(obj.AsSpan()));
            return hash.ToHashCode();
        }
    }
}
