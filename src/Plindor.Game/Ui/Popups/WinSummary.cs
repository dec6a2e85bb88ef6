using System.Globalization;
using Plindor.Game.Core;

namespace Plindor.Game.Ui.Popups;

/// <summary>The success popup's words for a win: the lines against the par, how that went, and the player's best.</summary>
public static class WinSummary
{
    /// <summary>"5 lines · par 4", or just "5 lines" for a level without a par.</summary>
    public static string Score(int lines, int? par) =>
        par is { } p ? $"{Lines(lines)} · par {p.ToString(CultureInfo.InvariantCulture)}" : Lines(lines);

    /// <summary>How the lines stand against the par; empty without a par.</summary>
    public static string Verdict(int lines, int? par) => par switch
    {
        null => "",
        { } p when lines < p => "★ Under par!",
        { } p when lines == p => "★ Won at par!",
        { } p => $"{Lines(lines - p)} over par: can you do it with fewer?",
    };

    /// <summary>True when the lines earn the level its star: no more than the par.</summary>
    public static bool AtPar(int lines, int? par) => par is { } p && lines <= p;

    /// <summary>"Best: 4 lines · 6.1 s", with what this win added to it.</summary>
    public static string Best(LevelBest best, LevelWin win)
    {
        var text = $"Best: {Lines(best.Lines)} · {Seconds(best.Seconds)}";
        var note = win.Before is null ? "first win"
            : win.Improved is { FewerLines: true, Faster: true } ? "new best lines and time"
            : win.Improved.FewerLines ? "new best lines"
            : win.Improved.Faster ? "new best time"
            : "";
        return note.Length == 0 ? text : $"{text} ({note})";
    }

    public static string Seconds(double seconds) => seconds.ToString("0.0", CultureInfo.InvariantCulture) + " s";

    private static string Lines(int count) => count == 1 ? "1 line" : count.ToString(CultureInfo.InvariantCulture) + " lines";
}
