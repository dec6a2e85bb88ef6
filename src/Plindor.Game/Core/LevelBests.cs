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

    /// <summary>The best of campaign level <paramref name="level"/>, or none before its first win.</summary>
    public LevelBest? Of(int level) => Of(LevelRef.Campaign(level));

    /// <summary>The best of <paramref name="level"/>, or none before its first win or for a level whose plays are kept nowhere.</summary>
    public LevelBest? Of(LevelRef level)
    {
        if (KeyOf(level) is not { } key)
        {
            return null;
        }

        var settings = Application.Current.Settings;
        var lines = settings.GetInt(LinesKeyPrefix + key, -1);
        var ticks = settings.GetInt(TicksKeyPrefix + key, -1);
        return lines >= 0 && ticks is >= 0 and <= MostTicks ? new LevelBest(lines, ticks) : null;
    }

    /// <summary>
    /// The game reports each won run of <paramref name="level"/> with <paramref name="lines"/> lines in
    /// <paramref name="seconds"/> of game time; each best it beats is stored at once. A level
    /// number outside the game or a negative count improves nothing.
    /// </summary>
    public BestReport ReportWin(LevelRef level, int lines, double seconds)
    {
        var ticks = (long)Math.Round(seconds * FrameTime.TicksPerSecond);
        if (KeyOf(level) is not { } key || lines < 0 || ticks is < 0 or > MostTicks)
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
        settings.SetInt(LinesKeyPrefix + key, report.FewerLines ? lines : best!.Lines);
        settings.SetInt(TicksKeyPrefix + key, report.Faster ? (int)ticks : best!.Ticks);
        settings.Flush();
        return report;
    }

    /// <summary>Level <paramref name="level"/> has been won with no more lines than its par; never for a level without a par.</summary>
    public bool AtPar(int level) => Of(level) is { } best && ParFile.ParOf(level) is { } par && best.Lines <= par;

    /// <summary>Forgets every campaign level's best (a reset of the progress); the player's own levels keep theirs. The caller saves the settings.</summary>
    public void Clear()
    {
        var settings = Application.Current.Settings;
        for (var level = 1; level <= LevelMap.LastLevel; level++)
        {
            var key = LevelRef.Campaign(level).Key!;
            settings.DeleteKey(LinesKeyPrefix + key);
            settings.DeleteKey(TicksKeyPrefix + key);
        }
    }

    /// <summary>The level's part of the keys; none for a campaign number past the game's levels or a level kept nowhere.</summary>
    private static string? KeyOf(LevelRef level) =>
        level.CampaignNumber is { } number && number > GameDates.Instance.TotalLevels ? null : level.Key;
}
