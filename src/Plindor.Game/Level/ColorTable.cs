using System.Globalization;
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

    /// <summary>
    /// Circle, square, ×, square frame, four dots, + and ring, for indexes 1 to 7. Each looks the same
    /// after a quarter turn, so no symbol on a box can be read as the way the box will go.
    /// </summary>
    private static readonly MeshShape[] s_symbols =
        [MeshShape.Cylinder, MeshShape.Cube, MeshShape.Saltire, MeshShape.Frame, MeshShape.Dots, MeshShape.Cross, MeshShape.Ring];

    /// <summary>How many colours the table holds: indexes run from 1 to this.</summary>
    public static int Count => s_colors.Length;

    /// <summary>The colour of an index, or none for an index outside 1 to 7.</summary>
    public static Color? Of(int index) => index is >= 1 and <= 7 ? s_colors[index - 1] : null;

    /// <summary>The symbol of an index, or none for an index outside 1 to 7.</summary>
    public static MeshShape? SymbolOf(int index) => index is >= 1 and <= 7 ? s_symbols[index - 1] : null;

    /// <summary>The colour a mark is drawn in on a surface of <paramref name="surface"/>: dark on light colours, white on dark ones.</summary>
    private static Color InkOn(Color surface) =>
        (0.2126f * surface.R) + (0.7152f * surface.G) + (0.0722f * surface.B) > 0.45f ? Color.Hex("#22324A") : Color.White;

    /// <summary>Sets the object's own first material to the colour of the index; other indexes leave it as it is.</summary>
    public static void Apply(int index, GameObject? target)
    {
        if (Of(index) is { } color && target?.GetComponent<MeshRenderer>() is { } renderer)
        {
            renderer.Material.Color = color;
        }
    }

    /// <summary>Colours a cargo or a truck box by the index and marks its lid with the index (see <see cref="ApplyMark"/>).</summary>
    public static void Mark(int index, GameObject? holder)
    {
        Apply(index, holder);
        ApplyMark(index, holder, holder);
    }

    /// <summary>Marks a bay (its "Look" child) with the id it waits for: the disc in the id's colour, the mark on it.</summary>
    public static void ApplyToBay(int index, GameObject? bay)
    {
        var look = bay?.Transform.Find("Look")?.GameObject;
        var plate = look?.Transform.Find(IdSymbol.BayPlateName)?.GameObject;
        Apply(index, plate);
        ApplyMark(index, look, plate);
    }

    /// <summary>
    /// Leaves one mark of the index on <paramref name="holder"/>, inked to stand out from the colour of
    /// <paramref name="surface"/>: its "Symbol" child in the index's symbol, or for an index outside
    /// the table, whose colour is the template's and says nothing, its "Number" child printing the index.
    /// The other child goes.
    /// </summary>
    private static void ApplyMark(int index, GameObject? holder, GameObject? surface)
    {
        var ink = InkOn(surface?.GetComponent<MeshRenderer>()?.Material.Color ?? Color.White);
        var symbol = holder?.Transform.Find(IdSymbol.ObjectName)?.GameObject;
        var number = holder?.Transform.Find(IdSymbol.NumberName)?.GameObject;
        if (SymbolOf(index) is { } shape)
        {
            if (symbol?.GetComponent<MeshRenderer>() is { } renderer)
            {
                renderer.Shape = shape;
                renderer.Material.Color = ink;
            }

            number?.Destroy();
            return;
        }

        if (number?.GetComponent<SurfaceText>() is { } text)
        {
            text.Text = index.ToString(CultureInfo.InvariantCulture);
            text.Color = ink;
        }

        symbol?.Destroy();
    }
}
