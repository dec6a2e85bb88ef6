/*
 * Checks how LevelBests judges a win and what it keeps on disk. A best is a pair of line count and
 * time, the time held in ticks at 60 to the second. Most checks open the game, report wins, close
 * it and open it again on the same data folder, so the second reading comes from the stored
 * settings.
 */
using Plindor.Engine.Platform;
using Plindor.Game.Core;
using Plindor.Game.Level;

namespace Plindor.Game.Tests.Core;

/// <summary>The best win of each level: what a win improves, and what survives the application.</summary>
public sealed class LevelBestsTests
{
    private static Engine.Hosting.HeadlessHost Open(TempDataDir data) => TestScenes.Open(TestScenes.LevelScene(1), TestScenes.Level, data.Path);

    [Fact]
    public void The_first_win_is_the_best_and_the_next_application_reads_it()
    {
        using var data = new TempDataDir();
        using (Open(data))
        {
            Assert.Null(LevelBests.Instance.Of(7));
            // 6.05 seconds are 6.05 * 60 = 363 ticks. With no earlier best, both parts count as
            // improved.
            Assert.Equal(new BestReport(true, true), LevelBests.Instance.ReportWin(LevelRef.Campaign(7), 5, 6.05));
        }

        using (Open(data))
        {
            Assert.Equal(new LevelBest(5, 363), LevelBests.Instance.Of(7));
            Assert.Null(LevelBests.Instance.Of(8));
        }
    }

    /// <summary>
    /// The first win is 5 lines in 360 ticks. A later one of 4 lines in 8 seconds (480 ticks)
    /// improves the lines alone, so the kept pair is 4 and 360, which no single win reached.
    /// </summary>
    [Theory]
    // Lines and seconds are each kept at their best, even when they come from different wins.
    [InlineData(4, 8.0, true, false, 4, 360)]
    [InlineData(6, 5.0, false, true, 5, 300)]
    [InlineData(3, 2.0, true, true, 3, 120)]
    // A tie or a worse win changes nothing.
    [InlineData(5, 6.0, false, false, 5, 360)]
    [InlineData(9, 30.0, false, false, 5, 360)]
    public void A_later_win_replaces_only_what_it_beats(int lines, double seconds, bool fewerLines, bool faster, int bestLines, int bestTicks)
    {
        using var data = new TempDataDir();
        using (Open(data))
        {
            LevelBests.Instance.ReportWin(LevelRef.Campaign(12), 5, 6.0);
            Assert.Equal(new BestReport(fewerLines, faster), LevelBests.Instance.ReportWin(LevelRef.Campaign(12), lines, seconds));
        }

        using (Open(data))
        {
            Assert.Equal(new LevelBest(bestLines, bestTicks), LevelBests.Instance.Of(12));
        }
    }

    /// <summary>
    /// Levels run from 1 to 33, so 0 and 34 are refused. So are negative lines or seconds, and a
    /// time of 1e9 seconds, whose 6e10 ticks do not fit an int.
    /// </summary>
    [Theory]
    [InlineData(0, 3, 2.0)]
    [InlineData(34, 3, 2.0)]
    [InlineData(5, -1, 2.0)]
    [InlineData(5, 3, -0.5)]
    [InlineData(5, 3, 1e9)]
    public void A_win_outside_the_game_or_with_impossible_figures_improves_nothing(int level, int lines, double seconds)
    {
        using var data = new TempDataDir();
        using (Open(data))
        {
            Assert.Equal(default, LevelBests.Instance.ReportWin(LevelRef.Campaign(level), lines, seconds));
            Assert.Null(LevelBests.Instance.Of(level));
        }
    }

    [Fact]
    public void Damaged_stored_bests_count_as_none_and_the_next_win_replaces_them()
    {
        using var data = new TempDataDir();
        // The settings are written and flushed before the game opens, because it reads them from
        // the file.
        using (var log = new Log())
        {
            var stored = new SettingsStore(Path.Combine(data.Path, AppPaths.SettingsFileName), log);
            // One bad half spoils the pair: level 3 has a valid time but negative lines, level 4
            // valid lines but an impossible time.
            stored.SetInt(LevelBests.LinesKeyPrefix + "3", -4);
            stored.SetInt(LevelBests.TicksKeyPrefix + "3", 100);
            stored.SetInt(LevelBests.LinesKeyPrefix + "4", 2);
            stored.SetInt(LevelBests.TicksKeyPrefix + "4", int.MaxValue);
            Assert.True(stored.Flush());
        }

        using (Open(data))
        {
            Assert.Null(LevelBests.Instance.Of(3));
            Assert.Null(LevelBests.Instance.Of(4));
            // 3 seconds are 180 ticks, slower than the stored 100. The win still counts as faster,
            // because the damaged pair is ignored as a whole.
            Assert.Equal(new BestReport(true, true), LevelBests.Instance.ReportWin(LevelRef.Campaign(3), 4, 3.0));
            Assert.Equal(new LevelBest(4, 180), LevelBests.Instance.Of(3));
        }
    }
}
