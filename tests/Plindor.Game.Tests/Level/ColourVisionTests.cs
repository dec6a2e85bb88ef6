/*
 * Measures how far apart the game's colours look under normal vision and three simulated forms of
 * colour blindness. A colour goes through ColourVision.Simulate, which gives linear RGB, then
 * through Lab, and DeltaE2000 compares two such results. The first test applies this to the cargo
 * table and the belt. The other two check the measuring itself, against reference pairs and
 * against known effects of the simulation, so that the first can be relied on.
 */
using Plindor.Engine.Rendering;
using Plindor.Game.Level;
using Plindor.Game.Scenes;

namespace Plindor.Game.Tests.Level;

/// <summary>
/// The cargo colours stay apart for players with the common forms of colour blindness: each
/// vision is simulated on the table, and every pair of colours (and each colour against the belt
/// the cargo rides on) must stay at least <see cref="MinimumDistance"/> apart in CIEDE2000.
/// </summary>
public sealed class ColourVisionTests
{
    /// <summary>CIEDE2000 of 20 is a difference seen at a glance; 2 is about the least a trained eye notices.</summary>
    private const double MinimumDistance = 20;

    private static readonly string[] s_visions = ["normal", "protanopia", "deuteranopia", "tritanopia"];

    public static TheoryData<string> Visions => [.. s_visions];

    [Theory]
    [MemberData(nameof(Visions))]
    public void Every_pair_of_cargo_colours_stays_apart(string vision)
    {
        // Table indexes run from 1 to Count, not from 0. The belt joins the list as one more
        // colour and is thereby compared with each of them.
        var colours = Enumerable.Range(1, ColorTable.Count).Select(i => (Name: $"colour {i}", Colour: ColorTable.Of(i)!.Value))
            .Append((Name: "the belt", Colour: Palette.Belt)).ToList();
        var seen = colours.Select(c => (c.Name, Lab: ColourVision.Lab(ColourVision.Simulate(c.Colour, vision)))).ToList();

        for (var i = 0; i < seen.Count; i++)
        {
            // Starting at i + 1 takes each pair once and never compares a colour with itself,
            // which would give a distance of 0.
            for (var j = i + 1; j < seen.Count; j++)
            {
                var distance = ColourVision.DeltaE2000(seen[i].Lab, seen[j].Lab);
                Assert.True(distance >= MinimumDistance, $"{vision}: {seen[i].Name} and {seen[j].Name} are only {distance:0.0} apart");
            }
        }
    }

    /// <summary>
    /// The second pair starts from a pure grey, which has no hue and takes the zero-chroma
    /// branches. The third has almost opposite hues, at the edge of the 180-degree choice. Results
    /// must agree to four decimals.
    /// </summary>
    [Theory]
    // Reference pairs with their published CIEDE2000 differences (Sharma, Wu and Dalal, 2005).
    [InlineData(50, 2.6772, -79.7751, 50, 0, -82.7485, 2.0425)]
    [InlineData(50, 0, 0, 50, -1, 2, 2.3669)]
    [InlineData(50, 2.49, -0.001, 50, -2.49, 0.0009, 7.1792)]
    [InlineData(50, 2.5, 0, 73, 25, -18, 27.1492)]
    [InlineData(60.2574, -34.0099, 36.2677, 60.4626, -34.1751, 39.4387, 1.2644)]
    public void The_colour_distance_agrees_with_the_published_reference_pairs(double l1, double a1, double b1, double l2, double a2, double b2, double expected) =>
        Assert.Equal(expected, ColourVision.DeltaE2000((l1, a1, b1), (l2, a2, b2)), 4);

    [Fact]
    public void The_simulations_keep_white_and_merge_red_with_green_for_the_red_and_green_weak()
    {
        // Each matrix row sums to about 1, so equal red, green and blue pass through unchanged and
        // white stays at L 100, a 0, b 0.
        Assert.All(s_visions, v => Assert.True(ColourVision.DeltaE2000(ColourVision.Lab(ColourVision.Simulate(Color.White, v)), (100, 0, 0)) < 1));
        var red = Color.Hex("#B34A2A");
        var green = Color.Hex("#6B7A1E");
        // The same two colours are over 20 apart in normal vision and under 2 once simulated, so
        // it is the simulation that merges them.
        Assert.True(ColourVision.DeltaE2000(ColourVision.Lab(red), ColourVision.Lab(green)) > 20);
        Assert.True(ColourVision.DeltaE2000(ColourVision.Lab(ColourVision.Simulate(red, "deuteranopia")), ColourVision.Lab(ColourVision.Simulate(green, "deuteranopia"))) < 2);
    }
}

/// <summary>
/// How colours look to the common forms of colour blindness (the full-severity matrices of
/// Machado, Oliveira and Fernandes, 2009, on linear sRGB) and how far apart two colours are (CIELAB, D65, CIEDE2000).
/// </summary>
internal static class ColourVision
{
    /// <summary>
    /// Null marks the vision that needs no matrix. A name that is not a key throws when it is
    /// looked up.
    /// </summary>
    private static readonly Dictionary<string, double[,]?> s_matrices = new()
    {
        ["normal"] = null,
        ["protanopia"] = new[,] { { 0.152286, 1.052583, -0.204868 }, { 0.114503, 0.786281, 0.099216 }, { -0.003882, -0.048116, 1.051998 } },
        ["deuteranopia"] = new[,] { { 0.367322, 0.860646, -0.227968 }, { 0.280085, 0.672501, 0.047413 }, { -0.011820, 0.042940, 0.968881 } },
        ["tritanopia"] = new[,] { { 1.255528, -0.076749, -0.178779 }, { -0.078411, 0.930809, 0.147602 }, { 0.004733, 0.691367, 0.303900 } },
    };

    /// <summary>The colour as the vision sees it, in linear sRGB from 0 to 1.</summary>
    public static (double R, double G, double B) Simulate(Color c, string vision)
    {
        // The matrices apply to linear light, so the gamma curve is undone first.
        var rgb = new[] { Linear(c.R), Linear(c.G), Linear(c.B) };
        if (s_matrices[vision] is not { } m)
        {
            return (rgb[0], rgb[1], rgb[2]);
        }

        // A row can leave the range: pure blue gives -0.204868 for red in protanopia, which
        // becomes 0.
        double Row(int i) => Math.Clamp((m[i, 0] * rgb[0]) + (m[i, 1] * rgb[1]) + (m[i, 2] * rgb[2]), 0, 1);
        return (Row(0), Row(1), Row(2));
    }

    public static (double L, double A, double B) Lab(Color c) => Lab(Simulate(c, "normal"));

    public static (double L, double A, double B) Lab((double R, double G, double B) linear)
    {
        var (r, g, b) = linear;
        // Each sum is divided by its value for white (0.95047, 1 and 1.08883). White then gives F
        // = 1 on all three axes, hence L = 100 and a = b = 0.
        var x = ((0.4124564 * r) + (0.3575761 * g) + (0.1804375 * b)) / 0.95047;
        var y = (0.2126729 * r) + (0.7151522 * g) + (0.0721750 * b);
        var z = ((0.0193339 * r) + (0.1191920 * g) + (0.9503041 * b)) / 1.08883;
        // The cube root is too steep near zero, so a straight line takes over below about
        // 0.008856, where the two meet. For black, F is 16/116, which makes L exactly 116 * 16/116
        // - 16 = 0.
        static double F(double t) => t > 216.0 / 24389 ? Math.Cbrt(t) : ((24389.0 / 27 * t) + 16) / 116;
        return ((116 * F(y)) - 16, 500 * (F(x) - F(y)), 200 * (F(y) - F(z)));
    }

    public static double DeltaE2000((double L, double A, double B) one, (double L, double A, double B) two)
    {
        static double Rad(double degrees) => degrees * Math.PI / 180;
        // Atan2 answers from -180 to 180; adding 360 and taking the remainder brings that to 0 up
        // to 360, so -90 becomes 270. A grey has no hue and gets 0.
        static double Hue(double b, double a) => a == 0 && b == 0 ? 0 : ((Math.Atan2(b, a) * 180 / Math.PI) + 360) % 360;
        static double Pow7(double v) => Math.Pow(v, 7);

        var cBar = (Math.Sqrt((one.A * one.A) + (one.B * one.B)) + Math.Sqrt((two.A * two.A) + (two.B * two.B))) / 2;
        // Stretches the a axis for dull colours: g nears 0.5 at zero chroma, is about 0.146 at a
        // mean chroma of 25, and fades towards 0 for vivid colours. The mean has to come from the
        // unstretched a values.
        var g = 0.5 * (1 - Math.Sqrt(Pow7(cBar) / (Pow7(cBar) + Pow7(25))));
        var a1 = (1 + g) * one.A;
        var a2 = (1 + g) * two.A;
        var c1 = Math.Sqrt((a1 * a1) + (one.B * one.B));
        var c2 = Math.Sqrt((a2 * a2) + (two.B * two.B));
        var h1 = Hue(one.B, a1);
        var h2 = Hue(two.B, a2);

        var dL = two.L - one.L;
        var dC = c2 - c1;
        // Takes the short way round the hue circle: from 350 to 10 the plain difference is -340,
        // and adding 360 gives 20.
        var dh = c1 * c2 == 0 ? 0 : h2 - h1 > 180 ? h2 - h1 - 360 : h2 - h1 < -180 ? h2 - h1 + 360 : h2 - h1;
        var dH = 2 * Math.Sqrt(c1 * c2) * Math.Sin(Rad(dh / 2));

        var lBar = (one.L + two.L) / 2;
        var cBarPrime = (c1 + c2) / 2;
        // The mean hue must also lie on the short side: 350 and 20 sum to 370, giving 5 and not
        // 185, while 20 and 330 sum to 350, giving 355. If either chroma is 0, its hue is 0 and
        // the sum is simply the other hue.
        var hBar = c1 * c2 == 0 ? h1 + h2 : Math.Abs(h1 - h2) <= 180 ? (h1 + h2) / 2 : h1 + h2 < 360 ? (h1 + h2 + 360) / 2 : (h1 + h2 - 360) / 2;
        var t = 1 - (0.17 * Math.Cos(Rad(hBar - 30))) + (0.24 * Math.Cos(Rad(2 * hBar))) + (0.32 * Math.Cos(Rad((3 * hBar) + 6))) - (0.20 * Math.Cos(Rad((4 * hBar) - 63)));
        var dTheta = 30 * Math.Exp(-Math.Pow((hBar - 275) / 25, 2));
        var rC = 2 * Math.Sqrt(Pow7(cBarPrime) / (Pow7(cBarPrime) + Pow7(25)));
        // Lightness differences count fully around L 50 and less towards black and white: at a
        // mean of 100 the divisor is about 1.75.
        var sL = 1 + (0.015 * Math.Pow(lBar - 50, 2) / Math.Sqrt(20 + Math.Pow(lBar - 50, 2)));
        var sC = 1 + (0.045 * cBarPrime);
        var sH = 1 + (0.015 * cBarPrime * t);
        // dTheta peaks at 30 degrees for a mean hue of 275, so this term matters for blues and
        // fades elsewhere. It is zero or negative.
        var rT = -Math.Sin(Rad(2 * dTheta)) * rC;
        return Math.Sqrt(Math.Pow(dL / sL, 2) + Math.Pow(dC / sC, 2) + Math.Pow(dH / sH, 2) + (rT * (dC / sC) * (dH / sH)));
    }

    /// <summary>
    /// Undoes the sRGB curve for a channel from 0 to 1: 0.5 becomes about 0.214, and values up to
    /// 0.04045 lie on the straight part.
    /// </summary>
    private static double Linear(float v) => v <= 0.04045 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
}
