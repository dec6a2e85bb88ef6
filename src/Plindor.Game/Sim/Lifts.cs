using System.Numerics;
using Plindor.Engine.Core;
using Plindor.Engine.Physics;
using Plindor.Game.Core;

namespace Plindor.Game.Sim;

/// <summary>
/// What the two lifts share: hold a cargo that enters the zone, wait a second, carry platform
/// and cargo together by a fixed offset, then let the belts take the cargo on.
/// </summary>
public abstract class LiftBase : Component
{
    public const string MissingObjectError = "Elevator or object is null.";

    private readonly List<BeltItem> _riding = [];
    private readonly List<Routine> _routines = [];

    /// <summary>The platform object that moves.</summary>
    protected abstract GameObject? Platform { get; }

    /// <summary>Where the platform started; restored on restart.</summary>
    protected abstract Vector3 HomePosition { get; }

    protected abstract Vector3 Offset { get; }

    /// <summary>A cargo is waiting on the lift or riding it.</summary>
    public bool IsBusy => _routines.Exists(static r => r.IsRunning);

    /// <summary>Where the platform stands now.</summary>
    public Vector3 PlatformPosition => Platform.IsAlive() ? Platform!.Transform.Position : HomePosition;

    /// <summary>Puts the platform back; a lift under way stops and lets its cargo go.</summary>
    public void Init()
    {
        foreach (var routine in _routines)
        {
            StopRoutine(routine);
        }

        _routines.Clear();
        foreach (var item in _riding)
        {
            if (item.IsAlive())
            {
                item.goodsIsMove = true;
            }
        }

        _riding.Clear();
        if (Platform.IsAlive())
        {
            Platform!.Transform.Position = HomePosition;
        }
    }

    public IEnumerator<Wait?> ElevatorMoveCoroutine(GameObject? obj, BeltItem beltItem)
    {
        if (!Platform.IsAlive() || !obj.IsAlive())
        {
            Log.Error(MissingObjectError);
            yield break;
        }

        _riding.Add(beltItem);
        yield return Wait.Seconds(1);

        var platform = Platform!.Transform;
        var localPosition = platform.Position;
        var targetPosition = localPosition + Offset;
        var objPosition = obj!.Transform.Position;
        var objTargetPosition = objPosition + Offset;
        const float epsilon = 0.001f;
        var moveDistance = 0.5f * Time.DeltaTime;
        while (Vector3.Distance(localPosition, targetPosition) > epsilon)
        {
            localPosition = MoveMath.MoveTowards(localPosition, targetPosition, moveDistance);
            objPosition = MoveMath.MoveTowards(objPosition, objTargetPosition, moveDistance);
            platform.Position = localPosition;
            obj.Transform.Position = objPosition;
            if (Vector3.Distance(localPosition, targetPosition) < epsilon)
            {
                beltItem.goodsIsMove = true;
                _riding.Remove(beltItem);
            }

            yield return Wait.NextFrame;
        }
    }

    protected override void OnFirstFrame() => GameManager.Instance?.gameRestart.Add(Init);

    protected override void OnDestroyed() => GameManager.Instance?.gameRestart.Remove(Init);

    protected override void OnTriggerEnter(BoxCollider other)
    {
        if (other.GameObject.Tag != BeltItem.CargoTag || other.GameObject.GetComponent<BeltItem>() is not { } item)
        {
            return;
        }

        item.goodsIsMove = false;
        _routines.RemoveAll(static r => !r.IsRunning);
        _routines.Add(StartRoutine(ElevatorMoveCoroutine(other.GameObject, item)));
    }
}

/// <summary>A small vehicle that carries a cargo one cell on, along +Z.</summary>
public sealed class AGV : LiftBase
{
    /// <summary>The platform object that moves.</summary>
    public GameObject? agv;

    /// <summary>The platform's position when the lift started.</summary>
    public Vector3 agvPos;

    protected override GameObject? Platform => agv;

    protected override Vector3 HomePosition => agvPos;

    protected override Vector3 Offset => new(0, 0, 1);

    protected override void OnFirstFrame()
    {
        base.OnFirstFrame();
        agvPos = agv.IsAlive() ? agv!.Transform.Position : Vector3.Zero;
    }
}

/// <summary>A platform that lifts a cargo 1.51 units up.</summary>
public sealed class ElevatorBtn : LiftBase
{
    public const float Rise = 1.51f;

    /// <summary>The platform object that moves.</summary>
    public GameObject? elevator;

    /// <summary>The platform's position when the lift was created.</summary>
    public Vector3 elevatorPos;

    protected override GameObject? Platform => elevator;

    protected override Vector3 HomePosition => elevatorPos;

    protected override Vector3 Offset => new(0, Rise, 0);

    public void GoodMove()
    {
    }

    protected override void OnCreate() => elevatorPos = elevator.IsAlive() ? elevator!.Transform.Position : Vector3.Zero;
}

/// <summary>Marks an elevator's shaft; it has no behaviour of its own.</summary>
public sealed class Elevator : Component
{
}
