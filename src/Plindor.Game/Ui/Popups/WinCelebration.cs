using System.Numerics;
using Plindor.Engine.Core;
using Plindor.Engine.Input;
using Plindor.Game.Core;
using Plindor.Game.Sim;
using Plindor.Game.Ui.Actions;

namespace Plindor.Game.Ui.Popups;

/// <summary>
/// The moment of a win, between the result and the success popup: every truck takes its cargo
/// on board and drives off, and confetti bursts over the bays. It runs in game time after the
/// result is decided, so it changes neither the result nor the seconds the run is scored by. A
/// click or a key ends it at once; a restart or a new level calls it off and puts the trucks back.
/// </summary>
public sealed class WinCelebration : Singleton<WinCelebration>, IActionHandler
{
    /// <summary>Game seconds from the win to the success popup.</summary>
    public const float Duration = TruckDeparture.LoadSeconds + TruckDeparture.DriveSeconds;

    /// <summary>The full-window layer that takes the clicks and keys that end the celebration early.</summary>
    public GameObject? skipLayer;

    public ConfettiBurst? confetti;

    private readonly List<TruckDeparture> _departures = [];
    private Action? _done;
    private float _elapsed;
    private bool _skip;

    /// <summary>The celebration is under way; the popup follows when it ends.</summary>
    public bool IsPlaying => _done is not null;

    /// <summary>Starts the celebration on the board as it stands; <paramref name="done"/> is called once, when it ends.</summary>
    public void Play(Action done)
    {
        Cancel();
        var scene = GameObject.Scene;
        if (scene is null)
        {
            done();
            return;
        }

        var bays = Children(scene.Find("CarLines"));
        var cargos = Children(scene.Find("Cargo"));
        foreach (var truck in Children(scene.Find("cars")))
        {
            if (truck.GetComponent<CargoController>() is { } controller && BayOf(truck, controller.cargoId, bays) is { } bay)
            {
                var away = Vector3.Normalize(Flat(truck.Transform.Position - bay.Transform.Position));
                var cargo = cargos.FirstOrDefault(c => MoveMath.CellOf(c.Transform.Position) == MoveMath.CellOf(bay.Transform.Position));
                _departures.Add(new TruckDeparture(truck.Transform, away, cargo?.Transform));
            }
        }

        _done = done;
        _elapsed = 0f;
        _skip = false;
        skipLayer?.SetActive(true);
        if (bays.Count > 0)
        {
            var middle = bays.Aggregate(Vector3.Zero, (sum, b) => sum + b.Transform.Position) / bays.Count;
            confetti?.Play(middle + new Vector3(0f, 0.4f, 0f));
        }

        Pose();
    }

    /// <summary>Ends the celebration now: the trucks stand where they would at its end and the popup follows this frame.</summary>
    public void Skip()
    {
        if (IsPlaying)
        {
            _skip = true;
        }
    }

    /// <summary>Any action ends the celebration; nothing behind it takes the key.</summary>
    public bool OnAction(GameAction action)
    {
        Skip();
        return true;
    }

    protected override void OnFirstFrame()
    {
        skipLayer?.SetActive(false);
        confetti?.Stop();
        GameManager.Instance?.gameRestart.Add(Cancel);
        GameManager.Instance?.updateLevelEvent.Add(OnLevelChange);
    }

    protected override void OnDestroyed()
    {
        GameManager.Instance?.gameRestart.Remove(Cancel);
        GameManager.Instance?.updateLevelEvent.Remove(OnLevelChange);
    }

    protected override void OnFrame()
    {
        if (!IsPlaying)
        {
            return;
        }

        // Keys that stand for no action end it too, as a click anywhere does.
        if (Input.KeysPressed.Count > 0 || Input.GetPointerButtonDown(PointerButton.Primary) || Input.GetPointerButtonDown(PointerButton.Secondary))
        {
            _skip = true;
        }

        _elapsed = Math.Min(_elapsed + Time.DeltaTime, Duration);
        Pose();
    }

    /// <summary>The popup comes after this frame's keys and clicks are handled, so the key that skipped is not offered to it.</summary>
    protected override void OnAfterFrame()
    {
        if (!IsPlaying || (!_skip && _elapsed < Duration))
        {
            return;
        }

        _elapsed = Duration;
        Pose();
        confetti?.Stop();
        skipLayer?.SetActive(false);
        var done = _done!;
        _done = null;
        _departures.Clear();
        done();
    }

    /// <summary>Calls the celebration off: the trucks and cargo go back to where the run was won, and no popup follows.</summary>
    private void Cancel()
    {
        foreach (var departure in _departures)
        {
            departure.Restore();
        }

        _departures.Clear();
        _done = null;
        skipLayer?.SetActive(false);
        confetti?.Stop();
    }

    private void OnLevelChange(int level) => Cancel();

    private void Pose()
    {
        foreach (var departure in _departures)
        {
            departure.Pose(_elapsed);
        }

        confetti?.Pose(_elapsed);
    }

    /// <summary>The truck's bay: the nearest bay that takes the truck's cargo.</summary>
    private static GameObject? BayOf(GameObject truck, int cargoId, List<GameObject> bays)
    {
        GameObject? nearest = null;
        var best = float.MaxValue;
        foreach (var bay in bays)
        {
            var distance = Vector3.DistanceSquared(Flat(bay.Transform.Position), Flat(truck.Transform.Position));
            if (bay.GetComponent<CarLine>()?.GetCargoId() == cargoId && distance > 0f && distance < best)
            {
                nearest = bay;
                best = distance;
            }
        }

        return nearest;
    }

    private static Vector3 Flat(Vector3 v) => v with { Y = 0f };

    private static List<GameObject> Children(GameObject? group) =>
        group is null ? [] : [.. group.Transform.Children.Select(c => c.GameObject).Where(g => g.IsAlive() && !g.IsDestroyPending)];
}
