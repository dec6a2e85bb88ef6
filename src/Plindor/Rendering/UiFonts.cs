using Plindor.Engine.Platform;
using Raylib_cs;

namespace Plindor.Rendering;

/// <summary>One loaded face with a quick way from a character to its glyph.</summary>
internal sealed class FontFace(Font font, Dictionary<int, int> glyphByCodepoint, int fallbackGlyph) : IGlyphAdvances
{
    public Font Font { get; } = font;

    public float BaseSize => Font.BaseSize;

    public int GlyphIndex(int codepoint) => glyphByCodepoint.TryGetValue(codepoint, out var index) ? index : fallbackGlyph;

    public unsafe float Advance(int codepoint)
    {
        var index = GlyphIndex(codepoint);
        var advance = Font.Glyphs[index].AdvanceX;
        return advance != 0 ? advance : Font.Recs[index].Width;
    }
}

/// <summary>
/// The UI's typefaces, rasterised once at a large size and scaled down when drawn. The character set
/// covers Latin text and the symbols the game's buttons use (arrows, music note, ticks, stars...).
/// </summary>
internal sealed class UiFonts : IDisposable
{
    private const int RasterSize = 64;

    private static readonly (int First, int Last)[] s_ranges =
    [
        (0x20, 0x7E),     // ASCII
        (0xA0, 0xFF),     // Latin-1
        (0x2010, 0x2027), // dashes, quotes, bullet, ellipsis
        (0x20AC, 0x20AC), // euro
        (0x2190, 0x21FF), // arrows, ↻
        (0x2302, 0x2302), // ⌂
        (0x2460, 0x2469), // circled digits
        (0x25A0, 0x25FF), // geometric shapes, ▶
        (0x2600, 0x269C), // miscellaneous symbols, ★ ♪
        (0x2713, 0x2727), // ticks and crosses, ✓ ✗ ✕
        (0x2794, 0x2794), // ➔
    ];

    public UiFonts(Log log)
    {
        var folder = Path.Combine(AppContext.BaseDirectory, "assets", "fonts");
        Regular = Load(Path.Combine(folder, "DejaVuSans.ttf"), log);
        Bold = Load(Path.Combine(folder, "DejaVuSans-Bold.ttf"), log);
    }

    public FontFace Regular { get; }

    public FontFace Bold { get; }

    public void Dispose()
    {
        foreach (var face in (ReadOnlySpan<FontFace>)[Regular, Bold])
        {
            if (face.Font.Texture.Id != Raylib.GetFontDefault().Texture.Id)
            {
                Raylib.UnloadFont(face.Font);
            }
        }
    }

    private static int[] Codepoints()
    {
        var list = new List<int>();
        foreach (var (first, last) in s_ranges)
        {
            for (var c = first; c <= last; c++)
            {
                list.Add(c);
            }
        }

        return [.. list];
    }

    private static unsafe FontFace Load(string path, Log log)
    {
        var codepoints = Codepoints();
        var font = File.Exists(path) ? Raylib.LoadFontEx(path, RasterSize, codepoints, codepoints.Length) : default;
        if (font.GlyphCount == 0)
        {
            log.Warning($"The font '{path}' could not be loaded; the UI falls back to raylib's pixel font.");
            font = Raylib.GetFontDefault();
        }
        else
        {
            // The atlas is drawn smaller than it was rasterised; mipmaps keep small text smooth.
            Raylib.GenTextureMipmaps(ref font.Texture);
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        }

        var glyphs = new Dictionary<int, int>(font.GlyphCount);
        for (var i = 0; i < font.GlyphCount; i++)
        {
            glyphs.TryAdd(font.Glyphs[i].Value, i);
        }

        return new FontFace(font, glyphs, glyphs.GetValueOrDefault('?'));
    }
}
