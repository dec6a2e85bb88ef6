/*
 * Drives line editing through simulated pointer input on a small board and reads the outcome from
 * the scene's LineController components. Board builds the level, LineSpot turns a cell into the
 * world point to click, and Lines looks up what is laid. Tests that need a certain direction use
 * Lay first and then click. Starting a run locks editing, so the tests for that call Start between
 * laying and clicking.
 */
using System.Numerics;
using Plindor.Engine.Input;
using Plindor.Engine.Rendering;
using Plindor.Game.Level;
using Plindor.Game.Sim;
using static Plindor.Game.Tests.Level.LevelText;

namespace Plindor.Game.Tests.Sim;

/// <summary>Laying lines by clicking tiles, turning them by clicks, and removing them.</summary>
public class LinePlacementTests
{
    /// <summary>
    /// The tiles (2,1), (2,2) and (1,1) give a line at (2,1) a neighbour in two directions, while
    /// the bay at (9,9) lies well apart from them.
    /// </summary>
    private static LevelFixture Board() => LevelFixture.Build(0,
        start: Start(3, 1, 1), ground: LevelFixture.Tiles("2,1 2,2 1,1"), bays: Bay(9, 9, 1));

    /// <summary>
    /// The cell's y becomes world Z; world Y is the height.
    /// </summary>
    private static Vector3 LineSpot(int x, int y) => new(x, Heights.Bay, y);

    /// <summary>
    /// Queries the scene anew on each call, so a removed line drops out of the next result even if
    /// a test still holds a reference to it.
    /// </summary>
    private static LineController[] Lines(LevelFixture level) => [.. level.Components<LineController>()];

    [Fact]
    public void A_line_laid_before_any_direction_was_chosen_carries_toward_y_plus_one()
    {
        using var level = Board();
        level.Host.ClickWorld(LineSpot(2, 1));
        var line = Assert.Single(Lines(level));
        Assert.Equal(0, line.Direction);
        Assert.Equal(90f, line.Transform.EulerAngles.Y);
        Assert.Equal(new Vector3(2, Heights.Bay, 1), line.Transform.Position, new Vector3Comparer());
        // Code 0 is yaw 90, and one step along the outgoing direction leads from (2,1) to (2,2).
        Assert.Equal((2, 2), MoveMath.CellOf(line.Transform.Position + line.GameObject.GetComponent<Belt>()!.OutgoingDirection));
    }

    [Theory]
    [InlineData(Directions.RightCode, 4)]
    [InlineData(Directions.UpCode, 3)]
    [InlineData(Directions.LeftCode, 2)]
    [InlineData(Directions.DownCode, 1)]
    public void Clicks_turn_a_line_through_the_codes_and_the_click_after_code_3_removes_it(int laidWith, int clicksToRemove)
    {
        using var level = Board();
        level.Lay(2, 1, laidWith);
        // Every click but the last raises the code by one. Laid with UpCode, which is 1, the line
        // goes to 2 and 3, and the third click removes it. With DownCode, already 3, the loop does
        // not run.
        for (var i = 1; i < clicksToRemove; i++)
        {
            level.Host.ClickWorld(LineSpot(2, 1));
            Assert.Equal(laidWith + i, Assert.Single(Lines(level)).Direction);
        }

        level.Host.ClickWorld(LineSpot(2, 1));
        Assert.Empty(Lines(level));
    }

    [Fact]
    public void Turning_a_line_finds_its_new_successor_at_once_even_outside_a_run()
    {
        using var level = Board();
        level.Lay(2, 2, Directions.RightCode);
        level.Lay(1, 1, Directions.RightCode);
        level.Lay(2, 1, Directions.RightCode);
        // Three lines are laid, so the one under test is picked by its cell.
        var line = Lines(level).Single(l => MoveMath.CellOf(l.Transform.Position) == (2, 1)).GameObject.GetComponent<Belt>()!;
        level.Host.Step();

        // A new line forgets what it saw before its first frame; the turn looks again at once.
        Assert.Null(line.NextBelt);
        // The click turns code 0 to 1, so the line stops facing (2,2) and faces (1,1). No run has
        // been started, so the successor must come from the turn itself.
        level.Host.ClickWorld(LineSpot(2, 1));
        Assert.Equal((1, 1), MoveMath.CellOf(line.NextBelt!.Transform.Position));
    }

    [Fact]
    public void Primary_and_secondary_down_in_one_frame_turn_the_line_then_remove_it()
    {
        using var level = Board();
        level.Lay(2, 1, Directions.RightCode);
        var line = Assert.Single(Lines(level));
        level.Host.PointerAtWorld(LineSpot(2, 1));
        // Both buttons go down before the single step, so one frame sees them together.
        level.Host.App.Input.SetButton(PointerButton.Primary, true);
        level.Host.App.Input.SetButton(PointerButton.Secondary, true);
        level.Host.Step();
        // The reference taken earlier still shows code 1 after the line has left the scene, which
        // proves that the turn came before the removal.
        Assert.Equal(1, line.Direction);
        Assert.Empty(Lines(level));
    }

    [Fact]
    public void A_secondary_click_deletes_a_line()
    {
        using var level = Board();
        level.Lay(2, 1, Directions.UpCode);
        level.Host.ClickWorld(LineSpot(2, 1), PointerButton.Secondary);
        Assert.Empty(Lines(level));
    }

    [Fact]
    public void Tiles_light_up_and_show_the_marker_only_while_lines_may_be_laid()
    {
        using var level = Board();
        var tile = level.Host.Find("2_2");
        var top = tile.GetComponent<MeshRenderer>()!.Materials[1];
        // Single also demands that exactly one object has this name.
        var marker = level.Host.Scene.AllObjects().Single(o => o.Name == "LineTag");
        level.Host.PointerAtWorld(LineSpot(2, 2));
        level.Host.Step();
        Assert.Equal(Color.White, top.Color);
        Assert.True(marker.ActiveSelf);
        Assert.Equal(LineSpot(2, 2), marker.Transform.Position, new Vector3Comparer());

        // A point far from all three tiles, so the pointer leaves the tile.
        level.Host.PointerAtWorld(new Vector3(40, 0, 40));
        level.Host.Step();
        Assert.Equal(Color.Hex("#4CA9FF"), top.Color);
        Assert.False(marker.ActiveSelf);

        // During a run the tiles change nothing and the marker stays as it was.
        level.Start();
        level.Host.ClickWorld(LineSpot(2, 2));
        Assert.Equal(Color.Hex("#4CA9FF"), top.Color);
        Assert.False(marker.ActiveSelf);
        Assert.Empty(Lines(level));
    }

    [Fact]
    public void Clicks_during_a_run_neither_turn_nor_delete_lines()
    {
        using var level = Board();
        level.Lay(2, 1, Directions.UpCode);
        level.Start();
        level.Host.ClickWorld(LineSpot(2, 1));
        level.Host.ClickWorld(LineSpot(2, 1), PointerButton.Secondary);
        // One check covers both buttons: a turn would have made the code 2, and a deletion would
        // have left no line for Single.
        Assert.Equal(Directions.UpCode, Assert.Single(Lines(level)).Direction);
    }

    /// <summary>
    /// Quarter turns map as 90 to 0, 0 to 1, 270 to 2 and 180 to 3, and whole turns drop out: 450
    /// counts as 90, and -90 as 270. The 45 case is no quarter turn and gives 0.
    /// </summary>
    [Theory]
    [InlineData(-90f, 2)]
    [InlineData(450f, 0)]
    [InlineData(45f, 0)]
    [InlineData(90f, 0)]
    [InlineData(0f, 1)]
    [InlineData(-360f, 1)]
    [InlineData(270f, 2)]
    [InlineData(180f, 3)]
    [InlineData(-180f, 3)]
    public void Yaws_map_to_direction_codes(float yaw, int code)
    {
        using var level = Board();
        level.Lay(2, 1, Directions.RightCode);
        Assert.Equal(code, Assert.Single(Lines(level)).AngleToDir(yaw));
    }

    /// <summary>
    /// The two values just outside the valid range of 0 to 3, one at each end.
    /// </summary>
    [Theory]
    [InlineData(4)]
    [InlineData(-1)]
    public void A_code_that_names_no_direction_removes_the_line(int code)
    {
        using var level = Board();
        level.Lay(2, 1, Directions.RightCode);
        Assert.Single(Lines(level)).SetDirection(code);
        level.Host.Step();
        Assert.Empty(Lines(level));
    }
}

/// <summary>
/// Treats positions less than 0.0001 apart as equal, to absorb float rounding from movement. The
/// hash is constant because equal vectors must hash alike, and nearly equal ones would otherwise
/// differ.
/// </summary>
internal sealed class Vector3Comparer : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-4f;

    public int GetHashCode(Vector3 v) => 0;
}
