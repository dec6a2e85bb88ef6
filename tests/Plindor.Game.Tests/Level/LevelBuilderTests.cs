/*
 * Builds levels from short records and compares the scene that results with the record and with
 * the builder's templates. Rebuilt opens a chapter folder at level 30, whose file also brings
 * switch lines, pads and arms, and returns before the next frame runs; the other tests mostly use
 * LevelFixture.BuildFile with level1.json. Board then finds objects by group name and cell.
 * Expected turns and many expected colours are read from the templates on the same runner's
 * Builder, so a change of template does not break those tests.
 */
using System.Numerics;
using Plindor.Engine.Rendering;
using Plindor.Game.Core;
using Plindor.Game.Level;
using Plindor.Game.Sim;
using Plindor.Game.Tests.Sim;
using static Plindor.Game.Tests.Level.LevelText;

namespace Plindor.Game.Tests.Level;

/// <summary>The level builder in the game scene: groups, names, heights, turns, colours and the components it sets.</summary>
public sealed class LevelBuilderTests
{
    // Level 30 is position 1 of the third chapter file.
    private const int ArmLevel = 30;

    /// <summary>
    /// Fills each list, with no cell used twice, so that one record yields objects in all the
    /// groups the tests look into. The negative cells show how a minus sign appears in names. Tests
    /// that walk a group with Assert.All rely on it having at least one member here.
    /// </summary>
    private static readonly LevelData s_everything = Record(
        start: Items(Start(3, 1, 1), Start(-4, -1, 2)),
        ground: Items(Tile(2, 1), Tile(-2, -3)),
        bays: Bay(1, 1, 1),
        cars: Car(0, 3, 2),
        statics: Switch(4, 4, 0, 2),
        pads: Pad(5, 5, 2, 0),
        arms: Arm(6, 6, 1),
        armPads: ArmPad(7, 7, 1));

    /// <summary>
    /// Opens the record as level 30, then builds it again through the next-level step and hands
    /// over the scene before the new objects' first frame, while every object still has the
    /// name the builder gave it (belts call themselves "Line" from their first frame on).
    /// </summary>
    private static LevelRunner Rebuilt(ChapterFolder folder, LevelData record, Action<GeneratingGround>? beforeRebuild = null)
    {
        // The empty record takes position 0, so that the given one lands on position 1, which
        // level 30 stands for.
        folder.With("level3.json", Chapter(Record(), record));
        var runner = folder.Open(ArmLevel);
        // A record that the level rules refuse stops here, with its message, rather than later as
        // a missing object.
        Assert.Null(runner.BuildError);
        // Runs between the two builds, so a template changed here shows in the objects of the
        // second build only. The caller owns the returned runner and disposes it before the
        // folder.
        beforeRebuild?.Invoke(runner.Builder);
        Board.NextLevel(ArmLevel);
        return runner;
    }

    /// <summary>
    /// One list entry can give several objects: the start belt on (3, 1) gives a base in Ground, a
    /// cargo and a line, and the rotation pad on (5, 5) a base and a button. The heights are
    /// compared exactly, so a literal such as 6.4719996f must match to the last bit of the float.
    /// </summary>
    [Theory]
    [InlineData("Ground", "2_1", 2, 1, 5.784f)]
    [InlineData("Ground", "-2_-3", -2, -3, 5.784f)]
    [InlineData("cars", "car0_3", 0, 3, 6.34f)]
    [InlineData("Ground", "3_1", 3, 1, 5.784f)]
    [InlineData("Cargo", "good3_1", 3, 1, 6.4719996f)]
    [InlineData("StartPos", "line3_1", 3, 1, 6.3719997f)]
    [InlineData("Ground", "-4_-1", -4, -1, 5.784f)]
    [InlineData("Cargo", "good-4_-1", -4, -1, 6.4719996f)]
    [InlineData("StartPos", "line-4_-1", -4, -1, 6.3719997f)]
    [InlineData("CarLines", "1_1", 1, 1, 6.372f)]
    [InlineData("staticLine", "4_4", 4, 4, 6.372349f)]
    [InlineData("Ground", "5_5", 5, 5, 5.784f)]
    [InlineData("rotationBtn", "5_5", 5, 5, 6.604f)]
    [InlineData("robotic", "6_6", 6, 6, 5.854f)]
    [InlineData("roboticBtn", "7_7", 7, 7, 6.604f)]
    public void Each_object_is_named_by_its_tile_and_stands_at_its_kinds_height(string group, string name, int x, int y, float height)
    {
        using var folder = new ChapterFolder();
        using var runner = Rebuilt(folder, s_everything);

        // Single fails on two objects of one name as well as on none, so leftovers of the first
        // build would show.
        var placed = Assert.Single(Board.Children(runner.Host, group), c => c.Name == name);
        // The tile's Y becomes the world's z, and the height goes into y: tile (3, 1) of Ground
        // stands at (3, 5.784, 1).
        Assert.Equal(new Vector3(x, height, y), placed.Transform.Position);
    }

    [Fact]
    public void The_groups_are_empty_roots_at_the_origin_in_their_fixed_order()
    {
        using var folder = new ChapterFolder();
        using var runner = Rebuilt(folder, s_everything);
        runner.Host.Step();

        var roots = runner.Host.Scene.RootObjects.Where(r => Groups.Contains(r.Name)).ToList();
        // The whole list is compared in order, so a group that is missing, doubled or created in
        // another place fails.
        Assert.Equal(Groups, roots.Select(r => r.Name));
        Assert.All(roots, r =>
        {
            Assert.Equal(Vector3.Zero, r.Transform.Position);
            Assert.Equal(Vector3.Zero, r.Transform.EulerAngles);
            Assert.Empty(r.Components);
        });
    }

    /// <summary>
    /// The turn depends on Y alone, and the change lies between 1 and 2.
    /// </summary>
    [Theory]
    [InlineData(1, false)]
    [InlineData(0, false)]
    [InlineData(-3, false)]
    [InlineData(2, true)]
    [InlineData(3, true)]
    public void A_start_belt_from_Y_2_on_is_turned_half_about_z_and_below_keeps_its_templates_turn(int y, bool turned)
    {
        // A template turned a little, so that keeping its turn differs from setting none.
        var templateTurn = new Vector3(0, 30, 0);
        using var folder = new ChapterFolder();
        using var runner = Rebuilt(folder, Record(start: Start(3, y, 1), bays: Bay(9, 9, 1)), b => b.line!.Transform.EulerAngles = templateTurn);

        var line = Board.At(runner.Host, "StartPos", 3, y);
        // The half turn replaces the template's turn and is not added to it: from Y 2 on the 30
        // degrees about y are gone.
        Assert.Equal(turned ? new Vector3(0, 0, 180) : templateTurn, Board.Euler(line));
        // The cargo stays unturned on both sides of the limit, even where the belt under it is
        // turned.
        Assert.Equal(Vector3.Zero, Board.Euler(Board.At(runner.Host, "Cargo", 3, y)));
    }

    [Fact]
    public void Other_objects_keep_the_turn_of_their_templates()
    {
        using var folder = new ChapterFolder();
        using var runner = Rebuilt(folder, s_everything);
        var builder = runner.Builder;

        foreach (var (group, template) in new[] { ("CarLines", builder.carLine!), ("cars", builder.car!), ("Cargo", builder.good!), ("rotationBtn", builder.rotationBtn!), ("roboticBtn", builder.roboticBtn!) })
        {
            // Assert.All passes on an empty group, so s_everything must keep an object for each
            // group named above.
            Assert.All(Board.Children(runner.Host, group), c => Assert.Equal(template.Transform.EulerAngles, Board.Euler(c)));
        }

        // The bay template is turned a quarter about z; its clones are turned alike.
        Assert.Equal(new Vector3(0, 0, 90), Board.Euler(Board.At(runner.Host, "CarLines", 1, 1)));
    }

    [Fact]
    public void Each_start_belt_gives_one_child_to_StartPos_and_Cargo_in_list_order_and_its_base_to_Ground()
    {
        // The belts are in no sorted order, by X or by Y, so only the order of the list can give
        // the expected cells. With no ground tiles in the record, Ground holds nothing but the
        // belts' bases.
        var record = Record(start: Items(Start(5, 1, 3), Start(2, 4, 1), Start(-1, 2, 2)), bays: Bay(9, 9, 1));
        using var level = LevelFixture.BuildFile("level1.json", Chapter(record), 0);
        var host = level.Host;

        var lines = Board.Children(host, "StartPos");
        var cargo = Board.Children(host, "Cargo");
        var cells = new[] { (5, 1), (2, 4), (-1, 2) };
        Assert.Equal(cells, lines.Select(Board.CellOf));
        Assert.Equal(cells, cargo.Select(Board.CellOf));
        Assert.Equal(cells, Board.Children(host, "Ground").Select(Board.CellOf));
        Assert.Equal(["good5_1", "good2_4", "good-1_2"], cargo.Select(c => c.Name));
        Assert.Equal([3, 1, 2], cargo.Select(c => c.GetComponent<BeltItem>()!.GetCargoId()));
        for (var i = 0; i < cells.Length; i++)
        {
            var belt = lines[i].GetComponent<Belt>()!;
            // The belt must hold the very component of the cargo at the same index, and count as
            // taken from the start.
            Assert.Same(cargo[i].GetComponent<BeltItem>(), belt.beltItem);
            Assert.True(belt.isSpaceTaken);
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(9)]
    [InlineData(99)]
    [InlineData(-3)]
    public void A_cargo_id_outside_the_colour_table_builds_in_the_templates_colours_and_keeps_its_id(int id)
    {
        // One id goes to cargo, bay and truck alike, so all three ways of colouring meet an id
        // without a colour.
        var record = Record(start: Start(3, 1, id), ground: Tile(2, 1), bays: Bay(1, 1, id), cars: Car(0, 1, id));
        using var level = LevelFixture.BuildFile("level1.json", Chapter(record), 0);
        var builder = level.Runner.Builder;
        var box = Board.At(level.Host, "cars", 0, 1).Transform.Find("CarBox")!.GameObject;
        var bayLook = Board.At(level.Host, "CarLines", 1, 1).Transform.Find("Look")!.GameObject;

        Assert.Null(level.Runner.BuildError);
        // The id itself must come through unchanged; only the colour falls back to the template's.
        Assert.Equal(id, level.CargoOf(3, 1).GetCargoId());
        Assert.Equal(id, Board.ComponentAt<CarLine>(level.Host, "CarLines", 1, 1).GetCargoId());
        Assert.Equal(Board.ColorOf(builder.good!), Board.ColorOf(level.CargoOf(3, 1).GameObject));
        Assert.Equal(Board.ColorOf(builder.car!.Transform.Find("CarBox")!.GameObject), Board.ColorOf(box));
        // On a bay the colour sits on the plate inside Look, so the plate is compared and not Look
        // itself.
        var templatePlate = builder.carLine!.Transform.Find("Look")!.Find(IdSymbol.BayPlateName)!.GameObject;
        Assert.Equal(Board.ColorOf(templatePlate), Board.ColorOf(bayLook.Transform.Find(IdSymbol.BayPlateName)!.GameObject));
    }

    /// <summary>
    /// Each row is an id and its colour in bytes from 0 to 255; the seven rows are ids 1 to 7 of
    /// the colour table.
    /// </summary>
    [Theory]
    [InlineData(1, 255, 255, 255)]
    [InlineData(2, 98, 178, 134)]
    [InlineData(3, 239, 212, 0)]
    [InlineData(4, 255, 113, 255)]
    [InlineData(5, 172, 45, 29)]
    [InlineData(6, 0, 25, 255)]
    [InlineData(7, 130, 121, 141)]
    public void Cargo_and_truck_boxes_take_the_colour_of_their_index_and_only_they_change(int index, int r, int g, int b)
    {
        var record = Record(start: Start(3, 1, index), bays: Bay(1, 1, index), cars: Car(0, 1, index));
        using var level = LevelFixture.BuildFile("level1.json", Chapter(record), 0);
        var builder = level.Runner.Builder;
        var truck = Board.At(level.Host, "cars", 0, 1);
        var box = truck.Transform.Find("CarBox")!.GameObject;
        var templateBox = builder.car!.Transform.Find("CarBox")!.GameObject;

        var expected = Color.FromBytes(r, g, b);
        Assert.Equal(expected, Board.ColorOf(level.CargoOf(3, 1).GameObject));
        Assert.Equal(expected, Board.ColorOf(box));
        Assert.Equal(1f, Board.ColorOf(box).A);

        // The cab, and the templates themselves, stay as they were.
        Assert.Equal(Board.ColorOf(builder.car.Transform.Find("Cab")!.GameObject), Board.ColorOf(truck.Transform.Find("Cab")!.GameObject));
        // This is the colour of index 2, so the row for index 2 fails if the builder paints the
        // shared template instead of its clone.
        Assert.NotEqual(Color.FromBytes(98, 178, 134), Board.ColorOf(templateBox));
        Assert.NotEqual(Color.FromBytes(98, 178, 134), Board.ColorOf(builder.good!));
    }

    [Fact]
    public void Bays_are_given_their_id_and_are_not_coloured()
    {
        var record = Record(start: Items(Start(5, 1, 5), Start(6, 1, 3)), bays: Items(Bay(1, 1, 5), Bay(2, 2, 3)));
        using var level = LevelFixture.BuildFile("level1.json", Chapter(record), 0);
        var template = level.Runner.Builder.carLine!;

        Assert.Equal([5, 3], Board.Children(level.Host, "CarLines").Select(c => c.GetComponent<CarLine>()!.GetCargoId()));
        // Only the Look object is compared with the template; the plate beneath it does take the
        // colour of the id.
        Assert.All(Board.Children(level.Host, "CarLines"), c =>
            Assert.Equal(Board.ColorOf(template.Transform.Find("Look")!.GameObject), Board.ColorOf(c.Transform.Find("Look")!.GameObject)));
    }

    [Fact]
    public void Ground_tiles_lay_their_lines_into_the_Lines_group()
    {
        var record = Record(ground: Items(Tile(2, 1), Tile(2, 2)), start: Start(9, 9, 1), bays: Bay(8, 9, 1));
        using var level = LevelFixture.BuildFile("level1.json", Chapter(record), 0);
        var lines = Board.Group(level.Host, "Lines");

        // The start belt's base stands among the tiles too; only tiles have a plane.
        var tiles = Board.Children(level.Host, "Ground").Where(t => t.Name != "9_9").ToList();
        // Guards the next assertion, which would pass on an empty list.
        Assert.Equal(2, tiles.Count);
        Assert.All(tiles, t => Assert.Same(lines, t.GetComponent<Game.Sim.Plane>()!.lines));
        // Laying one line on (2, 2) shows where it ends up: as the only child of Lines, on that
        // same cell.
        level.Lay(2, 2, Directions.UpCode);
        Assert.Equal((2, 2), Board.CellOf(Assert.Single(Board.Children(level.Host, "Lines"))));
    }

    /// <summary>
    /// The rows both enter and leave the third chapter, so the flag has to be set again at each
    /// change of level, not just switched on once.
    /// </summary>
    [Theory]
    [InlineData(0, 2, true)]
    [InlineData(1, 2, true)]
    [InlineData(2, 0, false)]
    [InlineData(2, 1, false)]
    public void Arm_levels_are_the_third_chapter_only(int fromChapter, int toChapter, bool armsAfter)
    {
        // Levels 1, 7 and 30 are position 1 of the first, second and third chapter file.
        int[] levelOfChapter = [1, 7, 30];
        using var folder = new ChapterFolder();
        // All chapter files get the same text, with the playable record at position 1, so the
        // chapter is the only thing that can make the flag differ.
        foreach (var file in LevelMap.ChapterFiles)
        {
            folder.With(file, Chapter(Record(), Record(ground: Tile(1, 1), start: Start(3, 1, 1), bays: Bay(2, 2, 1))));
        }

        using var runner = folder.Open(levelOfChapter[fromChapter]);
        // Checks the flag after the first opening too, so that the value after the step is known
        // to come from the change of level.
        Assert.Equal(fromChapter == 2, GameManager.Instance!.isJiXieBi);

        Board.NextLevel(levelOfChapter[toChapter]);
        Assert.Equal(armsAfter, GameManager.Instance.isJiXieBi);
    }
}
