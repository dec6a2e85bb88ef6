using Plindor.Engine.Platform;
using Raylib_cs;

namespace Plindor.Rendering;

/// <summary>Glyphs rasterised into one atlas, found by character.</summary>
internal sealed class GlyphAtlas(Font font, Dictionary<int, int> glyphByCodepoint)
{
    public Font Font { get; } = font;

    public bool TryFind(int codepoint, out int index) => glyphByCodepoint.TryGetValue(codepoint, out index);

    public unsafe float Advance(int index)
    {
        var advance = Font.Glyphs[index].AdvanceX;
        return advance != 0 ? advance : Font.Recs[index].Width;
    }
}

/// <summary>
/// One typeface at one raster size. Its ASCII glyphs are rasterised when the face is first used;
/// the other characters of the table, which most texts never show, the first time one of them is
/// drawn or measured. Either set is rasterised once.
/// </summary>
internal sealed class FontFace(GlyphAtlas basic, Func<GlyphAtlas> loadExtra) : IGlyphAdvances
{
    private GlyphAtlas? _extra;

    public float BaseSize => basic.Font.BaseSize;

    /// <summary>The atlases rasterised so far.</summary>
    public IEnumerable<GlyphAtlas> Atlases => _extra is null ? [basic] : [basic, _extra];

    /// <summary>The atlas and glyph that draw <paramref name="codepoint"/>; a character outside the table draws as '?'.</summary>
    public (GlyphAtlas Atlas, int Index) Glyph(int codepoint)
    {
        if (basic.TryFind(codepoint, out var index))
        {
            return (basic, index);
        }

        if (UiFonts.IsExtra(codepoint))
        {
            _extra ??= loadExtra();
            if (_extra.TryFind(codepoint, out index))
            {
                return (_extra, index);
            }
        }

        return (basic, basic.TryFind('?', out index) ? index : 0);
    }

    public float Advance(int codepoint)
    {
        var (atlas, index) = Glyph(codepoint);
        return atlas.Advance(index);
    }
}

/// <summary>
/// The UI's two typefaces. Each is rasterised at a ladder of pixel sizes, each rung the first time
/// text of about that size is drawn, and text is drawn from the smallest rung at least as large, so it
/// is at most a quarter smaller than rasterised and stays sharp without mipmaps. Only the characters
/// of <see cref="s_ranges"/> are rasterised, ASCII first and the rest when a text asks for one of
/// them (see <see cref="FontFace"/>): extend the table when the UI shows new ones. A face
/// keeps only its atlases on the graphics card, not raylib's copy of every glyph as an image, which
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

    /// <summary>The ASCII characters: every face rasterises these first.</summary>
    private static readonly int[] s_basic = Characters(ascii: true);

    /// <summary>The rest of the table, in order, rasterised per face only once a text needs one of them.</summary>
    private static readonly int[] s_extra = Characters(ascii: false);

    private static readonly int[] s_sizes = Sizes();

    /// <summary>The faces made so far, by <see cref="FaceKey"/>.</summary>
    private readonly Dictionary<int, FontFace> _faces = [];
    private readonly HashSet<bool> _missing = [];
    private readonly Lazy<byte[]?> _regularFile = new(() => ReadFile(PathOf(bold: false)));
    private readonly Lazy<byte[]?> _boldFile = new(() => ReadFile(PathOf(bold: true)));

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

    /// <summary>A character of the table that is not ASCII.</summary>
    public static bool IsExtra(int codepoint) => Array.BinarySearch(s_extra, codepoint) >= 0;

    public FontFace Regular(float pixelSize) => Face(bold: false, pixelSize);

    public FontFace Bold(float pixelSize) => Face(bold: true, pixelSize);

    public void Dispose()
    {
        var fallback = Raylib.GetFontDefault().Texture.Id;
        foreach (var atlas in _faces.Values.SelectMany(f => f.Atlases))
        {
            if (atlas.Font.Texture.Id != fallback)
            {
                Raylib.UnloadFont(atlas.Font);
            }
        }

        _faces.Clear();
    }

    /// <summary>
    /// The table's characters that are ASCII, or those that are not. Plain loops, as are the face
    /// keys: queries and tuples of values here would be compiled while the first frame is drawn.
    /// </summary>
    private static int[] Characters(bool ascii)
    {
        var list = new List<int>();
        foreach (var (first, last) in s_ranges)
        {
            for (var c = first; c <= last; c++)
            {
                if (char.IsAscii((char)c) == ascii)
                {
                    list.Add(c);
                }
            }
        }

        return [.. list];
    }

    private static string PathOf(bool bold) =>
        Path.Combine(AppContext.BaseDirectory, "assets", "fonts", bold ? "DejaVuSans-Bold.ttf" : "DejaVuSans.ttf");

    /// <summary>
    /// A typeface's file, read by .NET and handed to raylib in memory: raylib opens a path through
    /// the system's narrow character set, which on Windows cannot name a folder outside the code
    /// page. None when it cannot be read.
    /// </summary>
    private static byte[]? ReadFile(string path)
    {
        try
        {
            return File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static int FaceKey(bool bold, int size) => (size * 2) + (bold ? 1 : 0);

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
        if (!_faces.TryGetValue(FaceKey(bold, size), out var face))
        {
            face = new FontFace(Load(bold, size, s_basic), () => Load(bold, size, s_extra));
            _faces.Add(FaceKey(bold, size), face);
        }

        return face;
    }

    private unsafe GlyphAtlas Load(bool bold, int size, int[] codepoints)
    {
        var path = PathOf(bold);
        var file = (bold ? _boldFile : _regularFile).Value;
        var font = file is null ? default : Raylib.LoadFontFromMemory(".ttf", file, size, codepoints, codepoints.Length);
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

        return new GlyphAtlas(font, glyphs);
    }
}
