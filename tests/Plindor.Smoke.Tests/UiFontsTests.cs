/*
 * Checks how UiFonts picks a raster size for a pixel size, and how FontFace finds a character's
 * glyph. The size tests bound the result of RasterSize rather than pin exact values. The glyph
 * test builds two small atlases and counts how often the second is loaded.
 */
using Plindor.Rendering;
using Raylib_cs;

namespace Plindor.Smoke.Tests;

public sealed class UiFontsTests
{
    [Theory]
    [InlineData(1f)]
    [InlineData(10f)]
    [InlineData(14.5f)]
    [InlineData(24f)]
    [InlineData(40f)]
    [InlineData(64f)]
    [InlineData(120f)]
    [InlineData(159.9f)]
    public void Text_is_drawn_from_a_raster_at_least_its_size_and_at_most_a_quarter_larger(float pixelSize)
    {
        var raster = UiFonts.RasterSize(pixelSize);

        // The ceiling stops shrinking below 10: size 1 may get a raster of up to 10 * 1.25 + 1 =
        // 13.5.
        Assert.InRange(raster, pixelSize, Math.Max(pixelSize, 10f) * 1.25f + 1f);
    }

    [Fact]
    public void Nearby_sizes_share_one_raster_so_a_resized_window_makes_few()
    {
        // Tenths from 80 to 1279 give sizes 8.0 to 127.9.
        var rasters = Enumerable.Range(80, 1200).Select(tenths => UiFonts.RasterSize(tenths / 10f)).Distinct().Count();

        Assert.InRange(rasters, 2, 12);
    }

    [Fact]
    public void Text_larger_than_the_largest_raster_is_drawn_from_the_largest()
    {
        Assert.Equal(UiFonts.RasterSize(1000f), UiFonts.RasterSize(400f));
        Assert.True(UiFonts.RasterSize(400f) >= 160);
    }

    /// <summary>An atlas of the given characters, each its own glyph number; no graphics card needed.</summary>
    private static GlyphAtlas Atlas(string characters) =>
        new(default(Font), characters.Select((c, i) => (c, i)).ToDictionary(p => (int)p.c, p => p.i));

    /// <summary>
    /// U+4E00 is in neither atlas, so it must give the basic atlas's '?', index 1, without running
    /// the loader.
    /// </summary>
    [Theory]
    [InlineData('A', false, 0)]
    [InlineData('?', false, 1)]
    [InlineData('\u2605', true, 1)]
    [InlineData('\u2713', true, 0)]
    [InlineData('\u4E00', false, 1)]
    public void A_face_rasterises_its_other_characters_once_and_only_when_a_text_needs_one(char character, bool extraLoaded, int index)
    {
        var loads = 0;
        var basic = Atlas("A?");
        var extra = Atlas("\u2713\u2605");
        var face = new FontFace(basic, () =>
        {
            loads++;
            return extra;
        });

        var (atlas, found) = face.Glyph(character);
        // Repeated so that loads would reach 2 if the extra atlas were not kept.
        face.Glyph(character);

        Assert.Equal(extraLoaded ? extra : basic, atlas);
        Assert.Equal(index, found);
        Assert.Equal(extraLoaded ? 1 : 0, loads);
    }
}
