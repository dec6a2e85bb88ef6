/*
 * Drives line drawing with the pointer on level 6 and compares the whole board as text. Drag plays
 * one gesture from a list of tiles, and Board gives the lines back as x,y,direction entries sorted
 * by tile, so the order of laying does not show. Code 0 points to +Y of the tile, 1 to -X, 2 to -Y
 * and 3 to +X. The tests cover the shape of a path, the turn of its last line, removal with the
 * secondary button, and how a gesture and the edit history work together.
 */
using System.Numerics;
using Plindor.Engine.Hosting;
using Plindor.Engine.Input;
using Plindor.Game.Core;
using Plindor.Game.Level;
using Plindor.Game.Sim;
using static Plindor.Game.Tests.Ui.GameSceneSupport;
using static Plindor.Game.Tests.Ui.UndoRedoTests;

namespace Plindor.Game.Tests.Ui;

/// <summary>
/// Drawing lines by dragging on level 6 of the real game scene. Its free tiles: (1, 0) to (1, 3),
/// (2, 0) and (2, 3) beside the start belts on (2, 1) and (2, 2), (3, 0) to (3, 3), (4, 0) to (4, 4).
/// </summary>
public sealed class LineDrawingTests
{
    /// <summary>Presses <paramref name="button"/> over the first tile, moves over the others one frame each, and lets go.</summary>
    internal static void Drag(HeadlessHost host, string tiles, PointerButton button = PointerButton.Primary)
    {
        // Turns "3,0 3,1" into the cells (3, 0) and (3, 1); the first is pressed on, so the text
        // must name at least one tile.
        var cells = tiles.Split(' ').Select(t => t.Split(',').Select(int.Parse).ToArray()).ToArray();
        host.PointerAtWorld(new Vector3(cells[0][0], Heights.Bay, cells[0][1]));
        host.App.Input.SetButton(button, true);
        // Each move gets a frame of its own, so the game sees every named tile in turn; tiles left
        // out of the text are crossed in one quick move.
        host.Step();
        foreach (var cell in cells.Skip(1))
        {
            host.PointerAtWorld(new Vector3(cell[0], Heights.Bay, cell[1]));
            host.Step();
        }

        host.App.Input.SetButton(button, false);
        host.Step();
    }

    [Theory]
    [InlineData("straight", "3,0 3,1 3,2 3,3", "3,0,0;3,1,0;3,2,0;3,3,0")]
    [InlineData("bent", "3,0 4,0 4,1", "3,0,3;4,0,0;4,1,0")]
    [InlineData("toward -X and -Y", "4,3 3,3 3,2", "3,2,2;3,3,2;4,3,1")]
    [InlineData("one quick move fills the tiles between", "4,0 4,4", "4,0,0;4,1,0;4,2,0;4,3,0;4,4,0")]
    [InlineData("back over the path takes its last tile back", "3,0 3,1 3,2 3,1 4,1", "3,0,0;3,1,3;4,1,3")]
    [InlineData("a start belt in the way ends the path", "1,1 2,1 3,1", "1,1,1")]
    [InlineData("the path does not cross itself", "3,0 3,1 4,1 4,0 3,0", "3,0,0;3,1,3;4,0,2;4,1,2")]
    [InlineData("off the board the path waits", "4,3 5,3 4,4", "4,3,0;4,4,0")]
    public void A_drag_from_a_free_tile_lays_a_line_on_each_tile_pointing_to_the_next_and_the_last_the_way_of_the_drag(string path, string tiles, string board)
    {
        using var host = Open(6);
        // New lines point up; a drawn line points along the path.
        host.Click("Up");

        // In the bent case (3, 0) to (4, 0) gives code 3 and (4, 0) to (4, 1) gives 0, which the
        // last tile keeps. When the pointer goes back from (3, 2) to (3, 1), the line on (3, 2)
        // goes and (3, 1) turns toward the next tile, (4, 1).
        Drag(host, tiles);

        Assert.True(board == Board(host), path);
    }

    /// <summary>Level 6's bays stand on (0, 0), (2, 4) and (5, 3); <paramref name="laid"/> is laid first, pointing up.</summary>
    [Theory]
    [InlineData("a bay straight ahead keeps the way of the drag", "", "3,3 4,3", "3,3,3;4,3,3")]
    [InlineData("a bay beside the last tile", "", "4,1 4,2 4,3", "4,1,0;4,2,0;4,3,3")]
    [InlineData("a bay beside, a start belt on the other side", "", "1,2 1,3 2,3", "1,2,0;1,3,3;2,3,0")]
    [InlineData("toward -X", "", "1,2 1,1 1,0", "1,0,1;1,1,2;1,2,2")]
    [InlineData("a laid line beside", "3,1", "4,0 3,0", "3,0,0;3,1,1;4,0,1")]
    [InlineData("a bay beats a laid line", "3,3", "4,1 4,2 4,3", "3,3,1;4,1,0;4,2,0;4,3,3")]
    [InlineData("let go toward the laid line, the line it is", "3,3", "4,1 4,2 4,3 3,3", "3,3,1;4,1,0;4,2,0;4,3,1")]
    [InlineData("nothing beside keeps the way of the drag", "", "3,0 3,1 3,2", "3,0,0;3,1,0;3,2,0")]
    public void A_drag_that_ends_beside_what_takes_cargo_points_its_last_line_into_it(string path, string laid, string tiles, string board)
    {
        using var host = Open(6);
        host.Click("Up");
        // With nothing to lay first, the empty entries are dropped and the loop does not run.
        foreach (var cell in laid.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(t => t.Split(',').Select(int.Parse).ToArray()))
        {
            host.ClickWorld(new Vector3(cell[0], Heights.Bay, cell[1]));
        }

        // Going (4, 1), (4, 2), (4, 3), the last line would keep code 0, but the bay on (5, 3)
        // lies at +X of it, so it gets 3. It does so even with a laid line on (3, 3), unless the
        // drag itself goes on to that line.
        Drag(host, tiles);

        Assert.True(board == Board(host), $"{path}: {Board(host)}");
    }

    [Fact]
    public void A_drag_is_one_step_that_undo_takes_back_whole()
    {
        using var host = Open(6);
        Lay(host, 1, 0, Directions.RightCode);
        Drag(host, "4,0 4,1 4,2 3,2");
        Assert.Equal("1,0,0;3,2,1;4,0,0;4,1,0;4,2,1", Board(host));
        // One step for the single line and one for the whole drag, although the drag laid four
        // lines.
        Assert.Equal(2, EditHistory.Instance!.UndoCount);

        host.PressKeys(Key.Ctrl, Key.Z);
        Assert.Equal("1,0,0", Board(host));
        host.PressKeys(Key.Ctrl, Key.Y);
        Assert.Equal("1,0,0;3,2,1;4,0,0;4,1,0;4,2,1", Board(host));
    }

    /// <summary>
    /// A press on a laid line belongs to that line: it turns once, from 0 to 1, and the rest of the
    /// gesture lays nothing.
    /// </summary>
    [Fact]
    public void Clicks_stay_clicks_and_a_drag_from_a_laid_line_only_turns_it()
    {
        using var host = Open(6);
        host.ClickWorld(new Vector3(3, Heights.Bay, 0));
        Assert.Equal("3,0,0", Board(host));

        Drag(host, "3,0 3,1 3,2");

        Assert.Equal("3,0,1", Board(host));
        // The lay and the turn are one step each.
        Assert.Equal(2, EditHistory.Instance!.UndoCount);
    }

    [Fact]
    public void A_line_in_the_way_ends_the_path_and_keeps_its_direction()
    {
        using var host = Open(6);
        Lay(host, 3, 2, Directions.DownCode);
        host.Click("Right");

        Drag(host, "3,0 3,1 3,2 3,3");

        // The line on (3, 2) keeps its code 3, the path stops before it on (3, 1), and (3, 3)
        // stays empty though the pointer went there.
        Assert.Equal("3,0,0;3,1,0;3,2,3", Board(host));
    }

    /// <summary>
    /// Five lines are drawn in one quick move and one more is laid on (3, 1), so the removal has
    /// lines both on and off its path.
    /// </summary>
    [Fact]
    public void A_right_drag_removes_the_lines_on_its_path_in_one_step()
    {
        using var host = Open(6);
        host.Click("Right");
        Drag(host, "4,0 4,4");
        Lay(host, 3, 1, Directions.RightCode);
        var drawn = Board(host);

        // From a free tile, across four laid lines (one of them skipped over in a single move), to a free tile.
        Drag(host, "3,0 4,0 4,1 4,3 3,3", PointerButton.Secondary);

        // The move from (4, 1) to (4, 3) also took the line on (4, 2), while (3, 1) and (4, 4)
        // were never on the path.
        Assert.Equal("3,1,0;4,4,0", Board(host));
        host.PressKeys(Key.Ctrl, Key.Z);
        Assert.Equal(drawn, Board(host));

        // Pressed beside the board, it removes from the first tile it reaches.
        Drag(host, "4,6 4,5 4,4 3,4 3,3 3,1", PointerButton.Secondary);
        // The lines on (4, 4) and (3, 1) go; the free tiles between them do not end the removal.
        Assert.Equal("4,0,0;4,1,0;4,2,0;4,3,0", Board(host));
    }

    [Fact]
    public void While_a_run_is_on_a_drag_lays_and_removes_nothing()
    {
        using var host = Open(6);
        Lay(host, 1, 0, Directions.RightCode);
        host.Click("StartBtn");

        Drag(host, "3,0 3,1 3,2");
        // This one starts on a laid line, the case in which a removal would show.
        Drag(host, "1,0 1,1", PointerButton.Secondary);

        Assert.Equal("1,0,0", Board(host));
        Assert.True(BeltManager.Instance!.isMove);
    }

    /// <summary>
    /// The gesture is played by hand instead of with Drag, because the undo must come while the
    /// button is still down.
    /// </summary>
    [Fact]
    public void Undo_in_the_middle_of_a_drag_ends_it_and_takes_the_drawn_part_back()
    {
        using var host = Open(6);
        host.Click("Right");
        host.PointerAtWorld(new Vector3(4, Heights.Bay, 0));
        host.App.Input.SetButton(PointerButton.Primary, true);
        host.Step();
        host.PointerAtWorld(new Vector3(4, Heights.Bay, 2));
        host.Step();
        Assert.Equal("4,0,0;4,1,0;4,2,0", Board(host));

        host.PressKeys(Key.Ctrl, Key.Z);
        // The undo closes the unfinished drag as one step and takes it back, which leaves nothing
        // to undo and one step to redo.
        Assert.Equal((0, 1, ""), (EditHistory.Instance!.UndoCount, EditHistory.Instance.RedoCount, Board(host)));
        // The button is still held while the pointer moves on, so a drag that had outlived the
        // undo would lay lines here.
        host.PointerAtWorld(new Vector3(4, Heights.Bay, 4));
        host.Step();
        host.App.Input.SetButton(PointerButton.Primary, false);
        host.Step();

        Assert.Equal("", Board(host));
        // The history must not stay held once the button is up.
        Assert.False(EditHistory.Instance!.IsHeld);
    }
}
