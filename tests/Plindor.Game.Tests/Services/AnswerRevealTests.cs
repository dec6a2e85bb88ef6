/*
 * Checks how the reveal turns an answer file into arrows on the board. Two tests run real levels
 * through LevelRunner and compare the arrows with the belts laid and the result of the run. The
 * others open a scene holding nothing but the reveal, hand it a text through OpenReveal and call
 * Change with a level number, then read the arrows back with ArrowsOf. The reveal is reached
 * through the static NewADR.Instance, so a host must be open before it is used.
 */
using System.Numerics;
using Plindor.Engine.Core;
using Plindor.Engine.Hosting;
using Plindor.Engine.Platform;
using Plindor.Engine.Rendering;
using Plindor.Engine.Scenes;
using Plindor.Game.Core;
using Plindor.Game.Level;
using Plindor.Game.Scenes;
using Plindor.Game.Services.Answer;
using Plindor.Game.Sim;
using Plindor.Game.Tests.Level;
using Plindor.Game.Tests.Sim;
using static Plindor.Game.Tests.Level.LevelText;

namespace Plindor.Game.Tests.Services;

/// <summary>The answer arrows: on every shipped level they point the way the winning lines carry; a damaged file reveals nothing.</summary>
public sealed class AnswerRevealTests
{
    private const string Reveal = "Reveal";

    /// <summary>
    /// The test of the banner over the board takes its levels from here too, so both run on the
    /// same set.
    /// </summary>
    public static TheoryData<int> Levels() => ShippedLevelsTests.Levels();

    [Theory]
    [MemberData(nameof(Levels))]
    public void Each_arrow_points_where_the_winning_line_on_its_cell_carries_and_Start_removes_them(int level)
    {
        using var runner = LevelRunner.Open(TestScenes.ContentPath, level);
        var answer = LevelRunner.AnswerLines(TestScenes.ContentPath, level);
        // The arrows go up before the lines are laid, so both stand on the same cells when they
        // are compared, and the run afterwards starts with arrows to remove.
        NewADR.Instance!.Change(level);
        runner.LayAll(answer);

        var arrows = ArrowsOf(runner.Host);
        Assert.Equal(answer.Count, arrows.Count);
        foreach (var arrow in arrows)
        {
            var (x, y) = Board.CellOf(arrow);
            Assert.Equal(TileKey.Of(x, y), arrow.Name);
            var belt = Board.ComponentAt<Belt>(runner.Host, "Lines", x, y);
            // The head is modelled pointing against its own right axis, so the direction the
            // player sees is the negated Right. Without the minus sign every arrow would seem to
            // point backwards.
            var drawn = -arrow.Transform.Find("Look/Head")!.Right;
            // The small tolerance absorbs rounding in the rotated vectors; a wrong quarter turn
            // would be off by more than 1.
            Assert.True(Vector3.Distance(belt.OutgoingDirection, drawn) < 1e-4f,
                $"Level {level}, arrow {arrow.Name} points {drawn} but its line carries {belt.OutgoingDirection}.");
        }

        Assert.Equal(GameStatus.Success, runner.Run().Result);
        Assert.Empty(ArrowsOf(runner.Host));
    }

    [Fact]
    public void An_arrow_is_named_by_its_cell_stands_over_it_and_is_turned_by_its_yaw_only()
    {
        using var host = OpenReveal(new TextAsset("answer", Answers(Arrow(2, 4, 90))));
        var reveal = NewADR.Instance!;
        // Tilts tog by 20 degrees about X before the reveal. The angles expected below are exactly
        // 0, 90, 0, so none of this tilt may reach the arrow.
        reveal.tog!.Transform.LocalEulerAngles = new Vector3(20, 0, 0);

        reveal.Change(1);

        var arrow = Assert.Single(ArrowsOf(host));
        Assert.Equal("2_4", arrow.Name);
        // The second cell coordinate runs along world Z, not Y: cell (2, 4) stands at x = 2, z =
        // 4, and the height is the same fixed value for the arrow.
        Assert.Equal(new Vector3(2, NewADR.ArrowHeight, 4), arrow.Transform.Position);
        Assert.Equal(new Vector3(0, 90, 0), arrow.Transform.EulerAngles);
        Assert.Same(host.Find(AnswerReveal.GroupName).Transform, arrow.Transform.Parent);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(90)]
    [InlineData(180)]
    [InlineData(270)]
    public void A_mark_leaves_the_middle_of_its_cell_open_so_the_belt_laid_there_shows_its_own_way(int rotation)
    {
        // The middle chevron of a belt runs across this square, whichever way the belt points.
        const float Middle = 0.2f;
        using var host = OpenReveal(new TextAsset("answer", Answers(Arrow(2, 4, rotation))));
        NewADR.Instance!.Change(1);
        var mark = Assert.Single(ArrowsOf(host));
        var shapes = new List<MeshRenderer>();
        mark.GetComponentsInChildren(shapes);

        Assert.NotEmpty(shapes);
        foreach (var shape in shapes)
        {
            // Takes two opposite corners of the shape, half its size either side of its offset,
            // through its transform and relative to the mark. Two corners are enough while shapes
            // lie at quarter turns to the axes; a turn may swap which corner is smaller, so
            // minimum and maximum are taken afresh.
            var corners = new[] { new Vector3(-1, 0, -1), new Vector3(1, 0, 1) }
                .Select(c => shape.Transform.TransformPoint(shape.Offset + (c * shape.Size / 2)) - mark.Transform.Position).ToList();
            var (minX, maxX) = (corners.Min(c => c.X), corners.Max(c => c.X));
            var (minZ, maxZ) = (corners.Min(c => c.Z), corners.Max(c => c.Z));
            // The shape covers the middle only if it overlaps the square from -0.2 to 0.2 on both
            // axes. A shape from x = 0.25 to 0.4 fails the first comparison and is clear whatever
            // its z range; touching the edge does not count.
            var overMiddle = minX < Middle && maxX > -Middle && minZ < Middle && maxZ > -Middle;
            Assert.False(overMiddle, $"{shape.GameObject.Name} of the mark turned {rotation} covers the middle of its cell");
        }
    }

    /// <summary>
    /// Each row gives the file text, the level asked for and the number of arrows expected. With
    /// one record, levels 0, -1 and 2 fall outside the list and place nothing. A null record, a
    /// record without arrows and an empty object also give 0, while a null among the arrows is
    /// skipped and the one beside it still placed.
    /// </summary>
    public static TheoryData<string, int, int> Reveals() => new()
    {
        // The record at position n - 1 counts, whatever its own level number says.
        {
            LevelCodec.WriteAnswers(new AnserData
            {
                answer = [new AnswerItem { level = 1, InitArrows = [Arrow(1, 1, 0)] }, new AnswerItem { level = 9, InitArrows = [Arrow(5, 5, 180)] }],
            }),
            1,
            1
        },
        { Answers(Arrow(1, 1, 0), Items(Arrow(5, 5, 180), Arrow(5, 6, 270))), 2, 2 },
        { Answers(Arrow(1, 1, 0)), 0, 0 },
        { Answers(Arrow(1, 1, 0)), 2, 0 },
        { Answers(Arrow(1, 1, 0)), -1, 0 },
        { Answers(Items<InitArrowsItem>()), 1, 0 },
        { """{ "answer": [ { "level": 1 } ] }""", 1, 0 },
        { """{ "answer": [ null ] }""", 1, 0 },
        { """{ "answer": [ { "level": 1, "InitArrows": [ null, { "X": 3, "Y": 0, "Rotation": 270 } ] } ] }""", 1, 1 },
        { """{ }""", 1, 0 },
    };

    [Theory]
    [MemberData(nameof(Reveals))]
    public void A_reveal_places_the_arrows_of_the_record_at_position_level_minus_one(string file, int level, int arrows)
    {
        using var host = OpenReveal(new TextAsset("answer", file));

        NewADR.Instance!.Change(level);

        Assert.Equal(arrows, ArrowsOf(host).Count);
    }

    [Fact]
    public void A_second_reveal_places_every_arrow_again_and_a_reveal_with_nothing_to_show_keeps_the_earlier_arrows()
    {
        using var host = OpenReveal(new TextAsset("answer", Answers(Items(Arrow(1, 2, 0), Arrow(1, 3, 90)))));
        var reveal = NewADR.Instance!;

        reveal.Change(1);
        reveal.Change(1);
        // Level 7 has no record in this one-record file, so the call only logs a warning. The four
        // names below show that the second call added to the first instead of replacing it, and
        // that this one removed nothing.
        reveal.Change(7);

        Assert.Equal(["1_2", "1_3", "1_2", "1_3"], ArrowsOf(host).Select(a => a.Name));
        Assert.True(host.Log.Contains("no answer for level 7", LogLevel.Warning));
    }

    /// <summary>
    /// A null file stands for no asset at all. The others are a text cut off in the middle, a word
    /// where a number belongs, and the literal null, which is well-formed JSON but yields no answer
    /// data.
    /// </summary>
    public static TheoryData<string?, string> Damaged() => new()
    {
        { null, "is missing" },
        { "{ \"answer\": [ { \"level\": 1, \"InitArrows\": [ { \"X\": 1, ", "is not valid" },
        { "{ \"answer\": [ { \"level\": 1, \"InitArrows\": [ { \"X\": \"one\", \"Y\": 1, \"Rotation\": 0 } ] } ] }", "is not valid" },
        { "null", "is not valid" },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_missing_or_damaged_answer_file_is_reported_once_and_reveals_nothing(string? file, string report)
    {
        using var host = OpenReveal(file is null ? null : new TextAsset("answer", file));
        var reveal = NewADR.Instance!;

        reveal.Change(1);

        Assert.False(reveal.HasAnswers);
        Assert.Empty(ArrowsOf(host));
        // Exactly one entry may carry the reason for the file's failure; the warning that the
        // answer cannot be shown is a separate one.
        Assert.Single(host.Log.Entries, e => e.Message.Contains(report, StringComparison.Ordinal));
        Assert.True(host.Log.Contains("cannot be shown", LogLevel.Warning));
    }

    [Fact]
    public void The_game_scene_without_an_answer_file_plays_on_and_says_why_no_answer_shows()
    {
        using var content = new ChapterFolder();
        foreach (var file in LevelMap.ChapterFiles)
        {
            // Copies only the chapter files, so levels load from this folder but the answer file
            // is absent.
            File.Copy(Path.Combine(TestScenes.ContentPath, file), content.FileOf(file));
        }

        using var runner = LevelRunner.Open(content.Path, 1);

        NewADR.Instance!.Change(1);
        // The lines are read from the full content folder, because the copied one has no answers
        // to read.
        runner.LayAll(LevelRunner.AnswerLines(TestScenes.ContentPath, 1));

        Assert.True(runner.Host.Log.Contains($"'{AnswerFile.FileName}' is missing", LogLevel.Warning));
        Assert.Empty(ArrowsOf(runner.Host));
        Assert.Equal(GameStatus.Success, runner.Run().Result);
    }

    /// <summary>
    /// Leaves out arrows whose destruction is pending, so a list taken straight after a removal no
    /// longer holds them. The order is that of the group's children, which the name comparisons
    /// rely on.
    /// </summary>
    private static List<GameObject> ArrowsOf(HeadlessHost host) =>
        [.. host.Find(AnswerReveal.GroupName).Transform.Children.Select(c => c.GameObject).Where(g => !g.IsDestroyPending)];

    /// <summary>A scene with only the reveal, given <paramref name="answers"/>, after its first frame.</summary>
    private static HeadlessHost OpenReveal(TextAsset? answers)
    {
        var scenes = new SceneList().Add(Reveal, scene =>
        {
            var reveal = AnswerReveal.Add(scene);
            // The text is assigned while the scene is being built, so the reveal already has it
            // when its first frame runs below.
            reveal.answerJson = answers;
        });
        var host = TestScenes.Open(scenes, Reveal);
        host.Step();
        return host;
    }
}
