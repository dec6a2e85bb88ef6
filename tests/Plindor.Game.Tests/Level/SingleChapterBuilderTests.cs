/*
 * Checks the builder of the single-chapter scene against a chapter file whose records differ only
 * in the tile they place. SecondChapter writes the files, Open starts the scene with a given map
 * choice and steps it until the level stands, and TileOf reads back which record was built. The
 * remaining tests compare the placed objects with that record and make sure that its switch line
 * and pad are left out.
 */
using System.Numerics;
using Plindor.Engine.Hosting;
using Plindor.Game.Core;
using Plindor.Game.Level;
using Plindor.Game.Scenes;
using Plindor.Game.Sim;
using static Plindor.Game.Tests.Level.LevelText;

namespace Plindor.Game.Tests.Level;

/// <summary>The smaller builder: second chapter file only, by position, core objects only.</summary>
public sealed class SingleChapterBuilderTests
{
    /// <summary>A second chapter file of ten records; record p has a ground tile at (p, 12) and a switch line with its pad.</summary>
    private static ChapterFolder SecondChapter()
    {
        // The tile is named after its place, so "7_12" on the board proves that record 7 was read.
        var records = Enumerable.Range(0, 10).Select(p => Record(
            ground: Tile(p, 12), start: Start(1, 3, 2), bays: Bay(0, 3, 2), cars: Car(0, 4, 2),
            statics: Switch(5, 5, 90, 3), pads: Pad(6, 6, 3, 0))).ToArray();
        var folder = new ChapterFolder().With("level2.json", Chapter(records));
        // Other chapter files that a full builder would read instead.
        folder.With("level1.json", Chapter(Record(ground: Tile(-9, -9)), Record(ground: Tile(-9, -9)), Record(ground: Tile(-9, -9))));
        // The first chapter file has tiles at (-9, -9) only, so a builder that read it would leave
        // TileOf without a match.
        return folder;
    }

    private static HeadlessHost Open(ChapterFolder folder, int chapter, int position, int currentLevel)
    {
        // The scene must be open before the choice is written and the choice written before the
        // first step, so that the build runs with these values in place.
        var host = folder.OpenScene(GameScene.SingleChapterName);
        var dates = GameDates.Instance;
        (dates.chapter, dates.level, dates.currentLevel) = (chapter, position, currentLevel);
        host.Step(2);
        return host;
    }

    /// <summary>
    /// A record's Y becomes the world's Z. Filtering on 12 leaves out the start belt's base at (1,
    /// 3), which is in the same group.
    /// </summary>
    private static string TileOf(HeadlessHost host) =>
        Assert.Single(Board.Children(host, "Ground"), g => g.Transform.Position.Z == 12).Name;

    [Theory]
    [InlineData(0, 2, 2)]
    [InlineData(1, 5, 11)]
    [InlineData(2, 0, 29)]
    public void It_opens_on_position_1_of_the_second_chapter_file_whatever_the_map_chose(int chapter, int position, int currentLevel)
    {
        using var folder = SecondChapter();
        using var host = Open(folder, chapter, position, currentLevel);

        Assert.Equal("1_12", TileOf(host));
        // The builder must leave the map's choice as it was, although it opened another position.
        Assert.Equal((chapter, position), (GameDates.Instance.chapter, GameDates.Instance.level));
        Assert.Empty(Board.Errors(host));
    }

    /// <summary>
    /// Here 7 means position 7, whereas the full builder takes level 7 as position 1 of the second
    /// file.
    /// </summary>
    [Fact]
    public void The_next_level_step_takes_the_level_number_as_the_position()
    {
        using var folder = SecondChapter();
        using var host = Open(folder, 0, 2, 2);

        Board.NextLevel(7);
        host.Step();

        Assert.Equal("7_12", TileOf(host));
        Assert.Equal((0, 2), (GameDates.Instance.chapter, GameDates.Instance.level));
        // Every record has one cargo, so a second one would be left over from the level before.
        Assert.Single(Board.Children(host, "Cargo"));
    }

    [Fact]
    public void A_start_belt_keeps_its_templates_turn_whatever_its_Y()
    {
        using var folder = SecondChapter();
        using var host = Open(folder, 0, 0, 1);
        var builder = host.Scene.FindComponent<GeneratingGroundChapter2>()!;

        // The belt stands at X 1, Z 3, and its turn is compared with that of the builder's own
        // line template.
        var line = Board.At(host, "StartPos", 1, 3);
        Assert.Equal(builder.line!.Transform.EulerAngles, Board.Euler(line));
        Assert.NotEqual(new Vector3(0, 0, 180), Board.Euler(line));
        Assert.Equal(new Vector3(1, 6.3719997f, 3), line.Transform.Position);
    }

    [Fact]
    public void Switch_lines_and_rotation_pads_of_the_record_are_not_built()
    {
        using var folder = SecondChapter();
        using var host = Open(folder, 0, 0, 1);

        // Each record does hold a switch line and a pad, so finding none shows that they were
        // passed over, not that the data lacked them.
        Assert.Null(host.Scene.FindComponent<StaticLine>());
        Assert.Null(host.Scene.FindComponent<LineBtn>());
        Assert.DoesNotContain(host.Scene.RootObjects, r => r.Name is "staticLine" or "rotationBtn" or "robotic" or "roboticBtn");
        // The tile and the start belt's base only: no tile under the pad.
        Assert.Equal(["1_12", "1_3"], Board.Children(host, "Ground").Select(g => g.Name));
        Assert.False(GameManager.Instance!.isJiXieBi);
    }

    [Fact]
    public void It_builds_the_core_objects_as_the_full_builder_does()
    {
        using var folder = SecondChapter();
        using var host = Open(folder, 0, 0, 1);

        // Compares the order of the root objects as well as their names.
        Assert.Equal(["Ground", "StartPos", "Cargo", "Lines", "CarLines", "cars"],
            host.Scene.RootObjects.Where(r => Groups.Contains(r.Name)).Select(r => r.Name));
        // The cargo id 2 from the record must reach the item, the belt holding it, the bay's line
        // and, as a colour, the car's box.
        var cargo = Board.At(host, "Cargo", 1, 3);
        Assert.Equal("good1_3", cargo.Name);
        Assert.Equal(2, cargo.GetComponent<BeltItem>()!.GetCargoId());
        Assert.Equal(ColorTable.Of(2), Board.ColorOf(cargo));
        Assert.Same(cargo.GetComponent<BeltItem>(), Board.ComponentAt<Belt>(host, "StartPos", 1, 3).beltItem);
        Assert.Equal(2, Board.ComponentAt<CarLine>(host, "CarLines", 0, 3).GetCargoId());
        Assert.Equal(ColorTable.Of(2), Board.ColorOf(Board.At(host, "cars", 0, 4).Transform.Find("CarBox")!.GameObject));
    }
}
