using Plindor.Rendering;

namespace Plindor.Smoke.Tests;

public sealed class TextLayoutTests
{
    /// <summary>Every character ten pixels wide at size ten, so widths count characters.</summary>
    private sealed class Monospace : IGlyphAdvances
    {
        public float BaseSize => 10f;

        public float Advance(int codepoint) => 10f;
    }

    public static TheoryData<string, float, string[]> Texts => new()
    {
        // Text, room in characters, the lines it makes.
        { "Play", 10, ["Play"] },
        { "hello world", 11, ["hello world"] },
        { "hello world", 6, ["hello", "world"] },
        { "one two three", 7.5f, ["one two", "three"] },
        { "top\nbottom", 20, ["top", "bottom"] },
        { "a\n\nb", 20, ["a", "", "b"] },
        // A word wider than the room stays whole rather than splitting.
        { "Lifts", 2, ["Lifts"] },
        { "Level Lifts", 2, ["Level", "Lifts"] },
        // A character outside the basic plane is one glyph, not two.
        { "\U0001F69A go", 2, ["\U0001F69A", "go"] },
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void Lines_break_at_newlines_and_at_spaces_where_the_room_runs_out(string text, float room, string[] expected)
    {
        var lines = new List<TextLine>();

        TextLayout.BreakLines(text, new Monospace(), size: 20f, maxWidth: room * 20f, lines);

        Assert.Equal(expected, lines.Select(l => text[l.Start..l.End]));
        Assert.Equal(expected.Select(l => TextLayout.Measure(l, new Monospace(), 20f)), lines.Select(l => l.Width));
    }
}
