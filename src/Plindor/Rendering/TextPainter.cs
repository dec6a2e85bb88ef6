using System.Numerics;
using Plindor.Engine.Ui;
using Raylib_cs;

namespace Plindor.Rendering;

/// <summary>
/// Draws text in a rectangle glyph by glyph, laid out by <see cref="TextLayout"/>: each line
/// aligned on its own and the block centred vertically. Nothing is allocated once the line list
/// has grown.
/// </summary>
internal sealed class TextPainter
{
    private const float LineHeight = 1.2f;

    private readonly List<TextLine> _lines = [];

    public void Draw(FontFace face, string text, ScreenRect rect, float size, TextAlign align, Raylib_cs.Color color)
    {
        if (text.Length == 0 || size <= 0f)
        {
            return;
        }

        TextLayout.BreakLines(text, face, size, rect.Width, _lines);
        var lineHeight = size * LineHeight;
        var y = rect.Y + ((rect.Height - (lineHeight * _lines.Count)) / 2f) + ((lineHeight - size) / 2f);
        foreach (var line in _lines)
        {
            var x = align switch
            {
                TextAlign.Left => rect.X,
                TextAlign.Right => rect.X + rect.Width - line.Width,
                _ => rect.X + ((rect.Width - line.Width) / 2f),
            };
            DrawRun(face, text.AsSpan(line.Start, line.End - line.Start), new Vector2(x, y), size, color);
            y += lineHeight;
        }
    }

    private static void DrawRun(FontFace face, ReadOnlySpan<char> text, Vector2 position, float size, Raylib_cs.Color color)
    {
        var scale = size / face.BaseSize;
        while (TextLayout.NextCodepoint(ref text, out var codepoint))
        {
            if (codepoint != ' ')
            {
                var (atlas, index) = face.Glyph(codepoint);
                DrawGlyph(atlas.Font, index, position, scale, color);
            }

            position.X += face.Advance(codepoint) * scale;
        }
    }

    /// <summary>One glyph from the atlas, placed the way raylib's own text drawing places it.</summary>
    private static unsafe void DrawGlyph(Font font, int index, Vector2 position, float scale, Raylib_cs.Color color)
    {
        var glyph = font.Glyphs[index];
        var rec = font.Recs[index];
        var padding = font.GlyphPadding;
        var source = new Rectangle(rec.X - padding, rec.Y - padding, rec.Width + (2 * padding), rec.Height + (2 * padding));
        var target = new Rectangle(
            position.X + ((glyph.OffsetX - padding) * scale),
            position.Y + ((glyph.OffsetY - padding) * scale),
            source.Width * scale,
            source.Height * scale);
        Raylib.DrawTexturePro(font.Texture, source, target, Vector2.Zero, 0f, color);
    }
}
