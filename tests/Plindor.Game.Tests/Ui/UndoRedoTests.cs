/*
 * Plays the game scene headless and compares the board, written as sorted text, before and after
 * edits, undos and redos. Board, Undo and Redo are the shared helpers; Open, Lay and LayAnswer
 * come from GameSceneSupport. The step count and the redo state are read from the EditHistory
 * singleton, so a test opens its scene before it touches the history. The later tests cover what
 * lies around an edit: runs, a level change, the buttons and their tooltips.
 */
using System.Numerics;
using Plindor.Engine.Core;
using Plindor.Engine.Hosting;
using Plindor.Engine.Input;
using Plindor.Engine.Ui;
using Plindor.Game.Core;
using Plindor.Game.Level;
using Plindor.Game.Sim;
using Plindor.Game.Ui.Actions;
using Plindor.Game.Ui.Popups;
using static Plindor.Game.Tests.Ui.GameSceneSupport;

namespace Plindor.Game.Tests.Ui;

/// <summary>Undo and Redo on the real game scene: every edit of the board is one step, runs are none, a level change forgets them.</summary>
public sealed class UndoRedoTests
{
    /// <summary>The laid lines as "X,Y,D" in tile order, read from the line objects themselves.</summary>
    internal static string Board(HeadlessHost host) => string.Join(";", LinesOf(host)
        .Where(l => !l.IsDestroyPending)
        .Select(l => (Cell: LineBoard.CellOf(l.Transform), l.GetComponent<LineController>()!.Direction))
        .OrderBy(l => l.Cell.X).ThenBy(l => l.Cell.Y)
        .Select(l => $"{l.Cell.X},{l.Cell.Y},{l.Direction}"));

    /// <summary>
    /// A tile's y is the world's Z; the height of the click is that of the bays.
    /// </summary>
    private static void ClickTile(HeadlessHost host, int x, int y, PointerButton button = PointerButton.Primary) =>
        host.ClickWorld(new Vector3(x, Heights.Bay, y), button);

    private static void Undo(HeadlessHost host) => host.PressKeys(Key.Ctrl, Key.Z);

    private static void Redo(HeadlessHost host) => host.PressKeys(Key.Ctrl, Key.Shift, Key.Z);

    /// <summary>Level 3's free tiles (2, 1), (2, 2) and (2, 3); each edit starts from the board its setup lays.</summary>
    [Theory]
    [InlineData("lay", "", "2,1,0")]
    [InlineData("turn", "2,1,0", "2,1,1")]
    [InlineData("turn away", "2,1,3", "")]
    [InlineData("remove", "2,1,0;2,2,3", "2,2,3")]
    [InlineData("clear all", "2,1,0;2,2,3", "")]
    public void Each_edit_is_one_step_that_undo_takes_back_and_redo_does_again(string edit, string before, string after)
    {
        using var host = Open(3);
        foreach (var line in LevelCommands.ParseLines(before))
        {
            Lay(host, line.X, line.Y, line.Direction);
        }

        Assert.Equal(before, Board(host));
        // Counted after the setup, because laying a line is a step itself: the row with two lines
        // starts with two steps more than the row with none.
        var steps = EditHistory.Instance!.UndoCount;
        switch (edit)
        {
            case "lay":
                Lay(host, 2, 1, Directions.RightCode);
                break;
            // One primary click adds 1 to the direction, so 0 becomes 1. A line at 3, the last
            // direction, is taken off the board instead, which is why "turn away" expects an empty
            // one.
            case "turn" or "turn away":
                ClickTile(host, 2, 1);
                break;
            case "remove":
                ClickTile(host, 2, 1, PointerButton.Secondary);
                break;
            default:
                // Two lines go at once here, yet the count below may rise by 1 only, so a single
                // undo has to bring both back.
                host.Click("RestartAllBtn");
                break;
        }

        Assert.Equal(after, Board(host));
        Assert.Equal(steps + 1, EditHistory.Instance.UndoCount);

        // The step goes back and forth twice to cover each way in: Ctrl+Z and Ctrl+Shift+Z first,
        // then the button and Ctrl+Y.
        Undo(host);
        Assert.Equal(before, Board(host));
        Redo(host);
        Assert.Equal(after, Board(host));
        host.Click("UndoBtn");
        Assert.Equal(before, Board(host));
        host.PressKeys(Key.Ctrl, Key.Y);
        Assert.Equal(after, Board(host));
    }

    [Fact]
    public void Steps_go_back_one_at_a_time_to_the_empty_board_and_forward_again_and_a_new_edit_drops_the_steps_ahead()
    {
        using var host = Open(3);
        Lay(host, 2, 1, Directions.RightCode);
        Lay(host, 2, 2, Directions.RightCode);
        ClickTile(host, 2, 2);
        // Entry i is the board after i edits. The third edit turns the line at (2, 2) from 0 to 1
        // and lays nothing new.
        string[] boards = ["", "2,1,0", "2,1,0;2,2,0", "2,1,0;2,2,1"];

        // The board stands at the last entry, 3, so the first undo must show entry 2.
        for (var i = boards.Length - 2; i >= 0; i--)
        {
            Undo(host);
            Assert.Equal(boards[i], Board(host));
        }

        // Nothing is left to take back: the board stays empty and the button is greyed.
        Undo(host);
        Assert.Equal("", Board(host));
        Assert.False(host.Find("UndoBtn").GetComponent<UiButton>()!.Interactable);
        Assert.True(host.Find("RedoBtn").GetComponent<UiButton>()!.Interactable);

        for (var i = 1; i < boards.Length; i++)
        {
            Redo(host);
            Assert.Equal(boards[i], Board(host));
        }

        // Two undos lead back to "2,1,0" with two steps ahead. Laying (2, 3) must drop both, so
        // the redo below finds nothing to do.
        Undo(host);
        Undo(host);
        Lay(host, 2, 3, Directions.DownCode);
        Assert.Equal("2,1,0;2,3,3", Board(host));
        Assert.False(EditHistory.Instance!.CanRedo);
        Redo(host);
        Assert.Equal("2,1,0;2,3,3", Board(host));
        Assert.False(host.Find("RedoBtn").GetComponent<UiButton>()!.Interactable);
    }

    [Fact]
    public void Starting_and_restarting_a_run_are_no_steps()
    {
        using var host = Open(3);
        LayAnswer(host, 3);
        // Taken once the answer is laid, so a higher count later can only come from the run
        // controls.
        var steps = EditHistory.Instance!.UndoCount;
        var answer = Board(host);

        host.Click("StartBtn");
        host.RunSeconds(1);
        host.Click("RestartBtn");
        host.PressKeys(Key.Space);
        host.PressKeys(Key.R);

        Assert.Equal(steps, EditHistory.Instance.UndoCount);
        Assert.Equal(answer, Board(host));
        Undo(host);
        // The line laid last in the answer is 2,3,1. Board sorts by tile and not by age, so the
        // expected text is built by leaving that line out, wherever it stands.
        Assert.Equal(string.Join(";", answer.Split(';').Where(l => l != "2,3,1")), Board(host));
    }

    [Fact]
    public void Undo_during_a_run_stops_it_as_Restart_does_and_then_takes_the_last_step_back()
    {
        using var host = Open(3);
        LayAnswer(host, 3);
        var cargo = host.Find("Cargo").Transform.GetChild(0).GameObject;
        var start = cargo.Transform.Position;
        host.Click("StartBtn");
        host.RunSeconds(1.5);
        // The box has to have moved by now, or finding it at its start after the undo would prove
        // nothing.
        Assert.NotEqual(start, cargo.Transform.Position);

        Undo(host);

        Assert.Equal((false, true, false), (BeltManager.Instance!.isMove, BeltManager.Instance.isCreateLine, Panel(host).IsStarted));
        Assert.Equal(start, cargo.Transform.Position);
        Assert.DoesNotContain("2,3,1", Board(host));
        // Two more seconds show that the run has really ended: the box stays put and no popup
        // turns up late.
        host.RunSeconds(2);
        Assert.Equal(start, cargo.Transform.Position);
        Assert.Empty(Popups(host));

        // Done again, the answer wins from the start.
        Redo(host);
        host.Click("StartBtn");
        Assert.NotNull(AwaitPopup(host)?.GetComponent<PopupController>());
    }

    [Fact]
    public void A_level_change_forgets_every_step()
    {
        using var host = Open(2);
        LayAnswer(host, 2);
        host.Click("StartBtn");
        Assert.NotNull(AwaitPopup(host)?.GetComponent<PopupController>());
        host.Click("NextLevel");
        host.Step();

        Assert.Equal(3, GameDates.Instance.currentLevel);
        Assert.False(EditHistory.Instance!.CanUndo || EditHistory.Instance.CanRedo);
        // With the history empty, the undo must not bring a line of level 2 onto the new board.
        Undo(host);
        Assert.Equal("", Board(host));
        Lay(host, 2, 1, Directions.RightCode);
        // The count begins again at 1 and does not go on from the steps made on level 2.
        Assert.Equal(1, EditHistory.Instance.UndoCount);
    }

    [Fact]
    public void The_buttons_name_their_keys_and_plain_Z_takes_nothing_back()
    {
        using var host = Open(3);
        Assert.Equal("Undo the last edit (Ctrl+Z)", host.Find("UndoBtn").GetComponent<Tooltip>()!.Text);
        Assert.Equal("Redo the edit taken back (Ctrl+Shift+Z / Ctrl+Y)", host.Find("RedoBtn").GetComponent<Tooltip>()!.Text);
        Lay(host, 2, 1, Directions.RightCode);

        host.PressKeys(Key.Z);
        host.PressKeys(Key.Y);
        Assert.Equal("2,1,0", Board(host));
    }
}
