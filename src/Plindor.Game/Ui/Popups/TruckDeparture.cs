using System.Numerics;
using Plindor.Engine.Core;

namespace Plindor.Game.Ui.Popups;

/// <summary>
/// One truck leaving after a win: its cargo hops from the bay onto the load box, then the truck
/// turns its cab away from the bay and pulls off, faster and faster, with the cargo on board.
/// The pose is a pure function of the seconds since the win, so every pace draws the same path.
/// </summary>
internal sealed class TruckDeparture
{
    /// <summary>Seconds the cargo takes from the bay onto the truck.</summary>
    public const float LoadSeconds = 0.3f;

    /// <summary>Seconds the truck drives, from the cargo's landing to the end of the celebration.</summary>
    public const float DriveSeconds = 0.6f;

    /// <summary>Seconds the truck takes to turn its cab away from the bay.</summary>
    public const float TurnSeconds = 0.2f;

    /// <summary>Cells the truck has driven when the celebration ends.</summary>
    public const float DriveCells = 7f;

    /// <summary>How much smaller the cargo rides than it stood, so it fits on the load box.</summary>
    private const float RidingScale = 0.8f;

    /// <summary>How high over the straight way from bay to truck the cargo's hop goes.</summary>
    private const float HopHeight = 0.6f;

    /// <summary>Where the cargo rides, in the truck's own frame: on top of the load box.</summary>
    private static readonly Vector3 s_onBoard = new(-0.16f, 0.36f, 0f);

    private readonly Transform _truck;
    private readonly Vector3 _truckPosition;
    private readonly Vector3 _truckAngles;
    private readonly Vector3 _away;
    private readonly float _awayYaw;
    private readonly Transform? _cargo;
    private readonly Vector3 _cargoPosition;
    private readonly Vector3 _cargoScale;

    /// <param name="truck">The truck.</param>
    /// <param name="away">The unit way from the bay to the truck, along which it drives off.</param>
    /// <param name="cargo">The cargo standing on the truck's bay, or none.</param>
    public TruckDeparture(Transform truck, Vector3 away, Transform? cargo)
    {
        _truck = truck;
        _truckPosition = truck.Position;
        _truckAngles = truck.EulerAngles;
        _away = away;
        // A truck's cab is its local +x, which a yaw t turns to (cos t, 0, -sin t).
        _awayYaw = MathF.Atan2(-away.Z, away.X) * 180f / MathF.PI;
        _cargo = cargo;
        _cargoPosition = cargo?.Position ?? Vector3.Zero;
        _cargoScale = cargo?.LocalScale ?? Vector3.One;
    }

    /// <summary>Poses the truck and its cargo <paramref name="seconds"/> after the win; the drive begins as the cargo lands.</summary>
    public void Pose(float seconds)
    {
        if (!_truck.GameObject.IsAlive())
        {
            return;
        }

        var turn = Smooth(Math.Clamp((seconds - LoadSeconds) / TurnSeconds, 0f, 1f));
        var yaw = _truckAngles.Y + (ShortestTurn(_truckAngles.Y, _awayYaw) * turn);
        var driven = Math.Clamp((seconds - LoadSeconds) / DriveSeconds, 0f, 1f);
        // Even acceleration from standing, so the truck covers DriveCells by the end of its drive.
        var distance = DriveCells * driven * driven;
        _truck.Position = _truckPosition + (_away * distance);
        _truck.EulerAngles = _truckAngles with { Y = yaw };

        if (_cargo is null || !_cargo.GameObject.IsAlive())
        {
            return;
        }

        var onBoard = _truck.TransformPoint(s_onBoard);
        var load = Math.Clamp(seconds / LoadSeconds, 0f, 1f);
        var hop = 4f * load * (1f - load) * HopHeight;
        _cargo.Position = Vector3.Lerp(_cargoPosition, onBoard, Smooth(load)) + new Vector3(0f, hop, 0f);
        _cargo.LocalScale = _cargoScale * (1f + ((RidingScale - 1f) * load));
    }

    /// <summary>Puts the truck and its cargo back where they stood when the run was won.</summary>
    public void Restore()
    {
        if (_truck.GameObject.IsAlive())
        {
            _truck.Position = _truckPosition;
            _truck.EulerAngles = _truckAngles;
        }

        if (_cargo is not null && _cargo.GameObject.IsAlive())
        {
            _cargo.Position = _cargoPosition;
            _cargo.LocalScale = _cargoScale;
        }
    }

    private static float Smooth(float t) => t * t * (3f - (2f * t));

    /// <summary>The turn from one yaw to another the short way round, in degrees.</summary>
    private static float ShortestTurn(float from, float to)
    {
        var turn = (to - from) % 360f;
        return turn switch
        {
            > 180f => turn - 360f,
            < -180f => turn + 360f,
            _ => turn,
        };
    }
}
