using System.Numerics;
using System.Text;
using Plindor.Engine.Ui;
using Raylib_cs;

namespace Plindor.Rendering;

/// <summary>
/// Lays text out in a rectangle and draws it glyph by glyph: lines break at newlines and, where a
/// line would be wider than the rectangle, at the last space. Each line is aligned on its own and
/// the block is centred vertically. Nothing is allocated once the line list has grown.
/// </summary>
internal sealed class TextPainter
{
    private const float LineHeight = 1.2f;

    private readonly List<(int Start, int End, float Width)> _lines = [];

    public void Draw(FontFace face, string text, ScreenRect rect, float size, TextAlign align, Raylib_cs.Color color)
    {
        if (text.Length == 0 || size <= 0f)
        {
            return;
        }

        BreakLines(face, text, size, rect.Width);
        var lineHeight = size * LineHeight;
        var y = rect.Y + ((rect.Height - (lineHeight * _lines.Count)) / 2f) + ((lineHeight - size) / 2f);
        foreach (var (start, end, width) in _lines)
        {
            var x = align switch
            {
                TextAlign.Left => rect.X,
                TextAlign.Right => rect.X + rect.Width - width,
                _ => rect.X + ((rect.Width - width) / 2f),
            };
            DrawRun(face, text.AsSpan(start, end - start), new Vector2(x, y), size, color);
            y += lineHeight;
        }
    }

    /// <summary>The width of one line of text, ignoring line breaks.</summary>
    public static float Measure(FontFace face, ReadOnlySpan<char> text, float size)
    {
        var width = 0f;
        while (Next(ref text, out var codepoint))
        {
            width += Advance(face, codepoint, size);
        }

        return width;
    }

    private void BreakLines(FontFace face, string text, float size, float maxWidth)
    {
        _lines.Clear();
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
                _lines.Add((lineStart, i, lineWidth));
                i += used;
                (lineStart, lineWidth, lastSpace) = (i, 0f, -1);
                continue;
            }

            var advance = Advance(face, rune.Value, size);
            if (lineWidth + advance > maxWidth && i > lineStart && rune.Value != ' ')
            {
                if (lastSpace > lineStart)
                {
                    _lines.Add((lineStart, lastSpace, widthAtSpace));
                    i = lastSpace + 1;
                }
                else
                {
                    _lines.Add((lineStart, i, lineWidth));
                }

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

        _lines.Add((lineStart, text.Length, lineWidth));
    }

    private static void DrawRun(FontFace face, ReadOnlySpan<char> text, Vector2 position, float size, Raylib_cs.Color color)
    {
        var font = face.Font;
        var scale = size / font.BaseSize;
        var padding = font.GlyphPadding;
        while (Next(ref text, out var codepoint))
        {
            if (codepoint != ' ')
            {
                DrawGlyph(font, face.GlyphIndex(codepoint), position, scale, padding, color);
            }

            position.X += Advance(face, codepoint, size);
        }
    }

    private static unsafe void DrawGlyph(Font font, int index, Vector2 position, float scale, int padding, Raylib_cs.Color color)
    {
        var glyph = font.Glyphs[index];
        var rec = font.Recs[index];
        var source = new Rectangle(rec.X - padding, rec.Y - padding, rec.Width + (2 * padding), rec.Height + (2 * padding));
        var target = new Rectangle(
            position.X + ((glyph.OffsetX - padding) * scale),
            position.Y + ((glyph.OffsetY - padding) * scale),
            source.Width * scale,
            source.Height * scale);
        Raylib.DrawTexturePro(font.Texture, source, target, Vector2.Zero, 0f, color);
    }

    private static unsafe float Advance(FontFace face, int codepoint, float size)
    {
        var font = face.Font;
        var index = face.GlyphIndex(codepoint);
        var glyph = font.Glyphs[index];
        var advance = glyph.AdvanceX != 0 ? glyph.AdvanceX : font.Recs[index].Width;
        return advance * size / font.BaseSize;
    }

    private static bool Next(ref ReadOnlySpan<char> text, out int codepoint)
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
