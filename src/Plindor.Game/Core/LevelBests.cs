using System.Globalization;
using Plindor.Engine.Core;
using Plindor.Game.Level;

namespace Plindor.Game.Core;

/// <summary>The player's best wins of one level: the fewest lines of any win and the fewest game ticks of any win.</summary>
public sealed record LevelBest(int Lines, int Ticks)
{
    public double Seconds => Ticks / (double)FrameTime.TicksPerSecond;
}

/// <summary>What a win improved: <see cref="FewerLines"/> when it used fewer lines than any before, <see cref="Faster"/> when it took fewer seconds.</summary>
public readonly record struct BestReport(bool FewerLines, bool Faster);

/// <summary>
/// The best win of each level, kept in the settings beside the progress (so a save is as safe as
/// theirs: a new file flushed and renamed over the old). Seconds are stored as whole game ticks,
/// so a best compares exactly; a stored value out of range counts as no best.
/// </summary>
public sealed class LevelBests
{
    public const string LinesKeyPrefix = "BestLines";
    public const string TicksKeyPrefix = "BestTicks";

    /// <summary>Wins longer than this many ticks (a day of play) are not kept as bests.</summary>
    public const int MostTicks = 24 * 60 * 60 * FrameTime.TicksPerSecond;

    private LevelBests()
    {
    }

    /// <summary>The bests of the current application, read from its settings.</summary>
    public static LevelBests Instance => Application.Current.GetLocal(static () => new LevelBests());

    /// <summary>The best of level <paramref name="level"/>, or none before its first win.</summary>
    public LevelBest? Of(int level)
    {
        var settings = Application.Current.Settings;
        var lines = settings.GetInt(LinesKey(level), -1);
        var ticks = settings.GetInt(TicksKey(level), -1);
        return IsLevel(level) && lines >= 0 && ticks is >= 0 and <= MostTicks
            ? new LevelBest(lines, ticks)
            : null;
    }

    /// <summary>
    /// The game reports each won run of <paramref name="level"/> with <paramref name="lines"/> lines in
    /// <paramref name="seconds"/> of game time; each best it beats is stored at once. A level
    /// number outside the game or a negative count improves nothing.
    /// </summary>
    public BestReport ReportWin(int level, int lines, double seconds)
    {
        var ticks = (long)Math.Round(seconds * FrameTime.TicksPerSecond);
        if (!IsLevel(level) || lines < 0 || ticks is < 0 or > MostTicks)
        {
            return default;
        }

        var best = Of(level);
        var report = new BestReport(best is null || lines < best.Lines, best is null || ticks < best.Ticks);
        if (!report.FewerLines && !report.Faster)
        {
            return report;
        }

        var settings = Application.Current.Settings;
        settings.SetInt(LinesKey(level), report.FewerLines ? lines : best!.Lines);
        settings.SetInt(TicksKey(level), report.Faster ? (int)ticks : best!.Ticks);
        settings.Flush();
        return report;
    }

    /// <summary>Level <paramref name="level"/> has been won with no more lines than its par; never for a level without a par.</summary>
    public bool AtPar(int level) => Of(level) is { } best && ParFile.ParOf(level) is { } par && best.Lines <= par;

    /// <summary>Forgets every level's best (a reset of the progress); the caller saves the settings.</summary>
    public void Clear()
    {
        var settings = Application.Current.Settings;
        for (var level = 1; level <= LevelMap.LastLevel; level++)
        {
            settings.DeleteKey(LinesKey(level));
            settings.DeleteKey(TicksKey(level));
        }
    }

    private static bool IsLevel(int level) => level >= 1 && level <= GameDates.Instance.TotalLevels;

    private static string LinesKey(int level) => LinesKeyPrefix + level.ToString(CultureInfo.InvariantCulture);

    private static string TicksKey(int level) => TicksKeyPrefix + level.ToString(CultureInfo.InvariantCulture);
}
