using System.Text;

namespace Plindor.Rendering;

/// <summary>How far each character moves the pen, in pixels of a font's own size.</summary>
internal interface IGlyphAdvances
{
    float BaseSize { get; }

    float Advance(int codepoint);
}

/// <summary>One laid-out line: a range of the text and its width in pixels.</summary>
internal readonly record struct TextLine(int Start, int End, float Width);

/// <summary>
/// Breaks text into lines: at newlines and, where a line would be wider than the space it has, at
/// the last space; a single word too wide stays whole and overflows. Nothing is allocated.
/// </summary>
internal static class TextLayout
{
    public static void BreakLines(string text, IGlyphAdvances glyphs, float size, float maxWidth, List<TextLine> lines)
    {
        lines.Clear();
        var scale = size / glyphs.BaseSize;
        var lineStart = 0;
        var lineWidth = 0f;
        var lastSpace = -1;
        var widthAtSpace = 0f;
        var i = 0;
        while (i < text.Length)
        {
            Rune.DecodeFromUtf16(text.AsSpan(i), out var rune, out var used);
            if (rune.Value == '\n')
            {
                lines.Add(new TextLine(lineStart, i, lineWidth));
                i += used;
                (lineStart, lineWidth, lastSpace) = (i, 0f, -1);
                continue;
            }

            var advance = glyphs.Advance(rune.Value) * scale;
            if (lineWidth + advance > maxWidth && lastSpace > lineStart && rune.Value != ' ')
            {
                lines.Add(new TextLine(lineStart, lastSpace, widthAtSpace));
                i = lastSpace + 1;
                (lineStart, lineWidth, lastSpace) = (i, 0f, -1);
                continue;
            }

            if (rune.Value == ' ')
            {
                lastSpace = i;
                widthAtSpace = lineWidth;
            }

            lineWidth += advance;
            i += used;
        }

        lines.Add(new TextLine(lineStart, text.Length, lineWidth));
    }

    /// <summary>The width of one line of text, ignoring line breaks.</summary>
    public static float Measure(ReadOnlySpan<char> text, IGlyphAdvances glyphs, float size)
    {
        var width = 0f;
        while (NextCodepoint(ref text, out var codepoint))
        {
            width += glyphs.Advance(codepoint);
        }

        return width * size / glyphs.BaseSize;
    }

    /// <summary>Takes the first character (a surrogate pair counts as one) off the front of <paramref name="text"/>.</summary>
    public static bool NextCodepoint(ref ReadOnlySpan<char> text, out int codepoint)
    {
        if (text.IsEmpty)
        {
            codepoint = 0;
            return false;
        }

        Rune.DecodeFromUtf16(text, out var rune, out var used);
        text = text[used..];
        codepoint = rune.Value;
        return true;
    }
}
