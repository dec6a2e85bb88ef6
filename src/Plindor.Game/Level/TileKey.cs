using System.Globalization;
using System.Numerics;

namespace Plindor.Game.Level;

/// <summary>Names and places objects by their tile: (3, 2) is "3_2" and stands at world (3, h, 2).</summary>
public static class TileKey
{
    public static string Of(int x, int y) =>
        x.ToString(CultureInfo.InvariantCulture) + "_" + y.ToString(CultureInfo.InvariantCulture);

    public static Vector3 Position(int x, int y, float height) => new(x, height, y);
}
