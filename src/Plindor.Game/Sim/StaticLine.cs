using Plindor.Engine.Core;
using Plindor.Game.Core;

namespace Plindor.Game.Sim;

/// <summary>
/// A switch line: a fixed belt that rotation pads flip between two directions. The yaw is
/// compared exactly, so flips only ever set the four exact angles.
/// </summary>
public sealed class StaticLine : Component
{
    /// <summary>The switch line's own transform, whose yaw is turned.</summary>
    public Transform? line;

    private Belt? _belt;
    private float _initDir;

    /// <summary>The yaw the line had when the level started.</summary>
    public float InitialYaw => _initDir;

    public float Yaw => line?.EulerAngles.Y ?? 0f;

    public void ChangeRotationRightAndUp() => Flip(0);

    public void ChangeRotationLiftAndRight() => Flip(1);

    public void ChangeRotationUpAndDown() => Flip(2);

    public void ChangeRotationRightAndDown() => Flip(90);

    public void ChangeRotationLiftAndDown() => Flip(180);

    public void ChangeRotationLiftAndUp() => Flip(270);

    /// <summary>The yaw a pad of kind <paramref name="rotation"/> would turn the line to from where it stands now; none for an unknown kind.</summary>
    public float? YawAfterFlip(int rotation) => YawAfterFlip(Yaw, rotation);

    /// <summary>The yaw a pad of kind <paramref name="rotation"/> turns a switch line of yaw <paramref name="yaw"/> to; none for an unknown kind.</summary>
    public static float? YawAfterFlip(float yaw, int rotation) =>
        FlipOf(rotation) is { } flip ? (yaw == flip.Test ? flip.WhenEqual : flip.Otherwise) : null;

    /// <summary>Back to the level's first direction with the belt empty, as at the start of the level.</summary>
    public void Init()
    {
        if (line is not null)
        {
            var e = line.EulerAngles;
            line.EulerAngles = new(e.X, _initDir, e.Z);
        }

        // The whole belt goes back, report flag included, so the next run reports like the first.
        _belt?.BeltInit();
    }

    protected override void OnCreate()
    {
        line = Transform;
        _belt = GameObject.GetComponent<Belt>();
    }

    protected override void OnFirstFrame()
    {
        GameManager.Instance?.gameRestart.Add(Init);
        _initDir = line?.EulerAngles.Y ?? 0f;
    }

    protected override void OnDisabled() => GameManager.Instance?.gameRestart.Remove(Init);

    /// <summary>
    /// Each kind of pad: the yaw it tests, the yaw it sets when the line stands there, and the one
    /// it sets otherwise; none for an unknown kind. The level tools read the two yaws a pad flips between here too.
    /// </summary>
    public static (float Test, float WhenEqual, float Otherwise)? FlipOf(int rotation) => rotation switch
    {
        0 => (Directions.Lift, Directions.Forward, Directions.Lift),
        1 => (Directions.Forward, Directions.Back, Directions.Forward),
        2 => (Directions.Lift, Directions.Right, Directions.Lift),
        90 => (Directions.Right, Directions.Forward, Directions.Right),
        180 => (Directions.Right, Directions.Back, Directions.Right),
        270 => (Directions.Back, Directions.Lift, Directions.Back),
        _ => null,
    };

    private void Flip(int rotation)
    {
        if (line is null || YawAfterFlip(rotation) is not { } yaw)
        {
            return;
        }

        var e = line.EulerAngles;
        line.EulerAngles = new(e.X, yaw, e.Z);
        _belt?.SetNextBelt();
    }
}

/// <summary>A rotation pad: whatever crosses it flips every switch line of its colour.</summary>
public sealed class LineBtn : Component
{
    /// <summary>The switch lines this pad turns.</summary>
    public List<StaticLine> lines = [];

    /// <summary>Which flip the pad performs: 0, 1, 2, 90, 180 or 270.</summary>
    public int rotation;

    /// <summary>The six flips a pad can perform, by its rotation value.</summary>
    public static bool IsKnownRotation(int rotation) => rotation is 0 or 1 or 2 or 90 or 180 or 270;

    protected override void OnTriggerEnter(Engine.Physics.BoxCollider other)
    {
        foreach (var staticLine in lines)
        {
            switch (rotation)
            {
                case 0:
                    staticLine.ChangeRotationRightAndUp();
                    break;
                case 1:
                    staticLine.ChangeRotationLiftAndRight();
                    break;
                case 2:
                    staticLine.ChangeRotationUpAndDown();
                    break;
                case 90:
                    staticLine.ChangeRotationRightAndDown();
                    break;
                case 180:
                    staticLine.ChangeRotationLiftAndDown();
                    break;
                case 270:
                    staticLine.ChangeRotationLiftAndUp();
                    break;
            }
        }
    }
}
