using Plindor.Engine.Core;

namespace Plindor.Game.Level;

/// <summary>How the builders put one object of a level on its tile.</summary>
internal static class Placement
{
    /// <summary>A clone of <paramref name="template"/> in <paramref name="group"/>, named and standing on tile (x, y) at its kind's height; none without a template.</summary>
    public static GameObject? Place(Scene scene, GameObject? template, Transform? group, string name, int x, int y, float height)
    {
        if (template is null)
        {
            return null;
        }

        var placed = scene.Clone(template, group);
        placed.Name = name;
        placed.Transform.Position = TileKey.Position(x, y, height);
        return placed;
    }
}
