/*
 * Feeds damaged chapter files to the game and checks that each fault ends in an empty board, one
 * log error and a visible message. FileOf turns a case name into bytes, a ChapterFolder holds them
 * under a chapter file's name, and a headless host opens the scene on that folder. The expected
 * text is cut at each '|' and every piece is looked for in both the log and the message panel. The
 * folder has to be filled before the scene opens. The last tests cover the length of a quoted
 * fault, recovery on the next level and a leading byte order mark.
 */
using System.Text;
using Plindor.Game.Core;
using Plindor.Game.Level;
using Plindor.Game.Scenes;
using static Plindor.Game.Tests.Level.LevelText;

namespace Plindor.Game.Tests.Level;

/// <summary>
/// Broken level data: the builder places nothing, says once in the log and once on screen what
/// is wrong and where, and the scene goes on.
/// </summary>
public sealed class MalformedLevelTests
{
    // Something of every core kind, so that a build that got anywhere would show.
    private static readonly LevelData s_filled = Record(start: Start(3, 1, 1), ground: Tile(2, 1), bays: Bay(1, 1, 1), cars: Car(0, 1, 1));

    // The same record as an author might type it, for the faults in the text itself: the lines
    // and bytes the reader names are counted in this text.
    private const string FilledText = """
        { "level": 1, "InitStartPos": [{"X": 3, "Y": 1, "goodsId": 1}], "ground": [{"X": 2, "Y": 1}], "InitEndPos": [{"X": 1, "Y": 1, "Id": 1}], "InitCar": [{"X": 0, "Y": 1, "CarID": 1}],
          "InitStaticLine": [], "InitRotationBtn": [], "InitRobotic": [], "InitRoboticBtn": [] }
        """;

    /// <summary>
    /// GetBytes writes no byte order mark, so byte 1 of a reported fault is the first character of
    /// the text. Faults that are no valid text, such as the pair 0xC3 0x28, have to be spliced in
    /// as raw bytes.
    /// </summary>
    private static byte[] Text(string text) => Encoding.UTF8.GetBytes(text);

    /// <summary>The broken files by case; none means the file is not there at all.</summary>
    private static byte[]? FileOf(string broken) => broken switch
    {
        "missing file" => null,
        "empty file" => [],
        "not UTF-8" => [.. Text("{ \"chapter\": [ { \"level\": 1, \"comment\": \""), 0xC3, 0x28, .. Text("\" } ] }")],
        "not JSON" => Text("{\n  \"chapter\": [\n    { level: 1 }\n  ]\n}"),
        "array root" => Text("[\n  " + FilledText + "\n]"),
        "string for a number" => Text("{ \"chapter\": [\n" + FilledText + ",\n" + FilledText.Replace("\"Id\": 1", "\"Id\": \"1\"", StringComparison.Ordinal) + "\n] }"),
        "float for a number" => Text("{ \"chapter\": [\n" + FilledText + ",\n" + FilledText.Replace("\"goodsId\": 1", "\"goodsId\": 1.5", StringComparison.Ordinal) + "\n] }"),
        "no chapter list" => Text("{ \"levels\": [ " + FilledText + ", " + FilledText + " ] }"),
        "InitEndPos missing" => Text(Edited(Chapter(s_filled, s_filled), records => records[1]!.AsObject().Remove("InitEndPos"))),
        "InitStaticLine missing" => Text(Edited(Chapter(s_filled, s_filled), records => records[1]!.AsObject().Remove("InitStaticLine"))),
        "position beyond the end" => Text(Chapter(s_filled)),
        "null record" => Text(Edited(Chapter(s_filled, s_filled), records => records[1] = null)),
        "null item" => Text(Edited(Chapter(s_filled, s_filled), records => records[1]!["ground"]!.AsArray().Insert(0, null))),
        "pad colour without a line" => Text(Chapter(s_filled, Record(start: Start(3, 1, 1), ground: Tile(2, 1), bays: Bay(1, 1, 1),
            statics: Switch(4, 4, 0, 2), pads: Items(Pad(5, 5, 2, 0), Pad(6, 6, 4, 0))))),
        "arm pad id without an arm" => Text(Chapter(s_filled, Record(start: Start(3, 1, 1), ground: Tile(2, 1), bays: Bay(1, 1, 1),
            arms: Arm(4, 4, 2), armPads: Items(ArmPad(5, 5, 2), ArmPad(6, 6, 5))))),
        "over 4 MB" => Text(Chapter(s_filled, s_filled) + new string(' ', 4 * 1024 * 1024)),
        "off the board" => Text(Chapter(s_filled, Record(start: Start(2147483584, 1, 1), ground: Tile(2, 1), bays: Bay(1, 1, 1), cars: Car(0, 1, 1)))),
        "duplicate key" => Text("{ \"chapter\": [ " + FilledText + ", " + FilledText.Replace("\"ground\":", "\"Ground\": [], \"ground\":", StringComparison.Ordinal) + " ] }"),
        "cargo on a bay" => Text(Chapter(s_filled, Record(start: Start(1, 1, 1), ground: Tile(2, 1), bays: Bay(1, 1, 1), cars: Car(0, 1, 1)))),
        _ => throw new ArgumentOutOfRangeException(nameof(broken), broken, null),
    };

    [Theory]
    // Level 1 is position 1 of "level1.json", level 7 of "level2.json", level 30 of "level3.json".
    [InlineData("missing file", "level1.json", 1, "level1.json|missing")]
    [InlineData("empty file", "level1.json", 1, "level1.json|not a chapter file|line 1, byte 1")]
    [InlineData("not UTF-8", "level1.json", 1, "level1.json|not UTF-8")]
    [InlineData("not JSON", "level1.json", 1, "level1.json|not a chapter file|line 3, byte 7")]
    [InlineData("array root", "level2.json", 7, "level2.json|not a chapter file|line 1, byte 2")]
    [InlineData("string for a number", "level1.json", 1, "level1.json|not a chapter file|line 4, byte 136|$.chapter[1].InitEndPos[0].Id")]
    [InlineData("float for a number", "level1.json", 1, "level1.json|not a chapter file|line 4, byte 63|$.chapter[1].InitStartPos[0].goodsId")]
    [InlineData("no chapter list", "level1.json", 1, "level1.json|\"chapter\" list")]
    [InlineData("InitEndPos missing", "level1.json", 1, "level1.json, position 1|\"InitEndPos\"")]
    [InlineData("InitStaticLine missing", "level2.json", 7, "level2.json, position 1|\"InitStaticLine\"")]
    [InlineData("position beyond the end", "level1.json", 3, "level1.json, position 3|positions 0 to 0")]
    [InlineData("null record", "level1.json", 1, "level1.json, position 1|null")]
    [InlineData("null item", "level1.json", 1, "level1.json, position 1|entry 0 of \"ground\" is null")]
    [InlineData("pad colour without a line", "level2.json", 7, "level2.json, position 1|(6, 6)|LineColor 4")]
    [InlineData("arm pad id without an arm", "level3.json", 30, "level3.json, position 1|(6, 6)|RoboticID 5")]
    [InlineData("over 4 MB", "level1.json", 1, "level1.json|bytes|4194304")]
    [InlineData("off the board", "level1.json", 1, "level1.json, position 1|(2147483584, 1), off the board")]
    [InlineData("duplicate key", "level1.json", 1, "level1.json|not a chapter file|$.chapter[1]|Duplicate property 'ground'")]
    [InlineData("cargo on a bay", "level2.json", 7, "level2.json, position 1|InitStartPos[0] and truck bay InitEndPos[0] both stand on (1, 1)")]
    public void Broken_level_data_builds_nothing_says_what_is_wrong_once_and_the_scene_goes_on(string broken, string fileName, int levelNumber, string expected)
    {
        using var folder = new ChapterFolder();
        // Null leaves the file unwritten, while the empty array of "empty file" still matches the
        // pattern and is written with no bytes. That keeps "missing" and "not a chapter file"
        // apart.
        if (FileOf(broken) is { } bytes)
        {
            folder.WithBytes(fileName, bytes);
        }

        // The outcome is settled by the time Open returns, so the checks below need no step first.
        // Being declared after the folder, the runner is disposed before it.
        using var runner = folder.Open(levelNumber);
        var host = runner.Host;

        // A fault late in a record, such as the pad at (6, 6), must leave even the sound tiles and
        // cargo of that record unplaced.
        foreach (var group in Groups)
        {
            Assert.Empty(Board.Children(host, group));
        }

        Assert.Null(runner.Builder.Built);
        // Single fails on no error as well as on two, and hands back the one entry for the text
        // checks.
        var error = Assert.Single(Board.Errors(host)).Message;
        var shown = Board.MessageText(host);
        Assert.True(Board.MessagePanel(host).ActiveInHierarchy);
        foreach (var part in expected.Split('|'))
        {
            Assert.Contains(part, error, StringComparison.Ordinal);
            Assert.Contains(part, shown, StringComparison.Ordinal);
        }

        // The player sees the same reason as the log.
        const string Lead = "cannot be built: ";
        // Cuts the log text just behind the lead, leaving the bare reason. Only the end of the
        // screen text is compared, so the two may open differently.
        var reason = error[(error.IndexOf(Lead, StringComparison.Ordinal) + Lead.Length)..];
        Assert.EndsWith(reason, shown, StringComparison.Ordinal);

        // Frames before and after the start click give a repeated report the chance to show up.
        // The click must still set the belts moving, and the error count must stay at one.
        host.Step(30);
        host.Click("StartBtn");
        Assert.True(BeltManager.Instance!.isMove);
        host.Step(30);
        Assert.Single(Board.Errors(host));
    }

    /// <summary>
    /// The same broken bytes go in as "level2.json", since this scene opens on position 1 of that
    /// file. "position beyond the end" holds one record, so position 1 is already outside the range
    /// 0 to 0.
    /// </summary>
    [Theory]
    [InlineData("missing file", "level2.json|missing")]
    [InlineData("not UTF-8", "level2.json|not UTF-8")]
    [InlineData("not JSON", "level2.json|not a chapter file|line 3, byte 7")]
    [InlineData("position beyond the end", "level2.json, position 1|positions 0 to 0")]
    [InlineData("null record", "level2.json, position 1|null")]
    [InlineData("InitEndPos missing", "level2.json, position 1|\"InitEndPos\"")]
    [InlineData("over 4 MB", "level2.json|bytes|4194304")]
    [InlineData("off the board", "level2.json, position 1|off the board")]
    public void The_single_chapter_builder_reports_broken_level_data_alike(string broken, string expected)
    {
        using var folder = new ChapterFolder();
        if (FileOf(broken) is { } bytes)
        {
            folder.WithBytes("level2.json", bytes);
        }

        // No level is chosen here, unlike in the full scene, because this builder picks its own.
        // The build falls within the two steps that follow.
        using var host = folder.OpenScene(GameScene.SingleChapterName);
        host.Step(2);

        // This builder makes six groups, so the remaining names in Groups are not asked for.
        Assert.All(Groups.Take(6), group => Assert.Empty(Board.Children(host, group)));
        var error = Assert.Single(Board.Errors(host)).Message;
        Assert.True(Board.MessagePanel(host).ActiveInHierarchy);
        foreach (var part in expected.Split('|'))
        {
            Assert.Contains(part, error, StringComparison.Ordinal);
            Assert.Contains(part, Board.MessageText(host), StringComparison.Ordinal);
        }

        // Running on and pressing start must not report the fault a second time.
        host.Step(30);
        host.Click("StartBtn");
        Assert.True(BeltManager.Instance!.isMove);
        Assert.Single(Board.Errors(host));
    }

    [Theory]
    [InlineData("tru")]
    [InlineData("nul")]
    [InlineData("\"an unclosed string")]
    public void A_bad_literal_is_quoted_in_a_short_piece_on_one_line(string literal)
    {
        // Almost 3 MB after the fault, over many lines.
        var rest = string.Concat(Enumerable.Repeat("x', \"key\": [1, 2, 3],\n", 120_000));
        // Reads the text directly, without file or scene; the file name passed in comes back at
        // the head of the error. The filler is 22 characters times 120,000, or 2,640,000, so an
        // error that quoted the rest of the input would far exceed the 400 allowed below.
        var load = LevelCodec.Read("{ \"chapter\": [ { \"level\": " + literal + rest + " } ] }", "level1.json", 0, 0, LevelRef.Campaign(1));

        Assert.NotNull(load.Error);
        Assert.StartsWith("level1.json: not a chapter file at line 1", load.Error, StringComparison.Ordinal);
        Assert.InRange(load.Error.Length, 1, 400);
        Assert.DoesNotContain('\n', load.Error);
    }

    /// <summary>
    /// The message belongs to the level that failed: it has to go once another level builds, while
    /// the log keeps its entry.
    /// </summary>
    [Fact]
    public void A_good_level_after_a_broken_one_builds_and_hides_the_message()
    {
        using var folder = new ChapterFolder();
        // Only position 1 is null, and it sits between two good records. Level 1 hits it, and
        // level 2 reads position 2 of the same file.
        folder.With("level1.json", Edited(Chapter(s_filled, s_filled, s_filled), records => records[1] = null));
        using var runner = folder.Open(1);
        Assert.True(Board.MessagePanel(runner.Host).ActiveInHierarchy);

        Board.NextLevel(2);
        runner.Host.Step();

        // Two ground objects are the record's tile at (2, 1) and the base under the start belt at
        // (3, 1). The single error is still the one from level 1.
        Assert.False(Board.MessagePanel(runner.Host).ActiveInHierarchy);
        Assert.Equal(2, Board.Children(runner.Host, "Ground").Count);
        Assert.Single(Board.Errors(runner.Host));
    }

    /// <summary>
    /// Both builders must skip the three mark bytes; taken as JSON they would be a fault at the
    /// very start of the file.
    /// </summary>
    [Theory]
    [InlineData(GameScene.Name)]
    [InlineData(GameScene.SingleChapterName)]
    public void A_chapter_file_saved_with_a_byte_order_mark_loads(string scene)
    {
        using var folder = new ChapterFolder();
        // Two records are needed because both scenes end up on position 1.
        folder.WithBytes("level2.json", [0xEF, 0xBB, 0xBF, .. Text(Chapter(s_filled, s_filled))]);
        using var host = folder.OpenScene(scene);
        // Level 7 is position 1 of the second chapter file, where the single-chapter builder always opens.
        (GameDates.Instance.currentLevel, GameDates.Instance.chapter, GameDates.Instance.level) = (7, 1, 1);
        // The level choice above is set before this first step, since the build that reads it
        // happens here.
        host.Step(2);

        Assert.Empty(Board.Errors(host));
        Assert.Equal(2, Board.Children(host, "Ground").Count);
        Assert.False(Board.MessagePanel(host).ActiveInHierarchy);
    }
}
