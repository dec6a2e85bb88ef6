namespace Plindor.Game.Ui;

/// <summary>
/// The rule for a text that comes from outside the game (a script, a remembered account name)
/// and is drawn on screen: it shows at most a given number of characters, and a longer one ends
/// in "…" there. Drawing costs by the character, so a text of millions would slow every frame.
/// </summary>
public static class ScreenText
{
    /// <summary>The most characters a script's text shows.</summary>
    public const int MaxLength = 200;

    /// <summary>
    /// The first <paramref name="maxCharacters"/> characters of <paramref name="text"/>, and "…"
    /// when there were more. A character is a Unicode code point: an accent written as a mark of
    /// its own counts as one, so a pile of marks on one letter is cut like any other text.
    /// </summary>
    public static string Cap(string text, int maxCharacters)
    {
        var count = 0;
        var end = 0;
        foreach (var rune in text.EnumerateRunes())
        {
            if (count == maxCharacters)
            {
                return text[..end] + "…";
            }

            count++;
            end += rune.Utf16SequenceLength;
        }

        return text;
    }
}
