using System.Numerics;

namespace Plindor.Engine.Core;

/// <summary>
/// Euler angles in degrees, applied z, then x, then y, in the game's left-handed, Y-up space:
/// a positive yaw turns clockwise seen from above, so the right axis of yaw t is (cos t, 0, -sin t).
/// </summary>
public static class EulerMath
{
    private const float DegToRad = MathF.PI / 180f;
    private const float RadToDeg = 180f / MathF.PI;

    public static Quaternion FromEuler(Vector3 degrees) =>
        Quaternion.CreateFromYawPitchRoll(degrees.Y * DegToRad, degrees.X * DegToRad, degrees.Z * DegToRad);

    /// <summary>Euler angles of a rotation, each in [0, 360).</summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        var m = Matrix4x4.CreateFromQuaternion(Quaternion.Normalize(q));
        // Row-vector convention: M = Rz * Rx * Ry, so M23 = -sin(x).
        var sinX = Math.Clamp(-m.M32, -1f, 1f);
        float x = MathF.Asin(sinX), y, z;
        if (MathF.Abs(sinX) < 0.99999f)
        {
            y = MathF.Atan2(m.M31, m.M33);
            z = MathF.Atan2(m.M12, m.M22);
        }
        else
        {
            // Gimbal lock: fold the roll into the yaw.
            y = MathF.Atan2(-m.M13, m.M11);
            z = 0f;
        }

        return new Vector3(Wrap(x * RadToDeg), Wrap(y * RadToDeg), Wrap(z * RadToDeg));
    }

    /// <summary>An angle brought into [0, 360), with values within rounding of a whole degree snapped to it.</summary>
    public static float Wrap(float degrees)
    {
        var a = degrees % 360f;
        if (a < 0f)
        {
            a += 360f;
        }

        var rounded = MathF.Round(a);
        if (MathF.Abs(a - rounded) < 1e-3f)
        {
            a = rounded;
        }

        return a >= 360f ? a - 360f : a;
    }
}
