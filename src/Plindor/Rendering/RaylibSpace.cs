using System.Numerics;
using EngineColor = Plindor.Engine.Rendering.Color;

namespace Plindor.Rendering;

/// <summary>
/// The game lives in a left-handed, Y-up space; raylib draws in a right-handed one. Negating z maps
/// one onto the other, so a point flips its z and a matrix M becomes S * M * S with S = diag(1, 1, -1).
/// Raylib also wants matrices for column vectors, the transpose of System.Numerics' row vectors.
/// </summary>
internal static class RaylibSpace
{
    public static Vector3 Point(Vector3 game) => new(game.X, game.Y, -game.Z);

    /// <summary>A game local-to-world matrix as raylib's model matrix: S * M * S, transposed.</summary>
    public static Matrix4x4 Model(in Matrix4x4 m) => new(
        m.M11, m.M21, -m.M31, m.M41,
        m.M12, m.M22, -m.M32, m.M42,
        -m.M13, -m.M23, m.M33, -m.M43,
        m.M14, m.M24, -m.M34, m.M44);

    /// <summary>A mirroring transform turns triangles inside out, so those draw with the other face culled.</summary>
    public static bool IsMirrored(in Matrix4x4 m) => m.GetDeterminant() < 0f;

    public static Raylib_cs.Color Color(EngineColor c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    private static byte ToByte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
}
