using System.Numerics;
using Plindor.Engine.Core;
using Plindor.Game.Core;
using Plindor.Game.Sim;

namespace Plindor.Game.Level.Solving;

/// <summary>
/// One run of the model, frame by frame in the engine's order: the physics step (pads and crashes
/// of contacts that began), the belts' frame calls in the order they were created, the arms'
/// animation, the belts' moves in the order they began, then the loop watch. Cargo positions are
/// stepped with the same single-precision arithmetic as the real belts, so a move takes as many
/// ticks and a contact begins on the same tick. Frame 0 is the frame Start is pressed on.
/// </summary>
internal sealed class ModelRun
{
    private const float Step = BeltManager.DefaultSpeed * FrameTime.Tick;

    [ThreadStatic]
    private static StateLog? t_frames;

    [ThreadStatic]
    private static StateLog? t_books;

    [ThreadStatic]
    private static StateLog? t_blind;

    private readonly BeltModel _level;
    private readonly BeltSpot[] _belts;
    private readonly int[] _beltAt;

    // Each belt: the cargo it holds, whether it is taken, whether it has judged its cargo, and the move under way.
    private readonly int[] _item;
    private readonly bool[] _taken;
    private readonly bool[] _reported;
    private readonly bool[] _moving;
    private readonly int[] _target;
    private readonly int[] _carried;
    private readonly Vector3[] _to;
    private readonly long[] _steppedAt;
    private readonly List<int> _moves = [];

    private readonly Vector3[] _position;
    private readonly Zone[] _zone;
    private readonly bool[] _delivered;
    private readonly bool[] _mayMove;
    private readonly float[] _yaw;

    // Each switch line's direction code as its yaw gives it, -1 for a yaw off the grid's axes.
    private readonly int[] _switchHeading;

    // Contacts of the last physics step: cargo with cargo (i * cargos + j, i < j), and cargo with pad.
    private readonly bool[] _touching;
    private readonly bool[] _inZone;
    private readonly Queue<int>[] _held;
    private int _heldCount;

    private readonly ArmClips _arms;
    private readonly Action<int> _workEnded;

    private readonly List<CargoDelivery> _deliveries = [];

    // The loop watch's state of a frame is each cargo's position and flags, and the number the belts'
    // books (what each belt holds and does, and the switch lines' yaws) are kept under: the books
    // change only when a belt does.
    private readonly int[] _state;
    private readonly int[] _books;
    private readonly StateLog _frames;
    private readonly StateLog _bookLog;
    private bool _booksChanged = true;
    private int _booksNumber;

    // While the loop watch does not look, the whole state of the run, whose return means the run
    // repeats for ever; it is kept when the belts' books have changed since it was last kept.
    private readonly int[] _whole;
    private readonly int[] _moveOrder;
    private readonly StateLog _blindLog;
    private long _changes;
    private long _changesKept = -1;

    private int _deliveryCount;
    private int _deliveriesSeen;
    private int _armMoves;
    private (int X, int Y) _lastDelivery;
    private RunFailure? _firstFailure;
    private RunOutcome? _outcome;
    private string? _doubt;
    private long _frame;

    /// <summary>A run of <paramref name="level"/> with room for <paramref name="lines"/> laid lines; <see cref="Begin"/> lays them.</summary>
    public ModelRun(BeltModel level, int lines)
    {
        _level = level;
        var belts = level.Belts.Length + lines;
        _belts = new BeltSpot[belts];
        level.Belts.CopyTo(_belts, 0);
        _beltAt = new int[level.FixedAt.Length];
        _item = new int[belts];
        _taken = new bool[belts];
        _reported = new bool[belts];
        _moving = new bool[belts];
        _target = new int[belts];
        _carried = new int[belts];
        _to = new Vector3[belts];
        _steppedAt = new long[belts];

        var cargos = level.Cargos.Length;
        _position = new Vector3[cargos];
        _zone = new Zone[cargos];
        _delivered = new bool[cargos];
        _mayMove = new bool[cargos];
        _yaw = new float[level.SwitchYaws.Length];
        _switchHeading = new int[_yaw.Length];
        var pads = level.Pads.Length;
        _touching = new bool[cargos * cargos];
        _inZone = new bool[cargos * pads];
        _held = new Queue<int>[pads];
        for (var p = 0; p < pads; p++)
        {
            _held[p] = new Queue<int>();
        }

        var arms = level.ArmListeners.Length;
        _arms = new ArmClips(arms);
        _workEnded = Release;
        _state = new int[(cargos * 5) + 1];
        _books = new int[(belts * 4) + _yaw.Length];
        _frames = t_frames ??= new StateLog();
        _bookLog = t_books ??= new StateLog();
        _whole = new int[_state.Length + (belts * 2) + (cargos * cargos) + (cargos * pads) + (cargos * 2) + (arms * 3)];
        _moveOrder = new int[belts];
        _blindLog = t_blind ??= new StateLog();
    }

    /// <summary>Lays <paramref name="lines"/> (as many as the run has room for) on the level as it stands before Start, every cargo on its start belt.</summary>
    public ModelRun Begin(IReadOnlyList<LineOrder> lines)
    {
        var level = _level;
        var fixedBelts = level.Belts.Length;
        level.FixedAt.CopyTo(_beltAt, 0);
        for (var i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            var at = level.Grid.IndexOf(line.X, line.Y);
            if (_beltAt[at] >= 0)
            {
                throw new ArgumentException($"The line {line.X},{line.Y},{line.Direction} stands where a belt stands already.", nameof(lines));
            }

            _beltAt[at] = fixedBelts + i;
            _belts[fixedBelts + i] = new BeltSpot(BeltKind.Laid, line.X, line.Y, BeltModel.LaidItemPlace(line.X, line.Y), line.Direction, 0, -1);
        }

        Array.Fill(_item, -1);
        Array.Clear(_taken);
        Array.Clear(_reported);
        Array.Clear(_moving);
        Array.Fill(_target, -1);
        Array.Clear(_carried);
        Array.Clear(_steppedAt);
        _moves.Clear();

        var cargos = level.Cargos.Length;
        Array.Clear(_delivered);
        for (var c = 0; c < cargos; c++)
        {
            _position[c] = level.Cargos[c].Position;
            _mayMove[c] = true;
            // Start belt c holds cargo c: the builder makes them together.
            _item[c] = c;
            _taken[c] = true;
        }

        level.SwitchYaws.CopyTo(_yaw, 0);
        for (var i = 0; i < _yaw.Length; i++)
        {
            _switchHeading[i] = CodeOf(_yaw[i]);
        }

        Array.Clear(_touching);
        Array.Clear(_inZone);
        for (var i = 0; i < cargos; i++)
        {
            for (var j = i + 1; j < cargos; j++)
            {
                _touching[(i * cargos) + j] = Zone.OfCargo(_position[i]).Meets(Zone.OfCargo(_position[j]));
            }
        }

        foreach (var held in _held)
        {
            held.Clear();
        }

        _heldCount = 0;
        _arms.Reset();
        _deliveries.Clear();
        _bookLog.Start(_books.Length);
        _blindLog.Start(_whole.Length);
        _booksChanged = true;
        _booksNumber = 0;
        _changes = 0;
        _changesKept = -1;
        _deliveryCount = 0;
        _deliveriesSeen = 0;
        _armMoves = 0;
        _lastDelivery = default;
        _firstFailure = null;
        _outcome = null;
        _doubt = null;
        _frame = 0;
        return this;
    }

    private bool Ended => _outcome is not null || _doubt is not null;

    /// <summary>Plays frames 0 to <paramref name="lastFrame"/>, stopping at the first result, a loop or a doubt.</summary>
    public ModelOutcome Play(long lastFrame)
    {
        for (_frame = 0; _frame <= lastFrame && !Ended; _frame++)
        {
            if (_frame > 0)
            {
                PhysicsStep();
            }

            if (!Ended)
            {
                FrameCalls();
            }

            if (!Ended)
            {
                _arms.Advance(_workEnded);
                RunMoves();
                if (Watch())
                {
                    _blindLog.Clear();
                    _changesKept = -1;
                }
                else if (IsFrozen() || ComesBack())
                {
                    // A held cargo or a working arm keeps the loop watch from looking, and the run
                    // stands still or comes back to a state it was in: it can only wait for the time-out.
                    break;
                }
            }
        }

        if (_doubt is not null)
        {
            return ModelOutcome.Undecided(_doubt);
        }

        // With no result the run ends when the time is out: the frames played and the one after the press.
        return new ModelOutcome(_outcome ?? new RunOutcome(null, (lastFrame + 1) / (double)FrameTime.TicksPerSecond, null), [.. _deliveries]);
    }

    private void PhysicsStep()
    {
        var cargos = _position.Length;
        var pads = _level.Pads;
        for (var c = 0; c < cargos; c++)
        {
            _zone[c] = Zone.OfCargo(_position[c]);
        }

        for (var i = 0; i < cargos && !Ended; i++)
        {
            // Contacts that begin are told in the order of the first cargo of each pair, the lower first.
            RunFailure? crash = null;
            var crashes = 0;
            for (var j = i + 1; j < cargos; j++)
            {
                var touch = _zone[i].Meets(_zone[j]);
                ref var was = ref _touching[(i * cargos) + j];
                if (touch && !was && (!_delivered[i] || !_delivered[j]))
                {
                    // A delivered cargo no longer fails on contact; the other one does.
                    var (hit, other) = _delivered[i] ? (j, i) : (i, j);
                    var cell = MoveMath.CellOf(_position[hit]);
                    crash = new RunFailure(cell.X, cell.Y, FailureReason.CargoTouched) { OtherCell = MoveMath.CellOf(_position[other]) };
                    crashes++;
                }

                was = touch;
            }

            var flips = 0;
            for (var p = 0; p < pads.Length; p++)
            {
                var inZone = _zone[i].Meets(pads[p].Zone);
                ref var was = ref _inZone[(i * pads.Length) + p];
                if (inZone && !was)
                {
                    if (!pads[p].IsArmPad)
                    {
                        flips++;
                    }

                    Enter(i, p);
                }

                was = inZone;
            }

            if (crashes > 1 || flips > 1)
            {
                // The physics world tells one cargo's new contacts in the order of its grid cells and lists, which the model does not keep.
                _doubt = "one cargo met two others or two pads on one tick";
            }
            else if (crash is not null)
            {
                Fail(crash);
            }
        }
    }

    private void Enter(int cargo, int pad)
    {
        var spot = _level.Pads[pad];
        if (!spot.IsArmPad)
        {
            foreach (var line in spot.Flipped!)
            {
                if (StaticLine.YawAfterFlip(_yaw[line], spot.Rotation) is { } yaw)
                {
                    _yaw[line] = yaw;
                    _switchHeading[line] = CodeOf(yaw);
                    _booksChanged = true;
                    _changes++;
                }
            }

            return;
        }

        _mayMove[cargo] = false;
        _held[pad].Enqueue(cargo);
        _heldCount++;
        if (spot.Arm >= 0)
        {
            _arms.Start(spot.Arm);
            _armMoves++;
        }
    }

    private void FrameCalls()
    {
        for (var b = 0; b < _belts.Length && !Ended; b++)
        {
            if (_item[b] >= 0 && _mayMove[_item[b]])
            {
                Move(b);
            }
        }
    }

    private void Move(int belt)
    {
        var next = NextOf(belt);
        if (_doubt is not null)
        {
            return;
        }

        if (next >= 0 && !_moving[belt])
        {
            StartMove(belt, next);
        }
        else if (next < 0 && !_reported[belt] && !_moving[belt])
        {
            Judge(belt);
        }
    }

    /// <summary>The belt in front, which the look-ahead ray meets: the belt on the next cell the way this one carries.</summary>
    private int NextOf(int belt)
    {
        var heading = HeadingOf(belt);
        if (heading is not { } code)
        {
            return -1;
        }

        var spot = _belts[belt];
        var (dx, dy) = Directions.StepOf(code);
        var at = _level.Grid.IndexOf(spot.X + dx, spot.Y + dy);
        return at < 0 ? -1 : _beltAt[at];
    }

    /// <summary>The direction code a belt carries in; none for a bay, which carries straight down.</summary>
    private int? HeadingOf(int belt)
    {
        var spot = _belts[belt];
        switch (spot.Kind)
        {
            case BeltKind.Bay:
                return null;
            case BeltKind.Switch:
                var code = _switchHeading[spot.Switch];
                if (code < 0)
                {
                    _doubt = "a switch line points off the grid's axes";
                    return null;
                }

                return code;
            default:
                return spot.Heading;
        }
    }

    /// <summary>The direction code of a switch line's yaw, -1 for a yaw off the grid's axes.</summary>
    private static int CodeOf(float yaw) => (((yaw % 360f) + 360f) % 360f) switch
    {
        Directions.Forward => Directions.RightCode,
        Directions.Lift => Directions.UpCode,
        Directions.Back => Directions.LeftCode,
        Directions.Right => Directions.DownCode,
        _ => -1,
    };

    private void StartMove(int belt, int next)
    {
        _moving[belt] = true;
        _taken[belt] = true;
        _target[belt] = next;
        _to[belt] = _belts[next].ItemPosition;
        _taken[next] = true;
        _carried[belt] = _item[belt];
        _steppedAt[belt] = _frame;
        _booksChanged = true;
        _changes++;
        if (StepMove(belt))
        {
            _moves.Add(belt);
        }
    }

    /// <summary>One step of a move: the cargo goes on toward the next belt, or, there, is handed over. False once the move is over.</summary>
    private bool StepMove(int belt)
    {
        var cargo = _carried[belt];
        // The belt keeps a cargo while it moves one: only its own move empties it.
        if (Vector3.DistanceSquared(_position[cargo], _to[belt]) > Belt.HandOverDistanceSquared)
        {
            _position[cargo] = MoveMath.MoveTowards(_position[cargo], _to[belt], Step);
            return true;
        }

        // The belt behind may have handed this one its next cargo meanwhile; that one stays.
        _item[_target[belt]] = cargo;
        if (_item[belt] == cargo)
        {
            _item[belt] = -1;
            _taken[belt] = false;
        }

        _moving[belt] = false;
        _target[belt] = -1;
        _booksChanged = true;
        _changes++;
        return false;
    }

    private void RunMoves()
    {
        var kept = 0;
        for (var i = 0; i < _moves.Count; i++)
        {
            var belt = _moves[i];
            // A move begun in this frame's calls takes its next step in the next frame.
            var goesOn = _steppedAt[belt] == _frame || StepMove(belt);
            _steppedAt[belt] = _frame;
            if (goesOn)
            {
                _moves[kept++] = belt;
            }
        }

        _moves.RemoveRange(kept, _moves.Count - kept);
    }

    private void Judge(int belt)
    {
        var spot = _belts[belt];
        var cargo = _item[belt];
        _reported[belt] = true;
        _booksChanged = true;
        _changes++;
        if (spot.Kind != BeltKind.Bay)
        {
            Fail(new RunFailure(spot.X, spot.Y, FailureReason.LineEnd) { Heading = HeadingOf(belt) });
        }
        else if (spot.BayId != _level.Cargos[cargo].Id)
        {
            Fail(new RunFailure(spot.X, spot.Y, FailureReason.WrongBay));
        }
        else
        {
            _delivered[cargo] = true;
            _lastDelivery = (spot.X, spot.Y);
            _deliveries.Add(new CargoDelivery(spot.X, spot.Y, null));
            _deliveryCount++;
            Report(GameStatus.Success);
        }
    }

    private void Fail(RunFailure failure)
    {
        _firstFailure ??= failure;
        Report(GameStatus.Failure);
    }

    /// <summary>What the game manager makes of a report: the result once every bay is filled (the arms' count checked), or a failure at once.</summary>
    private void Report(GameStatus status)
    {
        if (_deliveryCount == _level.BayCount)
        {
            if (_level.ArmRule && _armMoves != _level.BayCount)
            {
                _firstFailure ??= new RunFailure(_lastDelivery.X, _lastDelivery.Y, FailureReason.ArmCount);
                Decide(GameStatus.Failure);
            }
            else
            {
                Decide(status);
            }
        }

        if (status == GameStatus.Failure)
        {
            Decide(GameStatus.Failure);
        }
    }

    private void Decide(GameStatus status) =>
        _outcome ??= new RunOutcome(status, _frame / (double)FrameTime.TicksPerSecond, status == GameStatus.Failure ? _firstFailure : null);

    /// <summary>An arm's end of work lets each pad that listens to it release its oldest cargo.</summary>
    private void Release(int arm)
    {
        foreach (var pad in _level.ArmListeners[arm])
        {
            if (_held[pad].TryDequeue(out var cargo))
            {
                _heldCount--;
                _mayMove[cargo] = true;
            }
        }
    }

    /// <summary>
    /// The loop watch: the state after every frame, unless an arm works or a pad holds a cargo; a
    /// state seen before since the last delivery means the run goes round in circles. False when
    /// the watch did not look.
    /// </summary>
    private bool Watch()
    {
        if (_frame == 0)
        {
            _frames.Start(_state.Length);
            _deliveriesSeen = _deliveryCount;
        }

        if (_deliveryCount != _deliveriesSeen)
        {
            _deliveriesSeen = _deliveryCount;
            _frames.Clear();
        }

        if (_heldCount > 0 || _arms.AnyWorking)
        {
            return false;
        }

        if (!_frames.Add(State()))
        {
            _outcome = new RunOutcome(null, (_frame + 1) / (double)FrameTime.TicksPerSecond, null, Loops: true);
        }

        return true;
    }

    /// <summary>What the real watch takes of a frame: each cargo's position and flags, and the number of the belts' books.</summary>
    private int[] State()
    {
        var n = 0;
        for (var c = 0; c < _position.Length; c++)
        {
            _state[n++] = BitConverter.SingleToInt32Bits(_position[c].X);
            _state[n++] = BitConverter.SingleToInt32Bits(_position[c].Y);
            _state[n++] = BitConverter.SingleToInt32Bits(_position[c].Z);
            _state[n++] = _delivered[c] ? 1 : 0;
            _state[n++] = _mayMove[c] ? 1 : 0;
        }

        _state[n] = BooksNumber();
        return _state;
    }

    private int BooksNumber()
    {
        if (_booksChanged)
        {
            var n = 0;
            for (var b = 0; b < _belts.Length; b++)
            {
                _books[n++] = _item[b];
                _books[n++] = _taken[b] ? 1 : 0;
                _books[n++] = _reported[b] ? 1 : 0;
                _books[n++] = _target[b];
            }

            foreach (var yaw in _yaw)
            {
                _books[n++] = BitConverter.SingleToInt32Bits(yaw);
            }

            _booksNumber = _bookLog.NumberOf(_books);
            _booksChanged = false;
        }

        return _booksNumber;
    }

    /// <summary>
    /// The whole state is kept on the frames a belt changes: a run that repeats for ever changes
    /// its belts once a round at least, so its return is found within one round.
    /// </summary>
    private bool ComesBack()
    {
        if (_changes == _changesKept)
        {
            return false;
        }

        _changesKept = _changes;
        return !_blindLog.Add(WholeState());
    }

    /// <summary>
    /// Everything the frames to come follow from: the watch's state, the moves under way and their
    /// order, the contacts, the held cargos in their order, and the arms (an arm's clip time only
    /// before its end of work). The count of the arms' moves is left out: without a delivery it
    /// decides nothing, and a delivery ends the watch's blindness.
    /// </summary>
    private int[] WholeState()
    {
        State().CopyTo(_whole, 0);
        var n = _state.Length;
        Array.Fill(_moveOrder, -1);
        for (var i = 0; i < _moves.Count; i++)
        {
            _moveOrder[_moves[i]] = i;
        }

        for (var b = 0; b < _belts.Length; b++)
        {
            _whole[n++] = _moving[b] ? _carried[b] : -1;
            _whole[n++] = _moveOrder[b];
        }

        foreach (var touch in _touching)
        {
            _whole[n++] = touch ? 1 : 0;
        }

        foreach (var inZone in _inZone)
        {
            _whole[n++] = inZone ? 1 : 0;
        }

        var held = n;
        Array.Fill(_whole, -1, held, _position.Length * 2);
        for (var p = 0; p < _held.Length; p++)
        {
            var place = 0;
            foreach (var cargo in _held[p])
            {
                _whole[held + (cargo * 2)] = p;
                _whole[held + (cargo * 2) + 1] = place++;
            }
        }

        n += _position.Length * 2;
        _arms.Write(_whole.AsSpan(n));

        return _whole;
    }

    /// <summary>No cargo moves or will: no move is under way, no belt would start one or judge, and no arm has its end of work to come.</summary>
    private bool IsFrozen()
    {
        if (_moves.Count > 0)
        {
            return false;
        }

        if (_arms.WorkToCome())
        {
            return false;
        }

        for (var b = 0; b < _belts.Length; b++)
        {
            if (_item[b] >= 0 && _mayMove[_item[b]] && (NextOf(b) >= 0 || !_reported[b]))
            {
                return false;
            }
        }

        return true;
    }
}
