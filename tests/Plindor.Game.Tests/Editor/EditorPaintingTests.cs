/*
 * Checks painting at two levels. Tests with a host pick tools, click or drag over cells and
 * compare the session's level as the text from `Things`. The others call `LevelEdits.Paint` on a
 * level without any scene and look at its result: the new level, or the unchanged one with a
 * reason.
 */
using Plindor.Engine.Input;
using Plindor.Game.Editor;
using Plindor.Game.Level;
using Plindor.Game.Scenes;
using static Plindor.Game.Tests.Editor.EditorSupport;

namespace Plindor.Game.Tests.Editor;

/// <summary>Painting the editor's board with the mouse: each click or drag one step to take back and do again, the board growing as it is painted past its edge.</summary>
public sealed class EditorPaintingTests
{
    [Fact]
    public void A_drag_paints_a_row_as_one_step_that_undo_and_redo_take_back_and_do_again()
    {
        using var host = Open();
        Drag(host, (1, 1), (1, 2), (1, 3));
        Paint(host, 3, 3);
        Assert.Equal("ground[1,1 1,2 1,3 3,3] start[] bay[] truck[]", Things());

        // Keys and buttons take turns here to show that they work on one history. Two undos empty
        // the board, so the drag over three cells was a single step.
        host.PressKeys(Key.Ctrl, Key.Z);
        Assert.Equal("ground[1,1 1,2 1,3] start[] bay[] truck[]", Things());
        host.Click("UndoBtn");
        Assert.Equal("ground[] start[] bay[] truck[]", Things());
        Assert.False(EditorSession.Instance.CanUndo);

        host.PressKeys(Key.Ctrl, Key.Y);
        Assert.Equal("ground[1,1 1,2 1,3] start[] bay[] truck[]", Things());
        host.Click("RedoBtn");
        Assert.Equal("ground[1,1 1,2 1,3 3,3] start[] bay[] truck[]", Things());
        Assert.False(EditorSession.Instance.CanRedo);
    }

    [Fact]
    public void Erasing_a_bay_or_its_truck_takes_both_away_and_the_right_button_erases_too()
    {
        using var host = Open();
        host.Click("ToolBay");
        Paint(host, 1, 2);
        Paint(host, 3, 2);
        // The truck stands one lower in X than its bay: a bay at (1, 2) brings a truck at (0, 2).
        Assert.Equal("ground[] start[] bay[1,2 3,2] truck[0,2 2,2]", Things());

        host.Click("ToolEraser");
        // The first erase hits a truck's cell and the second a bay's cell; either half takes the
        // pair away.
        Paint(host, 0, 2);
        Paint(host, 3, 2, PointerButton.Secondary);
        Assert.Equal("ground[] start[] bay[] truck[]", Things());

        host.PressKeys(Key.Ctrl, Key.Z);
        // One undo brings back the bay and truck erased last, together, while the first pair stays
        // gone.
        Assert.Equal("ground[] start[] bay[3,2] truck[2,2]", Things());
    }

    [Fact]
    public void Painting_past_the_edge_grows_the_board_and_the_room_around_it()
    {
        using var host = Open();
        Paint(host, 2, 2);
        var before = Board(host).Area;
        // Paints the outermost corner of the area, so the new limits must lie `Room` cells beyond
        // the painted cell.
        Paint(host, before.MaxX, before.MaxY);

        var after = Board(host).Area;
        Assert.Equal((before.MaxX + EditorBoard.Room, before.MaxY + EditorBoard.Room), (after.MaxX, after.MaxY));
        Assert.Contains(EditorSession.Instance.Level.Ground, g => (g.X, g.Y) == (before.MaxX, before.MaxY));
    }

    /// <summary>
    /// The bay's own cell is within bounds in the second case, but its truck would need X one below
    /// the minimum. The reasons are compared by their opening words.
    /// </summary>
    [Theory]
    [InlineData(EditorTool.Start, 0, 3, "A start belt carries up the screen in columns 0 and 1 and down from column 2")]
    [InlineData(EditorTool.Bay, LevelBounds.MinCoordinate, 0, "The truck would stand off the board.")]
    [InlineData(EditorTool.Ground, LevelBounds.MaxCoordinate + 1, 0, "The board ends there")]
    public void A_cell_that_cannot_take_the_tool_says_why_and_the_level_stays(EditorTool tool, int x, int y, string reason)
    {
        var empty = EditorSession.Empty();
        var result = LevelEdits.Paint(empty, tool, new EditorBrush(), x, y);
        // A refusal hands back the very level it was given, not a copy.
        Assert.Same(empty, result.Level);
        Assert.StartsWith(reason, result.Refusal, StringComparison.Ordinal);
    }

    [Fact]
    public void An_arm_comes_with_its_pad_on_a_tile_and_faces_it()
    {
        // With the left side chosen, the pad goes on the painted cell (1, 1) and the arm one lower
        // in Y, at (1, 0). Both share an id, and the pad's tile is laid as well.
        var level = LevelEdits.Paint(EditorSession.Empty(), EditorTool.Arm, new EditorBrush { ArmSide = Plindor.Game.Sim.Directions.LeftCode }, 1, 1).Level;
        Assert.Equal(new InitRobotic { X = 1, Y = 0, RoboticID = 1 }, Assert.Single(level.Robotics));
        Assert.Equal(new InitRoboticBtn { X = 1, Y = 1, RoboticID = 1 }, Assert.Single(level.RoboticBtns));
        Assert.Equal(new GroundItem { X = 1, Y = 1 }, Assert.Single(level.Ground));

        // Erasing at the arm's cell must also remove the pad in the next cell.
        var erased = LevelEdits.Paint(level, EditorTool.Eraser, new EditorBrush(), 1, 0).Level;
        Assert.Empty(erased.Robotics);
        Assert.Empty(erased.RoboticBtns);
    }
}
