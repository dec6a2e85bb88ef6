/*
 * Runs the level commands in-process on small chapter folders and checks their exit codes, their
 * printed reports and the outcomes behind them. Most tests write a folder, run a command through
 * Capture, which collects both writers, and then read the one JSON line or the error text. Others
 * drive a LevelRunner directly, where lines are laid before Run and a decided run needs Restart
 * before it can be played again. A level number is looked up in its chapter, so level 1 is the
 * second record of level1.json and an empty Record() often fills position 0; the file commands
 * take the position itself.
 */
using System.Text.Json;
using Plindor.Game.Core;
using Plindor.Game.Level;
using static Plindor.Game.Tests.Level.LevelText;

namespace Plindor.Game.Tests.Level;

/// <summary>The level author's headless tools once their arguments are read: their reports and their exit codes.</summary>
public sealed class LevelCommandsTests
{
    // One cargo on (3, 1) that a line on (2, 1) toward X - 1 brings to the bay on (1, 1).
    private static readonly LevelData s_oneCargo = Record(start: Start(3, 1, 1), ground: Tile(2, 1), bays: Bay(1, 1, 1));

    /// <summary>
    /// Plays by level number, which chooses both the chapter file and the record in it. With no
    /// lines given the board is played as built.
    /// </summary>
    private static (int Code, string Out, string Err) Play(string content, int level, string lines = "") =>
        Capture((output, error) => LevelCommands.PlayLevel(content, level, LevelCommands.ParseLines(lines), output, error));

    /// <summary>
    /// Plays one record of one file; the position counts from 0.
    /// </summary>
    private static (int Code, string Out, string Err) PlayFile(string file, int position, string lines = "") =>
        Capture((output, error) => LevelCommands.PlayFile(file, position, LevelCommands.ParseLines(lines), output, error));

    /// <summary>
    /// The command gets its own writers instead of the console, so that output and error can be
    /// checked apart.
    /// </summary>
    private static (int Code, string Out, string Err) Capture(Func<TextWriter, TextWriter, int> command)
    {
        using var output = new StringWriter();
        using var error = new StringWriter();
        var code = command(output, error);
        return (code, output.ToString(), error.ToString());
    }

    /// <summary>
    /// Fails unless the command printed exactly one non-empty line. The element is cloned because
    /// the document that owns its memory is disposed on return.
    /// </summary>
    private static JsonElement OneJsonLine(string output)
    {
        var line = Assert.Single(output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        using var document = JsonDocument.Parse(line);
        return document.RootElement.Clone();
    }

    /// <summary>
    /// Names come in the order they were written, so comparing them checks the order of the report
    /// too, and that no further key is present.
    /// </summary>
    private static string[] Keys(JsonElement report) => [.. report.EnumerateObject().Select(p => p.Name)];

    [Fact]
    public void Playing_a_level_by_number_prints_the_result_and_the_seconds()
    {
        // Level 7 is chapter 1, position 1, hence the second chapter file and a filler record in
        // front.
        using var folder = new ChapterFolder().With("level2.json", Chapter(Record(), s_oneCargo));

        var (code, output, error) = Play(folder.Path, 7, "2,1,1");

        Assert.Equal(LevelCommands.Played, code);
        Assert.Equal("", error);
        var report = OneJsonLine(output);
        Assert.Equal(["result", "seconds"], Keys(report));
        Assert.Equal("Success", report.GetProperty("result").GetString());
        // The cargo crosses two cells, (3, 1) to (2, 1) to (1, 1), at about a second each, so the
        // run ends near 2 seconds. The range leaves room for the settling at either end.
        Assert.InRange(report.GetProperty("seconds").GetDouble(), 1.5, 2.5);
    }

    [Fact]
    public void A_failed_run_names_the_cell_and_the_reason()
    {
        using var folder = new ChapterFolder().With("level1.json", Chapter(Record(), s_oneCargo));

        var (code, output, _) = Play(folder.Path, 1);

        Assert.Equal(LevelCommands.Played, code);
        var report = OneJsonLine(output);
        Assert.Equal(["result", "seconds", "cell", "reason", "heading"], Keys(report));
        Assert.Equal("Failure", report.GetProperty("result").GetString());
        Assert.Equal([3, 1], report.GetProperty("cell").EnumerateArray().Select(c => c.GetInt32()));
        Assert.Equal("no-bay", report.GetProperty("reason").GetString());
        // The start belt carries toward X - 1: the cargo wanted to go on to (2, 1).
        Assert.Equal(1, report.GetProperty("heading").GetInt32());
    }

    [Fact]
    public void A_run_that_goes_round_in_circles_reports_None_because_it_loops_at_once()
    {
        // Four lines in a ring of (2, 1), (2, 2), (1, 2), (1, 1): the cargo goes round for ever. One lap is four
        // seconds; the state comes back exactly once the cargo's stopping points within a cell have settled.
        var level = Record(start: Start(3, 1, 1), ground: Items(Tile(2, 1), Tile(2, 2), Tile(1, 2), Tile(1, 1)), bays: Bay(5, 5, 1));
        using var folder = new ChapterFolder().With("level1.json", Chapter(Record(), level));

        // The directions follow from the ring: 0 leads from (2, 1) to (2, 2), toward Y + 1; 1
        // leads to (1, 2), toward X - 1; 2 leads to (1, 1), toward Y - 1; and 3 leads back to (2,
        // 1), toward X + 1.
        var (code, output, _) = Play(folder.Path, 1, "2,1,0;2,2,1;1,2,2;1,1,3");

        Assert.Equal(LevelCommands.Played, code);
        var report = OneJsonLine(output);
        Assert.Equal(["result", "seconds", "reason"], Keys(report));
        Assert.Equal("None", report.GetProperty("result").GetString());
        Assert.Equal("loops", report.GetProperty("reason").GetString());
        // From one lap to four: a state cannot come back before a full lap, and the cargo may need
        // some more to settle.
        Assert.InRange(report.GetProperty("seconds").GetDouble(), 4.0, 16.0);
    }

    [Fact]
    public void A_run_cut_short_by_the_time_allowed_reports_None_without_a_reason()
    {
        using var folder = new ChapterFolder().With("level1.json", Chapter(Record(), s_oneCargo));
        using var runner = LevelRunner.Open(folder.Path, 1);
        runner.Lay(new LineOrder(2, 1, 1));

        // The line would bring the cargo home in about 2 seconds, so half a second ends the run
        // while it is still undecided.
        var outcome = runner.Run(timeout: 0.5);

        // Time advances in frames and may stop slightly off 0.5, so the seconds are rounded before
        // the whole record is compared. The two nulls stand for no result and no reason.
        Assert.Equal(new RunOutcome(null, 0.5, null), outcome with { Seconds = Math.Round(outcome.Seconds, 1) });
        var report = JsonDocument.Parse(LevelCommands.ToJson(outcome)).RootElement;
        Assert.Equal(["result", "seconds"], Keys(report));
        Assert.Equal("None", report.GetProperty("result").GetString());
    }

    /// <summary>
    /// Four cargos with ids outside the colour table, 0, 9, 99 and -3 on rows 0 to 3 of column 3, each a
    /// free tile away from the bay and truck of its row: on the left for rows 0 and 1, whose start belts
    /// carry toward X - 1, on the right for the others. The bays wait for <paramref name="bays"/>.
    /// </summary>
    private static LevelData FourIds(params int[] bays)
    {
        // The column a number of steps away from column 3, on the side the row's start belt
        // carries to. Step 1 is the free tile, 2 the bay and 3 the truck: row 0 gives 2, 1 and 0,
        // row 3 gives 4, 5 and 6.
        static int Side(int y, int step) => y < 2 ? 3 - step : 3 + step;
        return Record(
            start: Items([.. new[] { 0, 9, 99, -3 }.Select((id, y) => Start(3, y, id))]),
            ground: Items([.. bays.Select((_, y) => Tile(Side(y, 1), y))]),
            bays: Items([.. bays.Select((id, y) => Bay(Side(y, 2), y, id))]),
            cars: Items([.. bays.Select((id, y) => Car(Side(y, 3), y, id))]));
    }

    /// <summary>
    /// The lines fill the free tiles, direction 1 on the left and 3 on the right. Position 1
    /// differs from position 0 in one id, 3 in place of -3, so the last case fails only if ids are
    /// matched by their exact value.
    /// </summary>
    [Theory]
    [InlineData(0, "2,0,1;2,1,1;4,2,3;4,3,3", "Success", null)]
    [InlineData(0, "", "Failure", "no-bay")]
    [InlineData(1, "2,0,1;2,1,1;4,2,3;4,3,3", "Failure", "wrong-bay")]
    public void Cargos_with_ids_outside_the_colour_table_are_delivered_to_the_bays_of_their_own_id(int position, string lines, string result, string? reason)
    {
        using var folder = new ChapterFolder().With("level1.json", Chapter(FourIds(0, 9, 99, -3), FourIds(0, 9, 99, 3)));

        var (code, output, error) = PlayFile(folder.FileOf("level1.json"), position, lines);

        Assert.Equal(LevelCommands.Played, code);
        Assert.Equal("", error);
        var report = OneJsonLine(output);
        Assert.Equal(result, report.GetProperty("result").GetString());
        // A report without the key yields null, so the successful case also checks that no reason
        // is printed.
        Assert.Equal(reason, report.TryGetProperty("reason", out var r) ? r.GetString() : null);
        if (reason == "wrong-bay")
        {
            // Only the cargo of -3 is wrong, at the bay of 3.
            Assert.Equal([5, 3], report.GetProperty("cell").EnumerateArray().Select(c => c.GetInt32()));
        }
    }

    [Theory]
    // Delivered without any arm working: fine in the first two chapters, too few arm moves in the third.
    [InlineData("level1.json", "Success", null)]
    [InlineData("level2.json", "Success", null)]
    [InlineData("level3.json", "Failure", "arm-count")]
    public void A_level_file_is_played_at_its_position_as_the_chapter_its_name_gives(string fileName, string result, string? reason)
    {
        // The same record stands at position 2 in each case, so a different result can come only
        // from the file name.
        using var folder = new ChapterFolder().With(fileName, Chapter(Record(), Record(), s_oneCargo));

        var (code, output, error) = PlayFile(folder.FileOf(fileName), 2, "2,1,1");

        Assert.Equal(LevelCommands.Played, code);
        Assert.Equal("", error);
        var report = OneJsonLine(output);
        Assert.Equal(result, report.GetProperty("result").GetString());
        Assert.Equal(reason, report.TryGetProperty("reason", out var r) ? r.GetString() : null);
    }

    /// <summary>
    /// The file holds a single record, at position 0, while level 1 means position 1. The message
    /// is still about the answer, so the answer files are read before the level is built. In the
    /// pars case the good answers stay in place and only the pars are damaged.
    /// </summary>
    [Theory]
    [InlineData("damaged answers", "answer.json", "{", "answer: ")]
    [InlineData("no direction", "answer.json", """{"answer": [{"level": 1, "InitArrows": [{"X": 2, "Y": 1, "Rotation": 45}]}]}""",
        "answer: Answer of level 1: arrow at (2, 1) has rotation 45, which is no direction.")]
    [InlineData("damaged pars", "pars.json", "[", "answer: pars.json: ")]
    public void A_level_whose_answer_cannot_be_read_is_checked_no_further_and_says_why(string broken, string file, string text, string message)
    {
        using var folder = new ChapterFolder()
            .With("level1.json", Chapter(s_oneCargo))
            .With(AnswerFile.FileName, Answers(Arrow(2, 1, 270)))
            .With(file, text);

        var check = LevelCommands.Check(folder.Path, 1);

        Assert.False(check.Passed, broken);
        Assert.StartsWith(message, check.BuildError, StringComparison.Ordinal);
        // Neither run was played: both outcomes stay null when the answers cannot be read.
        Assert.Null(check.Answer);
        Assert.Null(check.Empty);
    }

    [Fact]
    public void Solve_reports_the_levels_in_the_order_asked_though_it_solves_them_side_by_side()
    {
        // Level 9 takes the longest of these to solve; the others would end before it.
        var (code, output, _) = Capture((o, e) => LevelCommands.Solve(TestScenes.ContentPath, [9, 1, 2, 3, 4, 7], write: false, o, e));

        var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(0, code);
        // The last line is the summary and is left out; in the others the level number is the
        // second word.
        Assert.Equal([9, 1, 2, 3, 4, 7], lines[..^1].Select(l => int.Parse(l.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], System.Globalization.CultureInfo.InvariantCulture)));
        Assert.StartsWith("Solved in", lines[^1], StringComparison.Ordinal);
    }

    [Fact]
    public void Solve_of_a_level_file_prints_its_par_under_the_file_and_position()
    {
        // The second file has a name that belongs to no chapter and its level is at position 0, so
        // solving must work without a level number.
        using var folder = new ChapterFolder().With("level1.json", Chapter(Record(), s_oneCargo)).With("mine.json", Chapter(s_oneCargo));

        var (chapterCode, chapterOut, _) = Capture((o, e) => LevelCommands.SolveFile(folder.FileOf("level1.json"), 1, o, e));
        var (playerCode, playerOut, _) = Capture((o, e) => LevelCommands.SolveFile(folder.FileOf("mine.json"), 0, o, e));
        var (missingCode, _, missing) = Capture((o, e) => LevelCommands.SolveFile(folder.FileOf("none.json"), 0, o, e));

        Assert.Equal(0, chapterCode);
        // The count of runs and the seconds are matched by shape, as they may vary, while par,
        // solutions and the example line are fixed. Line endings are made alike first, so the
        // pattern holds on every platform.
        Assert.Matches(@"^level1\.json  position  1  par  1  solutions    1  runs +\d+ +\d+\.\d s  e\.g\. 2,1,1\n$", chapterOut.ReplaceLineEndings("\n"));
        Assert.Equal(0, playerCode);
        Assert.StartsWith("mine.json  position  0  par  1  solutions    1", playerOut, StringComparison.Ordinal);
        // A missing file gives the same exit code as a level that cannot be built, with the reason
        // on the error writer.
        Assert.Equal(LevelCommands.NotBuilt, missingCode);
        Assert.Contains("does not exist", missing, StringComparison.Ordinal);
    }

    [Fact]
    public void A_failed_run_is_restarted_by_its_button_and_plays_again()
    {
        using var folder = new ChapterFolder().With("level1.json", Chapter(Record(), s_oneCargo));
        using var runner = LevelRunner.Open(folder.Path, 1);
        // No line is laid, so the cargo has nowhere to go and the run is lost; Restart then has a
        // decided run to clear.
        Assert.Equal(GameStatus.Failure, runner.Run().Result);

        Assert.True(runner.Restart());
        Assert.False(GameManager.Instance!.IsDecided);
        // Lay returns null when the line is laid. That it succeeds here shows the board takes
        // lines again after the restart.
        Assert.Null(runner.Lay(new LineOrder(2, 1, 1)));
        Assert.Equal(GameStatus.Success, runner.Run().Result);
    }

    [Fact]
    public void An_empty_board_that_wins_fails_the_check_and_the_answer_is_still_played_on_the_level_as_built()
    {
        // The start belt on (2, 1) carries its cargo straight onto the bay on (1, 1); the answer
        // lays a line beside them that no cargo crosses. The win's popup stands over the panel,
        // so the run cannot be restarted by its button.
        using var folder = new ChapterFolder()
            .With("level1.json", Chapter(Record(), Record(start: Start(2, 1, 1), ground: Tile(2, 2), bays: Bay(1, 1, 1))))
            .With(AnswerFile.FileName, Answers(Arrow(2, 2, 270)));

        var check = LevelCommands.Check(folder.Path, 1);

        Assert.Null(check.BuildError);
        Assert.Equal(GameStatus.Success, check.Empty!.Result);
        Assert.Equal(GameStatus.Success, check.Answer!.Result);
        // The times are equal because the answer's line touches no cargo: both runs move the same
        // cargo over the same cells.
        Assert.Equal(check.Empty.Seconds, check.Answer.Seconds);
        // The answer wins and nothing failed to build, so the empty board's success is what fails
        // the check.
        Assert.False(check.Passed);
    }

    [Fact]
    public void Verify_reads_the_answers_once_and_names_a_damaged_file_on_every_level()
    {
        // The text is JSON cut off after its first brace, so no answer can be read from it for any
        // level.
        using var folder = new ChapterFolder().With("level1.json", Chapter(s_oneCargo)).With(AnswerFile.FileName, "{");

        var (code, output, error) = Capture((o, e) => LevelCommands.Verify(folder.Path, o, e));

        Assert.Equal(1, code);
        var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // One line for each level and the summary after them.
        Assert.Equal(LevelMap.LastLevel + 1, lines.Length);
        // Nearly all these levels have no chapter file in the folder either; the line names the
        // answer because that is read first.
        Assert.All(lines[..^1], line => Assert.Contains("FAIL  answer: ", line, StringComparison.Ordinal));
        Assert.Equal($"{LevelMap.LastLevel} of {LevelMap.LastLevel} levels fail.", lines[^1].TrimEnd());
        Assert.Equal($"{LevelMap.LastLevel} level(s) failed their check.", error.TrimEnd());
    }

    [Theory]
    [InlineData("position beyond the end", "level1.json, position 5")]
    [InlineData("broken record", "level1.json, position 1: the level has no \"InitEndPos\" list.")]
    [InlineData("missing chapter file", "level1.json: the file is missing")]
    public void A_level_that_cannot_be_built_exits_1_with_the_builders_message(string broken, string message)
    {
        // The missing chapter file has no case in the switch, so its folder stays empty.
        using var folder = new ChapterFolder();
        var position = 1;
        switch (broken)
        {
            case "position beyond the end":
                folder.With("level1.json", Chapter(s_oneCargo));
                position = 5;
                break;
            case "broken record":
                // Only the record at position 1 loses its list, so the message must name that
                // position and not the sound record before it.
                folder.With("level1.json", Edited(Chapter(s_oneCargo, s_oneCargo), records => records[1]!.AsObject().Remove("InitEndPos")));
                break;
        }

        // The missing file is reached by level number, so that the chapter lookup finds it absent;
        // the other cases name their file and position.
        var (code, output, error) = broken == "missing chapter file"
            ? Play(folder.Path, 1)
            : PlayFile(folder.FileOf("level1.json"), position);

        Assert.Equal(LevelCommands.NotBuilt, code);
        Assert.Equal("", output);
        Assert.Contains(message, error, StringComparison.Ordinal);
        // Three spaces and "at" begin a line of a .NET stack trace. Along with the next check this
        // keeps the error to a message the level's author can read.
        Assert.DoesNotContain("   at ", error, StringComparison.Ordinal);
        Assert.DoesNotContain("Exception", error, StringComparison.Ordinal);
    }

    /// <summary>
    /// The level has one free tile, on (2, 1), between its bay on (1, 1) and its start belt on (3,
    /// 1). The last case lays a good line first, and the message names the second one, so lines are
    /// laid in order and the first refusal ends the command.
    /// </summary>
    [Theory]
    [InlineData("5,5,0", "The line 5,5,0 cannot be laid: there is no tile there.")]
    [InlineData("3,1,0", "The line 3,1,0 cannot be laid: a start belt stands there.")]
    [InlineData("1,1,0", "The line 1,1,0 cannot be laid: a truck bay stands there.")]
    [InlineData("2,1,1;2,1,0", "The line 2,1,0 cannot be laid: a line is laid there already.")]
    public void A_line_that_cannot_be_laid_is_named_with_the_reason_and_nothing_is_played(string lines, string message)
    {
        using var folder = new ChapterFolder().With("level1.json", Chapter(Record(), s_oneCargo));

        var (code, output, error) = Play(folder.Path, 1, lines);

        Assert.Equal(LevelCommands.BadArguments, code);
        // Even when an earlier line was accepted, no report is printed.
        Assert.Equal("", output);
        Assert.Equal(message, error.TrimEnd());
    }

    [Fact]
    public void A_played_level_keeps_its_settings_in_memory_and_its_file_where_it_is()
    {
        using var folder = new ChapterFolder().With("level1.json", Chapter(Record(), s_oneCargo));
        // Taken before the runner opens, so a file added later shows as a difference. The names
        // are compared, not the contents.
        var entries = Directory.GetFileSystemEntries(folder.Path);

        // The block closes the runner before the folder is listed again, so anything written while
        // closing would be seen as well.
        using (var runner = LevelRunner.OpenFile(folder.FileOf("level1.json"), 1))
        {
            Assert.Null(runner.Host.App.Settings.FilePath);
            runner.LayAll(LevelCommands.ParseLines("2,1,1"));
            Assert.Equal(GameStatus.Success, runner.Run().Result);
        }

        Assert.Equal(entries, Directory.GetFileSystemEntries(folder.Path));
    }

    /// <summary>
    /// Spaces around the numbers are ignored, coordinates may be negative, and a trailing semicolon
    /// adds no empty line.
    /// </summary>
    [Theory]
    [InlineData("2,1,1", 2, 1, 1)]
    [InlineData(" -3 , 4 , 0 ", -3, 4, 0)]
    [InlineData("0,0,3;", 0, 0, 3)]
    public void Lines_are_written_X_Y_D(string text, int x, int y, int d) =>
        Assert.Equal([new LineOrder(x, y, d)], LevelCommands.ParseLines(text));

    /// <summary>
    /// The order matters to the caller, since a later line can be refused because of an earlier one
    /// on the same tile.
    /// </summary>
    [Fact]
    public void Several_lines_are_parted_by_semicolons_in_order() =>
        Assert.Equal([new LineOrder(2, 1, 1), new LineOrder(1, 1, 0)], LevelCommands.ParseLines("2,1,1;1,1,0"));
}
