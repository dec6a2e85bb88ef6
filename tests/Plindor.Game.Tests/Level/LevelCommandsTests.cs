using System.Text.Json;
using Plindor.Game.Level;
using static Plindor.Game.Tests.Level.LevelText;

namespace Plindor.Game.Tests.Level;

/// <summary>The level author's headless "play" tool: its one-line report and its exit codes.</summary>
public sealed class LevelCommandsTests
{
    // One cargo on (3, 1) that a line on (2, 1) toward X - 1 brings to the bay on (1, 1).
    private static readonly string s_oneCargo = Record(start: Start(3, 1, 1), ground: Tile(2, 1), bays: Bay(1, 1, 1));

    private static (int Code, string Out, string Err) Run(params string[] args)
    {
        using var output = new StringWriter();
        using var error = new StringWriter();
        var code = LevelCommands.Run(args, output, error);
        return (code, output.ToString(), error.ToString());
    }

    private static JsonElement OneJsonLine(string output)
    {
        var line = Assert.Single(output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        using var document = JsonDocument.Parse(line);
        return document.RootElement.Clone();
    }

    private static string[] Keys(JsonElement report) => [.. report.EnumerateObject().Select(p => p.Name)];

    [Fact]
    public void Playing_a_level_by_number_prints_the_result_and_the_seconds()
    {
        using var folder = new ChapterFolder().With("level2.json", Chapter(Record(), s_oneCargo));

        var (code, output, error) = Run("play", "--level", "7", "--content", folder.Path, "--lines", "2,1,1");

        Assert.Equal(LevelCommands.Played, code);
        Assert.Equal("", error);
        var report = OneJsonLine(output);
        Assert.Equal(["result", "seconds"], Keys(report));
        Assert.Equal("Success", report.GetProperty("result").GetString());
        Assert.InRange(report.GetProperty("seconds").GetDouble(), 1.5, 2.5);
    }

    [Fact]
    public void A_failed_run_names_the_cell_and_the_reason()
    {
        using var folder = new ChapterFolder().With("level1.json", Chapter(Record(), s_oneCargo));

        var (code, output, _) = Run("play", "--level", "1", "--content", folder.Path, "--lines", "");

        Assert.Equal(LevelCommands.Played, code);
        var report = OneJsonLine(output);
        Assert.Equal(["result", "seconds", "cell", "reason"], Keys(report));
        Assert.Equal("Failure", report.GetProperty("result").GetString());
        Assert.Equal([3, 1], report.GetProperty("cell").EnumerateArray().Select(c => c.GetInt32()));
        Assert.Equal("no-bay", report.GetProperty("reason").GetString());
    }

    [Fact]
    public void A_run_without_a_result_in_the_time_allowed_reports_None()
    {
        // No cargo at all: nothing ever reaches the bay or fails.
        using var folder = new ChapterFolder().With("level1.json", Chapter(Record(), Record(ground: Tile(2, 1), bays: Bay(1, 1, 1))));

        var (code, output, _) = Run("play", "--level", "1", "--content", folder.Path, "--lines", "2,1,1");

        Assert.Equal(LevelCommands.Played, code);
        var report = OneJsonLine(output);
        Assert.Equal(["result", "seconds"], Keys(report));
        Assert.Equal("None", report.GetProperty("result").GetString());
        Assert.InRange(report.GetProperty("seconds").GetDouble(), LevelRunner.RunTimeout - 0.1, LevelRunner.RunTimeout + 0.1);
    }

    [Theory]
    // Delivered without any arm working: fine in the first two chapters, too few arm moves in the third.
    [InlineData("level1.json", "Success", null)]
    [InlineData("level2.json", "Success", null)]
    [InlineData("level3.json", "Failure", "arm-count")]
    public void A_level_file_is_played_at_its_position_as_the_chapter_its_name_gives(string fileName, string result, string? reason)
    {
        using var folder = new ChapterFolder().With(fileName, Chapter(Record(), Record(), s_oneCargo));

        var (code, output, error) = Run("play", "--level-file", folder.FileOf(fileName), "--position", "2", "--lines", "2,1,1");

        Assert.Equal(LevelCommands.Played, code);
        Assert.Equal("", error);
        var report = OneJsonLine(output);
        Assert.Equal(result, report.GetProperty("result").GetString());
        Assert.Equal(reason, report.TryGetProperty("reason", out var r) ? r.GetString() : null);
    }

    [Theory]
    [InlineData("position beyond the end", "level1.json, position 5")]
    [InlineData("broken record", "level1.json, position 1: the level has no \"InitEndPos\" list.")]
    [InlineData("missing chapter file", "level1.json: the file is missing")]
    public void A_level_that_cannot_be_built_exits_1_with_the_builders_message(string broken, string message)
    {
        using var folder = new ChapterFolder();
        var position = "1";
        switch (broken)
        {
            case "position beyond the end":
                folder.With("level1.json", Chapter(s_oneCargo));
                position = "5";
                break;
            case "broken record":
                folder.With("level1.json", Chapter(s_oneCargo, s_oneCargo.Replace("\"InitEndPos\": [{\"X\": 1, \"Y\": 1, \"Id\": 1}],", "", StringComparison.Ordinal)));
                break;
        }

        var (code, output, error) = broken == "missing chapter file"
            ? Run("play", "--level", "1", "--content", folder.Path)
            : Run("play", "--level-file", folder.FileOf("level1.json"), "--position", position);

        Assert.Equal(LevelCommands.NotBuilt, code);
        Assert.Equal("", output);
        Assert.Contains(message, error, StringComparison.Ordinal);
        Assert.DoesNotContain("   at ", error, StringComparison.Ordinal);
        Assert.DoesNotContain("Exception", error, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("unknown option", "play --level 1 --speed 2")]
    [InlineData("lines not X,Y,D", "play --level 1 --lines 2,1")]
    [InlineData("lines not numbers", "play --level 1 --lines a,b,c")]
    [InlineData("direction above 3", "play --level 1 --lines 2,1,4")]
    [InlineData("direction below 0", "play --level 1 --lines 2,1,-1")]
    [InlineData("level and level file", "play --level 1 --level-file FILE --position 0")]
    [InlineData("level not a number", "play --level one")]
    [InlineData("no level", "play --lines 2,1,1")]
    [InlineData("level file without position", "play --level-file FILE")]
    [InlineData("option without value", "play --level")]
    [InlineData("not a chapter file name", "play --level-file OTHER --position 0")]
    public void Bad_arguments_exit_2_with_the_usage_and_play_nothing(string mistake, string command)
    {
        using var folder = new ChapterFolder().With("level1.json", Chapter(s_oneCargo)).With("levels.json", Chapter(s_oneCargo));
        var args = command.Split(' ')
            .Select(a => a == "FILE" ? folder.FileOf("level1.json") : a == "OTHER" ? folder.FileOf("levels.json") : a)
            .Append("--content").Append(folder.Path)
            .ToArray();

        var (code, output, error) = Run(args);

        Assert.True(code == LevelCommands.BadArguments, $"{mistake}: exit {code}, {error}");
        Assert.Equal("", output);
        Assert.Contains("usage:", error, StringComparison.Ordinal);
        Assert.DoesNotContain("   at ", error, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("2,1,1", 2, 1, 1)]
    [InlineData(" -3 , 4 , 0 ", -3, 4, 0)]
    [InlineData("0,0,3;", 0, 0, 3)]
    public void Lines_are_written_X_Y_D(string text, int x, int y, int d) =>
        Assert.Equal([new LineOrder(x, y, d)], LevelCommands.ParseLines(text));

    [Fact]
    public void Several_lines_are_parted_by_semicolons_in_order() =>
        Assert.Equal([new LineOrder(2, 1, 1), new LineOrder(1, 1, 0)], LevelCommands.ParseLines("2,1,1;1,1,0"));
}
