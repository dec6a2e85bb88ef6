/*
 * Builds small chapter records into real levels and inspects the objects that come out: their
 * cells, turns, colours and links. Build writes one record into a chapter file and opens it, and
 * the Board helpers then find objects by group name and cell. Some tests stop at the built board,
 * while the arm pad tests also lay a line, start the run and follow the cargo. Pads are linked to
 * switch lines by colour and to arms by id, and those links are what most checks are about.
 */
using System.Numerics;
using Plindor.Engine.Rendering;
using Plindor.Game.Core;
using Plindor.Game.Level;
using Plindor.Game.Sim;
using Plindor.Game.Tests.Sim;
using static Plindor.Game.Tests.Level.LevelText;

namespace Plindor.Game.Tests.Level;

/// <summary>Switch lines, rotation pads, robotic arms and arm pads: placed, turned, coloured and linked.</summary>
public sealed class ChapterFixtureTests
{
    // The cargo and bay every level has, out of the way of what a test looks at.
    private static readonly InitStartPosItem s_cargo = Start(9, 1, 1);
    private static readonly InitEndPosItem s_bay = Bay(9, 2, 1);

    /// <summary>
    /// The record is the only one in its chapter, hence index 0. The file name picks the chapter,
    /// so a theory can build the same record under the rules of two chapters.
    /// </summary>
    private static LevelFixture Build(LevelData record, string fileName = "level3.json") =>
        LevelFixture.BuildFile(fileName, Chapter(record), 0);

    private static IReadOnlyList<(int X, int Y)> CellsOf(IEnumerable<StaticLine> lines) => [.. lines.Select(l => Board.CellOf(l))];

    [Theory]
    [InlineData("level2.json")]
    [InlineData("level3.json")]
    public void A_pad_acts_on_every_switch_line_of_its_colour_in_file_order(string fileName)
    {
        // Two lines of colour 2 listed before the pads, not in cell order, with a line of colour 3 between them.
        var record = Record(
            start: s_cargo, bays: s_bay,
            statics: Items(Switch(4, 4, 0, 2), Switch(2, 2, 90, 3), Switch(1, 1, 180, 2)),
            pads: Items(Pad(5, 5, 2, 0), Pad(6, 6, 2, 90), Pad(7, 7, 3, 1)));
        using var level = Build(record, fileName);
        var host = level.Host;

        // Cell order would give (1, 1) first; the expected (4, 4), (1, 1) is the order in the
        // file, with the colour 3 line between them left out.
        Assert.Equal([(4, 4), (1, 1)], CellsOf(Board.ComponentAt<LineBtn>(host, "rotationBtn", 5, 5).lines));
        Assert.Equal([(4, 4), (1, 1)], CellsOf(Board.ComponentAt<LineBtn>(host, "rotationBtn", 6, 6).lines));
        Assert.Equal([(2, 2)], CellsOf(Board.ComponentAt<LineBtn>(host, "rotationBtn", 7, 7).lines));
        // Rotations arrive as written in the record: the 1 of the third pad is not rounded to a
        // quarter turn.
        Assert.Equal([0, 90, 1], Board.Children(host, "rotationBtn").Select(p => p.GetComponent<LineBtn>()!.rotation));
        // The template's own list stays empty.
        Assert.Empty(level.Runner.Builder.rotationBtn!.GetComponent<LineBtn>()!.lines);
    }

    [Fact]
    public void A_switch_line_without_a_pad_of_its_colour_is_built_with_a_marker_of_its_colour()
    {
        using var level = Build(Record(start: s_cargo, bays: s_bay, statics: Switch(3, 3, 270, 5)));
        var line = Board.At(level.Host, "staticLine", 3, 3);

        Assert.NotNull(line.GetComponent<StaticLine>());
        // Child 1 is the marker that takes the line's colour. The expected bytes are written out
        // here and not read from ColorTable, so a change to colour 5 in the table fails this test.
        Assert.Equal(Color.FromBytes(172, 45, 29), Board.ColorOf(line.Transform.GetChild(1).GameObject));
        var template = level.Runner.Builder.staticLine!;
        // Child 0 has to keep the template's colour, so only the marker may be tinted.
        Assert.Equal(Board.ColorOf(template.Transform.GetChild(0).GameObject), Board.ColorOf(line.Transform.GetChild(0).GameObject));
        Assert.Empty(Board.Children(level.Host, "rotationBtn"));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(90)]
    [InlineData(180)]
    [InlineData(270)]
    public void A_switch_line_is_turned_by_exactly_its_initial_rotation(int rotation)
    {
        using var level = Build(Record(start: s_cargo, bays: s_bay, statics: Switch(3, 3, rotation, 2)));
        var line = Board.At(level.Host, "staticLine", 3, 3);

        Assert.Equal(new Vector3(0, rotation, 0), Board.Euler(line));
        Assert.Equal(rotation, line.GetComponent<StaticLine>()!.InitialYaw);
    }

    /// <summary>Builds the record as level 30 with the arm template turned a little, so that keeping its turn shows.</summary>
    private static LevelRunner WithTurnedArmTemplate(ChapterFolder folder, LevelData record, Vector3 templateTurn)
    {
        folder.With("level3.json", Chapter(Record(), record));
        var runner = folder.Open(30);
        // The scene must be open before its builder's template can be reached, and the arms under
        // test must be built after the template is turned. That is why a level is loaded again
        // below.
        runner.Builder.robotic!.Transform.EulerAngles = templateTurn;
        Board.NextLevel(30);
        runner.Host.Step();
        return runner;
    }

    [Theory]
    [InlineData(1, 0f)]
    [InlineData(2, 90f)]
    [InlineData(3, 180f)]
    [InlineData(4, 270f)]
    [InlineData(6, null)]
    [InlineData(0, null)]
    [InlineData(-1, null)]
    public void An_arm_faces_by_its_id_and_other_ids_keep_the_templates_facing_and_a_pad_of_the_id_drives_it(int id, float? yaw)
    {
        // 45 degrees is none of the four facings an id can give, so an arm that kept the
        // template's turn can't be mistaken for one turned by its id.
        var templateTurn = new Vector3(0, 45, 0);
        using var folder = new ChapterFolder();
        using var runner = WithTurnedArmTemplate(folder, Record(start: s_cargo, bays: s_bay, arms: Arm(3, 3, id), armPads: ArmPad(4, 4, id)), templateTurn);
        var host = runner.Host;

        var arm = Board.At(host, "robotic", 3, 3);
        // Ids 1 to 4 face (id - 1) * 90 degrees, so id 3 gives 180. For 6, 0 and -1 the expected
        // yaw is null and the template's 45 stays.
        Assert.Equal(yaw is { } y ? new Vector3(0, y, 0) : templateTurn, Board.Euler(arm));
        // The link needs only equal ids, so it is made even for ids that have no facing of their
        // own.
        Assert.Same(arm.GetComponent<Drawing>(), Board.ComponentAt<JiXieShouMoveDetection>(host, "roboticBtn", 4, 4).drawing);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void An_arm_pad_starts_the_last_arm_of_its_id_and_the_end_of_work_of_any_of_them_releases_its_cargo(int endingArm)
    {
        // The cargo rides from (3, 1) over the pad on (2, 1) to the bay on (1, 1); the arms stand aside.
        var record = Record(
            start: Start(3, 1, 1), ground: Tile(2, 1), bays: Bay(1, 1, 1),
            arms: Items(Arm(5, 5, 3), Arm(6, 6, 3), Arm(7, 7, 4)), armPads: ArmPad(2, 1, 3));
        using var level = Build(record);
        var host = level.Host;
        // The indexes below rely on the arms standing in the group in file order: 0 and 1 have id
        // 3, and 2 has id 4.
        var arms = Board.Children(host, "robotic").Select(a => a.GetComponent<Drawing>()!).ToList();
        var pad = Board.ComponentAt<JiXieShouMoveDetection>(host, "roboticBtn", 2, 1);
        Assert.Same(arms[1], pad.drawing);

        // Here up means towards smaller x: the line on (2, 1) carries the cargo from (3, 1) to the
        // bay on (1, 1).
        level.Lay(2, 1, Directions.UpCode);
        level.Start();
        Assert.True(host.RunUntil(() => pad.HeldCount == 1, 3));
        var cargo = level.CargoOf(3, 1);
        // While the pad holds the cargo it stands still, and just the linked arm works; the other
        // arm of the same id stays idle.
        Assert.False(cargo.goodsIsMove);
        Assert.True(arms[1].IsWorking);
        Assert.False(arms[0].IsWorking);

        // Ends the work by calling the arm's callback directly instead of waiting for its motion.
        // In case 0 this is the arm that never started, and its id alone is enough to release the
        // cargo.
        arms[endingArm].WorkStopCallBack();

        Assert.Equal(0, pad.HeldCount);
        Assert.True(cargo.goodsIsMove);
        Assert.True(host.RunUntil(() => level.Results.Count > 0, 5));
        Assert.Equal(GameStatus.Success, level.Results[0]);
        // A released cargo has to travel on to the bay, so the success comes from a finished ride
        // and not merely from an emptied pad.
        Assert.Equal((1, 1), level.CellOf(cargo));
    }

    [Fact]
    public void An_arm_of_another_id_does_not_release_the_pads_cargo()
    {
        var record = Record(
            start: Start(3, 1, 1), ground: Tile(2, 1), bays: Bay(1, 1, 1),
            arms: Items(Arm(5, 5, 3), Arm(7, 7, 4)), armPads: ArmPad(2, 1, 3));
        using var level = Build(record);
        var pad = Board.ComponentAt<JiXieShouMoveDetection>(level.Host, "roboticBtn", 2, 1);
        level.Lay(2, 1, Directions.UpCode);
        level.Start();
        Assert.True(level.Host.RunUntil(() => pad.HeldCount == 1, 3));

        // This arm has id 4 and the pad id 3, so its end of work must leave the cargo held.
        Board.ComponentAt<Drawing>(level.Host, "robotic", 7, 7).WorkStopCallBack();

        Assert.Equal(1, pad.HeldCount);
        Assert.False(level.CargoOf(3, 1).goodsIsMove);
    }

    [Theory]
    [InlineData("level2.json", 3)]
    [InlineData("level3.json", 6)]
    public void A_rotation_pad_and_its_tile_take_the_colour_of_its_lines_and_the_hub_keeps_its_own(string fileName, int color)
    {
        using var level = Build(Record(start: s_cargo, bays: s_bay, statics: Switch(1, 1, 0, color), pads: Pad(2, 2, color, 0)), fileName);
        var host = level.Host;
        var builder = level.Runner.Builder;
        var tile = Board.At(host, "Ground", 2, 2);
        var pad = Board.At(host, "rotationBtn", 2, 2);

        // The line's marker is first tied to the colour table, then serves as the reference for
        // the tile and the pad.
        var lineColor = Board.ColorOf(Board.At(host, "staticLine", 1, 1).Transform.GetChild(1).GameObject);
        Assert.Equal(ColorTable.Of(color), lineColor);
        Assert.Equal(lineColor, Board.ColorOf(tile));
        Assert.Equal(lineColor, Board.ColorOf(pad));
        // The hub is a child of the pad and is compared with the template's hub, so tinting the
        // pad must not spread to its children.
        Assert.Equal(Board.ColorOf(builder.rotationBtn!.Transform.Find("Hub")!.GameObject), Board.ColorOf(pad.Transform.Find("Hub")!.GameObject));
        // The template tile must keep a colour of its own. If the tint reached it, later ground
        // tiles would be coloured too.
        Assert.NotEqual(lineColor, Board.ColorOf(builder.ground!));
    }

    [Fact]
    public void A_rotation_pads_tile_is_a_ground_tile_on_which_a_line_can_be_laid()
    {
        // The pad's cell is not listed under "ground".
        using var level = Build(Record(start: s_cargo, bays: s_bay, statics: Switch(1, 1, 0, 2), pads: Pad(2, 2, 2, 0)), "level2.json");
        var host = level.Host;
        var tile = Board.At(host, "Ground", 2, 2);
        // Tiles are named by their cell as x_y, so (2, 2) gives "2_2".
        Assert.Equal("2_2", tile.Name);
        // This is the group that laid lines are parented to, which is why the line laid below is
        // looked for there.
        Assert.Same(Board.Group(host, "Lines"), tile.GetComponent<Game.Sim.Plane>()!.lines);

        level.Lay(2, 2, Directions.LeftCode);

        var laid = Assert.Single(Board.Children(host, "Lines"));
        Assert.Equal((2, 2), Board.CellOf(laid));
        Assert.NotNull(laid.GetComponent<LineController>());
    }
}
