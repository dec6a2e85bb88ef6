/*
 * Follows a win from the board to the success popup, the stored best and the map's stars. The
 * first tests play level 2 for real: they lay lines, start the run, wait for the popup and compare
 * its texts with ProgressRecorder.Win and LevelBests. WinSummary, which words those texts, is then
 * tested alone with made-up wins. The last test writes bests into the settings and opens the map
 * on them, so it needs no run.
 */
using Plindor.Engine.Core;
using Plindor.Game.Level;
using Plindor.Engine.Hosting;
using Plindor.Engine.Ui;
using Plindor.Game.Core;
using Plindor.Game.Scenes;
using Plindor.Game.Sim;
using Plindor.Game.Ui.Map;
using Plindor.Game.Ui.Popups;
using Plindor.Game.Tests.Ui.Map;
using static Plindor.Game.Tests.Ui.GameSceneSupport;

namespace Plindor.Game.Tests.Ui;

/// <summary>A win against the level's par: what the success popup says, what is kept as the player's best, and the map's stars.</summary>
public sealed class ParAndBestTests
{
    /// <summary>Level 2's par is one line; a second line on the free tile at (2,0) is never crossed and wins one over par.</summary>
    private static void LayLevel2(HeadlessHost host, bool extraLine)
    {
        // This line alone carries the box home, so the level is won with one line, equal to the
        // par.
        Lay(host, 2, 1, Directions.UpCode);
        if (extraLine)
        {
            Lay(host, 2, 0, Directions.UpCode);
        }
    }

    private static GameObject Win(HeadlessHost host)
    {
        host.Click("StartBtn");
        var popup = AwaitPopup(host);
        // A missing popup and one without PopupController, such as the failure popup, both give
        // null here, so a lost run fails at this point.
        Assert.NotNull(popup?.GetComponent<PopupController>());
        return popup!;
    }

    [Theory]
    [InlineData(false, 1, "1 line · par 1", "★ Won at par!")]
    [InlineData(true, 2, "2 lines · par 1", "1 line over par: can you do it with fewer?")]
    public void The_success_popup_shows_the_lines_against_the_par_and_the_first_win_is_kept_as_the_best(bool extraLine, int lines, string score, string verdict)
    {
        using var data = new TempDataDir();
        // The host is closed at the end of this block, so the bests read by the second one must
        // have come from the data directory.
        using (var host = Open(2, data.Path))
        {
            LayLevel2(host, extraLine);
            Win(host);

            var win = ProgressRecorder.Instance!.Win!;
            // The null stands for the earlier best: this is the first win, so there is none.
            Assert.Equal((LevelRef.Campaign(2), lines, null), (win.Level, win.Lines, win.Before));
            // The box rides two cells at a cell a second.
            Assert.InRange(win.Seconds, 1.9, 2.1);
            Assert.Equal(score, TextOf(host, "Score"));
            Assert.Equal(verdict, TextOf(host, "Verdict"));
            // The part before the separator is the line count alone, for example "2 lines" from "2
            // lines · par 1".
            Assert.Equal($"Best: {score.Split(" · ")[0]} · {WinSummary.Seconds(win.Seconds)} (first win)", TextOf(host, "Best"));
        }

        using (Open(2, data.Path))
        {
            Assert.Equal(lines, LevelBests.Instance.Of(2)?.Lines);
            // One line equals the par of 1 and counts as at par; two lines do not.
            Assert.Equal(!extraLine, LevelBests.Instance.AtPar(2));
        }
    }

    /// <summary>Each win of level 2 in one scene, rebuilt by Next from the level before it: the real win path reports every one.</summary>
    [Fact]
    public void Every_win_is_reported_to_the_bests_and_the_popup_says_what_it_beat()
    {
        using var data = new TempDataDir();
        using var host = Open(2, data.Path);
        (bool ExtraLine, BestReport Improved, string Note)[] wins =
        [
            (true, new BestReport(true, true), " (first win)"),
            (true, new BestReport(false, false), ""),
            (false, new BestReport(true, false), " (new best lines)"),
        ];
        // The wins use 2, 2 and 1 lines with the same ride. The first improves both values as
        // nothing was kept; the second only equals the best, which is no improvement; the third
        // improves the lines but not the time.
        foreach (var (extraLine, improved, note) in wins)
        {
            LayLevel2(host, extraLine);
            Win(host);

            var win = ProgressRecorder.Instance!.Win!;
            Assert.Equal(improved, win.Improved);
            var best = LevelBests.Instance.Of(2)!;
            // No win in the list is worse than the one before it, so the kept line count always
            // equals the newest win's.
            Assert.Equal(win.Lines, best.Lines);
            // A null par leaves the par out of the score, which gives the bare line count the best
            // line starts with.
            Assert.Equal($"Best: {WinSummary.Score(best.Lines, null)} · {WinSummary.Seconds(best.Seconds)}{note}", TextOf(host, "Best"));

            // Next goes to the level after the current one, so setting 1 here brings back level 2.
            GameDates.Instance.currentLevel = 1;
            host.Click("NextLevel");
            host.Step();
            // The win has to be cleared with the new level, or the next round could read an old
            // result.
            Assert.Null(ProgressRecorder.Instance!.Win);
            // The level comes back with its kept board; the next win starts from an empty one.
            host.Click("RestartAllBtn");
        }

        Assert.True(LevelBests.Instance.AtPar(2));
    }

    [Fact]
    public void A_failed_run_reports_no_win_and_keeps_no_best()
    {
        using var data = new TempDataDir();
        using var host = Open(2, data.Path);
        // Started on an empty board, so nothing leads the box home and the run fails.
        host.Click("StartBtn");
        Assert.NotNull(AwaitPopup(host)?.GetComponent<PopupFailer>());

        Assert.Null(ProgressRecorder.Instance!.Win);
        Assert.Null(LevelBests.Instance.Of(2));
    }

    /// <summary>
    /// Covers lines equal to, under and over the par: 7 against 4 is 3 over. A level without a par
    /// shows only its line count and gets an empty verdict, and 0 of 0 still counts as at par.
    /// </summary>
    public static TheoryData<int, int?, string, string> Scores() => new()
    {
        { 1, 1, "1 line · par 1", "★ Won at par!" },
        { 3, 4, "3 lines · par 4", "★ Under par!" },
        { 7, 4, "7 lines · par 4", "3 lines over par: can you do it with fewer?" },
        { 5, null, "5 lines", "" },
        { 0, 0, "0 lines · par 0", "★ Won at par!" },
    };

    [Theory]
    [MemberData(nameof(Scores))]
    public void The_score_and_verdict_read_the_lines_against_the_par(int lines, int? par, string score, string verdict)
    {
        Assert.Equal(score, WinSummary.Score(lines, par));
        Assert.Equal(verdict, WinSummary.Verdict(lines, par));
        // Without a par the pattern does not match, so the expected answer is false however few
        // the lines.
        Assert.Equal(par is { } p && lines <= p, WinSummary.AtPar(lines, par));
    }

    [Theory]
    [InlineData(false, false, true, "Best: 4 lines · 6.1 s (first win)")]
    [InlineData(true, true, false, "Best: 4 lines · 6.1 s (new best lines and time)")]
    [InlineData(true, false, false, "Best: 4 lines · 6.1 s (new best lines)")]
    [InlineData(false, true, false, "Best: 4 lines · 6.1 s (new best time)")]
    [InlineData(false, false, false, "Best: 4 lines · 6.1 s")]
    public void The_best_line_says_what_the_win_added(bool fewerLines, bool faster, bool first, string text)
    {
        // 366 ticks at 60 a second are 6.1 seconds, the same time as the win below.
        var best = new LevelBest(4, 366);
        // The missing earlier best is what makes a first win: that case says "first win" although
        // both improvement flags are false.
        var win = new LevelWin(LevelRef.Campaign(3), 4, 6.1, first ? null : new LevelBest(5, 400), new BestReport(fewerLines, faster));
        Assert.Equal(text, WinSummary.Best(best, win));
    }

    [Fact]
    public void The_map_stars_the_levels_won_at_par_ticks_the_others_and_counts_both()
    {
        using var data = new TempDataDir();
        // Level 3's par is 4: won with 4 it is at par, level 4 (par 6) won with 7 is not, level 6 has no best.
        TestScenes.StoreSetting(data.Path, LevelBests.LinesKeyPrefix + "3", 4);
        // Lines and ticks are stored together for each level, before the map opens, so that the
        // map finds them when it builds its markers.
        TestScenes.StoreSetting(data.Path, LevelBests.TicksKeyPrefix + "3", 600);
        TestScenes.StoreSetting(data.Path, LevelBests.LinesKeyPrefix + "4", 7);
        TestScenes.StoreSetting(data.Path, LevelBests.TicksKeyPrefix + "4", 600);
        using var host = MapSupport.OpenMap(data.Path, 5);

        var markers = host.Scene.AllObjects().Select(o => o.GetComponent<MapMarker>()).OfType<MapMarker>().ToDictionary(m => m.level);
        Assert.Equal([3], markers.Values.Where(m => m.atPar).Select(m => m.level));
        // A label without a mark gives null, while one with both a star and a tick makes
        // SingleOrDefault throw.
        string? MarkOf(int level) => host.Scene.AllObjects().Single(o => o.Name == $"Label{level}").Transform.Children
            .Select(c => c.GameObject.Name).SingleOrDefault(n => n is "Star" or "Tick");
        // Levels 1, 2 and 5 are won but have no stored best, so they get a tick like level 4,
        // which is one line over its par. Levels 6 and 7 are not won and carry no mark.
        Assert.Equal(["Tick", "Tick", "Star", "Tick", "Tick", null, null], Enumerable.Range(1, 7).Select(MarkOf));
        Assert.Equal("✓ 5 of 33 won  ·  ★ 1 at par", host.Find("Progress").GetComponentInChildren<UiText>()!.Text);
    }
}
