using Plindor.Engine.Core;
using Plindor.Engine.Rendering;

namespace Plindor.Game.Level;

/// <summary>The colours of cargo ids, truck boxes, switch lines and pad tiles, by index 1 to 7.</summary>
public static class ColorTable
{
    private static readonly Color[] s_colors =
    [
        Color.FromBytes(255, 255, 255),
        Color.FromBytes(150, 152, 76),
        Color.FromBytes(255, 252, 0),
        Color.FromBytes(255, 57, 246),
        Color.FromBytes(255, 0, 0),
        Color.FromBytes(0, 100, 255),
        Color.FromBytes(150, 150, 150),
    ];

    /// <summary>How many colours the table holds: indexes run from 1 to this.</summary>
    public static int Count => s_colors.Length;

    /// <summary>The colour of an index, or none for an index outside 1 to 7.</summary>
    public static Color? Of(int index) => index is >= 1 and <= 7 ? s_colors[index - 1] : null;

    /// <summary>Sets the object's own first material to the colour of the index; other indexes leave it as it is.</summary>
    public static void Apply(int index, GameObject? target)
    {
        if (Of(index) is { } color && target?.GetComponent<MeshRenderer>() is { } renderer)
        {
            renderer.Material.Color = color;
        }
    }
}
