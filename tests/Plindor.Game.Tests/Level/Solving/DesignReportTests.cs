/*
 * Checks the figures and checks the design report gives, from the rank correlation up to the text
 * printed for one level. Some tests call the correlation and the level variants directly, and one
 * plays a variant on a real runner. The last two run a report command through Capture, which hands
 * back the exit code with everything written, and then search that output line by line. Levels 7
 * and 30 are read from the shipped content, so a change to either can break the numbers expected
 * here.
 */
using Plindor.Game.Core;
using Plindor.Game.Level;
using Plindor.Game.Level.Solving.Report;
using static Plindor.Game.Tests.Level.LevelText;

namespace Plindor.Game.Tests.Level.Solving;

/// <summary>The designer's report: its figures, its variants of a level and its checks.</summary>
public sealed class DesignReportTests
{
    /// <summary>
    /// The third case worked through: the ranks lie -1, 0, 1 and -0.5, -0.5, 1 from their mean of
    /// 2, so the result is 1.5 / sqrt(2 * 1.5), about 0.8660.
    /// </summary>
    [Theory]
    [InlineData(new double[] { 1, 2, 3, 4 }, new double[] { 10, 20, 30, 40 }, 1.0)]
    [InlineData(new double[] { 1, 2, 3, 4 }, new double[] { 40, 30, 20, 10 }, -1.0)]
    // Ties share their mean rank: ranks 1.5, 1.5, 3 against 1, 2, 3.
    [InlineData(new double[] { 1, 2, 3 }, new double[] { 5, 5, 9 }, 0.8660254)]
    public void The_rank_correlation_is_spearmans_with_ties_sharing_their_rank(double[] a, double[] b, double expected)
    {
        Assert.Equal(expected, DesignReport.Spearman(a, b)!.Value, 6);
    }

    [Fact]
    public void No_rank_correlation_is_given_without_a_spread()
    {
        // Equal values all share one rank, so the spread to divide by is zero; a single pair has
        // no spread on either side.
        Assert.Null(DesignReport.Spearman([1, 2, 3], [4, 4, 4]));
        Assert.Null(DesignReport.Spearman([1], [4]));
    }

    [Fact]
    public void Pads_made_inert_are_plain_ground_and_a_level_without_arms_plays_without_the_arm_rule()
    {
        var level = LevelFile.LoadCampaign(TestScenes.ContentPath, 30).Level!;

        var inert = LevelVariants.PadsInert(level);
        var bare = LevelVariants.WithoutArms(level);

        Assert.Empty(inert.RotationBtns);
        // Only the cells are compared: each pad's cell must be ground in the variant, so cargo can
        // still be led over it.
        Assert.All(level.RotationBtns, p => Assert.Contains(inert.Ground, g => g.X == p.X && g.Y == p.Y));
        Assert.True(level.ArmRule);
        Assert.False(bare.ArmRule);
        Assert.False(bare.Source.ChapterRules);
        Assert.Empty(bare.Robotics);
        Assert.Empty(bare.RoboticBtns);
        // Taking the arms away must leave the rotation pads as they were, or the variant would
        // measure two changes at once.
        Assert.Equal(level.RotationBtns, bare.RotationBtns);
    }

    [Fact]
    public void Level_30s_answer_does_not_win_with_its_pads_made_ground()
    {
        var level = LevelFile.LoadCampaign(TestScenes.ContentPath, 30).Level!;
        var answer = LevelRunner.AnswerLines(TestScenes.ContentPath, 30);

        using var runner = LevelRunner.Open(TestScenes.ContentPath, LevelVariants.PadsInert(level));
        // Null means that every line of the answer could be laid, so the result below comes from
        // the run and not from a refused line.
        Assert.Null(runner.LayAll(answer));
        Assert.NotEqual(GameStatus.Success, runner.Run().Result);
    }

    [Fact]
    public void The_report_on_one_level_gives_its_row_and_the_checks_that_apply_to_one_level()
    {
        var (code, output, _) = Capture((o, e) => LevelCommands.ReportLevel(TestScenes.ContentPath, 7, o, e));
        var lines = output.Split('\n', StringSplitOptions.TrimEntries);

        // The space after the 7 keeps the row apart from longer level numbers, and Single fails if
        // the row is missing or printed twice.
        var row = Assert.Single(lines, l => l.StartsWith("level 7 ", StringComparison.Ordinal));
        // Chapter 2, position 1: 7 free tiles, par 5 with 3 winning boards, 2 spare, 9 boards before the first win, the pads needed.
        Assert.Matches(@"^level 7\s+2\s+1\s+7\s+5\s+3\s+2\s+9\s+fails\s+-\s+level \d+ 0\.\d\d$", row);
        Assert.Contains("PASS  every answer wins at par and the empty board fails", lines);
        Assert.Contains("PASS  chapters 2 and 3: the answer does not win with the rotation pads made plain ground", lines);
        // One level gives one pair of values, and a rank correlation needs a spread.
        Assert.DoesNotContain(lines, l => l.Contains("rank correlation with", StringComparison.Ordinal));
        Assert.Equal(0, code);
    }

    [Fact]
    public void The_report_on_a_players_level_file_plays_the_board_kept_in_it_and_fails_the_checks_it_misses()
    {
        // One line wins, and with one free tile there is no spare one.
        var level = Record(start: Start(3, 1, 1), ground: Tile(2, 1), bays: Bay(1, 1, 1)) with { Par = 1, Example = [new LineOrder(2, 1, 1)] };
        using var folder = new ChapterFolder().With("mine.json", Chapter(level));

        var (code, output, _) = Capture((o, e) => LevelCommands.ReportFile(folder.FileOf("mine.json"), 0, TestScenes.ContentPath, o, e));
        var lines = output.Split('\n', StringSplitOptions.TrimEntries);

        Assert.Contains("PASS  every answer wins at par and the empty board fails", lines);
        Assert.Contains(lines, l => l.StartsWith("FAIL  from level 3 on, 2 or more spare tiles", StringComparison.Ordinal));
        Assert.Contains("mine.json: 0 spare", lines);
        // A missed check shows in the exit code as 1, where the report above with its checks
        // passed returns 0.
        Assert.Equal(1, code);
    }

    /// <summary>
    /// Runs a report command with string writers in place of the console; the texts are read out
    /// before the writers are disposed.
    /// </summary>
    private static (int Code, string Out, string Err) Capture(Func<TextWriter, TextWriter, int> command)
    {
        using var output = new StringWriter();
        using var error = new StringWriter();
        var code = command(output, error);
        return (code, output.ToString(), error.ToString());
    }
}
