using Plindor.Engine.Core;
using Plindor.Engine.Rendering;

namespace Plindor.Game.Level;

/// <summary>
/// The colours of cargo ids, truck boxes, switch lines and pad tiles, by index 1 to 7, and the
/// symbol of each cargo id. The colours are chosen to stay apart for players who see red, green
/// or blue weakly (a test simulates each on the table), and the symbols tell ids apart without colour.
/// </summary>
public static class ColorTable
{
    private static readonly Color[] s_colors =
    [
        Color.Hex("#FFFFFF"),
        Color.Hex("#62B286"),
        Color.Hex("#EFD400"),
        Color.Hex("#FF71FF"),
        Color.Hex("#AC2D1D"),
        Color.Hex("#0019FF"),
        Color.Hex("#82798D"),
    ];

    /// <summary>Circle, square, triangle, star, diamond, cross and ring, for indexes 1 to 7.</summary>
    private static readonly MeshShape[] s_symbols =
        [MeshShape.Cylinder, MeshShape.Cube, MeshShape.Triangle, MeshShape.Star, MeshShape.Diamond, MeshShape.Cross, MeshShape.Ring];

    /// <summary>How many colours the table holds: indexes run from 1 to this.</summary>
    public static int Count => s_colors.Length;

    /// <summary>The colour of an index, or none for an index outside 1 to 7.</summary>
    public static Color? Of(int index) => index is >= 1 and <= 7 ? s_colors[index - 1] : null;

    /// <summary>The symbol of an index, or none for an index outside 1 to 7.</summary>
    public static MeshShape? SymbolOf(int index) => index is >= 1 and <= 7 ? s_symbols[index - 1] : null;

    /// <summary>The colour a symbol is drawn in on a surface of the index's colour: dark on light colours, white on dark ones.</summary>
    public static Color? InkOn(int index) => Of(index) is { } c
        ? (0.2126f * c.R) + (0.7152f * c.G) + (0.0722f * c.B) > 0.45f ? Color.Hex("#22324A") : Color.White
        : null;

    /// <summary>Sets the object's own first material to the colour of the index; other indexes leave it as it is.</summary>
    public static void Apply(int index, GameObject? target)
    {
        if (Of(index) is { } color && target?.GetComponent<MeshRenderer>() is { } renderer)
        {
            renderer.Material.Color = color;
        }
    }

    /// <summary>Marks a bay (its "Look" child) with the id it waits for: the disc in the id's colour, the symbol on it.</summary>
    public static void ApplyToBay(int index, GameObject? bay)
    {
        var look = bay?.Transform.Find("Look")?.GameObject;
        Apply(index, look?.Transform.Find(IdSymbol.BayPlateName)?.GameObject);
        ApplySymbol(index, look, InkOn(index));
    }

    /// <summary>
    /// Gives the "Symbol" child of <paramref name="holder"/> the index's symbol in <paramref name="ink"/>;
    /// for an index outside the table the symbol is taken away, as there is none to show.
    /// </summary>
    public static void ApplySymbol(int index, GameObject? holder, Color? ink)
    {
        if (holder?.Transform.Find(IdSymbol.ObjectName)?.GameObject is not { } symbol || symbol.GetComponent<MeshRenderer>() is not { } renderer)
        {
            return;
        }

        if (SymbolOf(index) is { } shape && ink is { } color)
        {
            renderer.Shape = shape;
            renderer.Material.Color = color;
        }
        else
        {
            symbol.Destroy();
        }
    }
}
