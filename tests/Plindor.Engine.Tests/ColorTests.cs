/*
 * Runs one table of hex texts through both parsers of Color: TryParseHex must give the listed
 * channels or report false, and Hex must throw a FormatException for the refused rows.
 */
using Plindor.Engine.Rendering;

namespace Plindor.Engine.Tests;

public sealed class ColorTests
{
    /// <summary>
    /// Refused rows such as "#4CA9F " and "#-4CA9F" have six characters after the hash, so their
    /// length fits and only a check of each digit can refuse them.
    /// </summary>
    public static TheoryData<string?, Color?> Texts => new()
    {
        { "#4CA9FF", new Color(76 / 255f, 169 / 255f, 1f, 1f) },
        { "4CA9FF", new Color(76 / 255f, 169 / 255f, 1f, 1f) },
        { "#4ca9ff", new Color(76 / 255f, 169 / 255f, 1f, 1f) },
        { "#4CA9FF80", new Color(76 / 255f, 169 / 255f, 1f, 128 / 255f) },
        { "#000000", Color.Black },
        { "#FFFFFF00", Color.White.WithAlpha(0) },
        { null, null },
        { "", null },
        { "#", null },
        { "#4CA9F", null },
        { "#4CA9FFF", null },
        { "#GGGGGG", null },
        { "##4CA9FF", null },
        { "#4CA9F ", null },
        { "# 4CA9F", null },
        { " #4CA9FF", null },
        { "#-4CA9F", null },
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void Hex_text_parses_to_its_colour_or_is_refused(string? text, Color? expected)
    {
        var parsed = Color.TryParseHex(text, out var color);

        Assert.Equal(expected is not null, parsed);
        Assert.Equal(expected ?? default, color);
        if (expected is null)
        {
            Assert.Throws<FormatException>(() => Color.Hex(text!));
        }
    }
}
