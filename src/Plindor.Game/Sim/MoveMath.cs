using System.Numerics;

namespace Plindor.Game.Sim;

/// <summary>The step every motion of the belts and lifts uses.</summary>
public static class MoveMath
{
    /// <summary>b when a equals b or when b is within d of a; otherwise a moved d toward b.</summary>
    public static Vector3 MoveTowards(Vector3 a, Vector3 b, float d)
    {
        if (a == b)
        {
            return b;
        }

        var delta = b - a;
        var distance = delta.Length();
        if (d >= 0 && distance <= d)
        {
            return b;
        }

        return a + (delta / distance * d);
    }

    /// <summary>The grid cell under a world point: tile (X, Y) stands at world (X, h, Y).</summary>
    public static (int X, int Y) CellOf(Vector3 world) => ((int)MathF.Round(world.X), (int)MathF.Round(world.Z));
}
