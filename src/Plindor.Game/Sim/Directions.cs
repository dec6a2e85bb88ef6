using System.Numerics;

namespace Plindor.Game.Sim;

/// <summary>
/// Direction codes and the yaws they name. A belt of yaw t carries toward world (-cos t, 0, sin t).
/// </summary>
public static class Directions
{
    /// <summary>Code 0, yaw 90: toward Y + 1, the "Right" button.</summary>
    public const int RightCode = 0;

    /// <summary>Code 1, yaw 0: toward X - 1, the "Up" button.</summary>
    public const int UpCode = 1;

    /// <summary>Code 2, yaw 270: toward Y - 1, the "Left" button.</summary>
    public const int LeftCode = 2;

    /// <summary>Code 3, yaw 180: toward X + 1, the "Down" button.</summary>
    public const int DownCode = 3;

    public const float Forward = 90f;
    public const float Lift = 0f;
    public const float Right = 180f;
    public const float Back = 270f;

    /// <summary>The yaw of a direction code, or none for a code that names no direction.</summary>
    public static float? YawOf(int code) => code switch
    {
        RightCode => Forward,
        UpCode => Lift,
        LeftCode => Back,
        DownCode => Right,
        _ => null,
    };

    /// <summary>The direction code of a world direction along one grid axis, or none for any other direction.</summary>
    public static int? CodeOf(Vector3 world)
    {
        const float Along = 0.9f;
        return world switch
        {
            { Z: > Along } => RightCode,
            { X: < -Along } => UpCode,
            { Z: < -Along } => LeftCode,
            { X: > Along } => DownCode,
            _ => null,
        };
    }

    /// <summary>The cell step (dX, dY) of a direction code.</summary>
    public static (int DX, int DY) StepOf(int code) => code switch
    {
        RightCode => (0, 1),
        UpCode => (-1, 0),
        LeftCode => (0, -1),
        DownCode => (1, 0),
        _ => (0, 0),
    };
}
