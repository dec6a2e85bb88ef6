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
/// The UI's two typefaces. Each is rasterised at a ladder of pixel sizes, each rung the first time
/// text of about that size is drawn, and text is drawn from the smallest rung at least as large, so it
/// is at most a quarter smaller than rasterised and stays sharp without mipmaps. Only the characters
/// of <see cref="s_ranges"/> are rasterised: extend the table when the UI shows new ones. A face
/// keeps only its atlas on the graphics card, not raylib's copy of every glyph as an image, which
/// only raylib's drawing into images would read.
/// </summary>
internal sealed class UiFonts(Log log) : IDisposable
{
    /// <summary>Each rung of the ladder is this much larger than the one below it.</summary>
    private const float SizeStep = 1.25f;
    private const int SmallestSize = 10;
    private const int LargestSize = 160;

    private static readonly (int First, int Last)[] s_ranges =
    [
        (0x20, 0x7E),     // ASCII
        (0xA0, 0xFF),     // Latin-1
        (0x2010, 0x2027), // dashes, quotes, bullet, ellipsis
        (0x20AC, 0x20AC), // euro
        (0x2190, 0x2193), // ← ↑ → ↓, the arrow keys in tooltips
        (0x21BB, 0x21BB), // ↻ and the symbols below: sprites without a vector icon may draw them
        (0x2302, 0x2302), // ⌂
        (0x25B6, 0x25B6), // ▶
        (0x2605, 0x2605), // ★
        (0x266A, 0x266A), // ♪
        (0x2713, 0x2713), // ✓
        (0x2715, 0x2715), // ✕
        (0x2717, 0x2717), // ✗
        (0x2794, 0x2794), // ➔
    ];

    private static readonly int[] s_codepoints = Codepoints();
    private static readonly int[] s_sizes = Sizes();

    private readonly Dictionary<(bool Bold, int Size), FontFace> _faces = [];
    private readonly HashSet<bool> _missing = [];

    /// <summary>The pixel size text of <paramref name="pixelSize"/> is rasterised at.</summary>
    public static int RasterSize(float pixelSize)
    {
        foreach (var size in s_sizes)
        {
            if (size >= pixelSize)
            {
                return size;
            }
        }

        return s_sizes[^1];
    }

    public FontFace Regular(float pixelSize) => Face(bold: false, pixelSize);

    public FontFace Bold(float pixelSize) => Face(bold: true, pixelSize);

    public void Dispose()
    {
        var fallback = Raylib.GetFontDefault().Texture.Id;
        foreach (var face in _faces.Values)
        {
            if (face.Font.Texture.Id != fallback)
            {
                Raylib.UnloadFont(face.Font);
            }
        }

        _faces.Clear();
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

    private static int[] Sizes()
    {
        var sizes = new List<int> { SmallestSize };
        while (sizes[^1] < LargestSize)
        {
            sizes.Add((int)MathF.Ceiling(sizes[^1] * SizeStep));
        }

        return [.. sizes];
    }

    private FontFace Face(bool bold, float pixelSize)
    {
        var size = RasterSize(pixelSize);
        if (!_faces.TryGetValue((bold, size), out var face))
        {
            face = Load(bold, size);
            _faces.Add((bold, size), face);
        }

        return face;
    }

    private unsafe FontFace Load(bool bold, int size)
    {
        var path = Path.Combine(AppContext.BaseDirectory, "assets", "fonts", bold ? "DejaVuSans-Bold.ttf" : "DejaVuSans.ttf");
        var font = File.Exists(path) ? Raylib.LoadFontEx(path, size, s_codepoints, s_codepoints.Length) : default;
        if (font.GlyphCount == 0)
        {
            if (_missing.Add(bold))
            {
                log.Warning($"The font '{path}' could not be loaded; the UI falls back to raylib's pixel font.");
            }

            font = Raylib.GetFontDefault();
        }
        else
        {
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            for (var i = 0; i < font.GlyphCount; i++)
            {
                Raylib.UnloadImage(font.Glyphs[i].Image);
                font.Glyphs[i].Image = default;
            }
        }

        var glyphs = new Dictionary<int, int>(font.GlyphCount);
        for (var i = 0; i < font.GlyphCount; i++)
        {
            glyphs.TryAdd(font.Glyphs[i].Value, i);
        }

        return new FontFace(font, glyphs, glyphs.GetValueOrDefault('?'));
    }
}
