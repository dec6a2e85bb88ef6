/*
 * Checks LineBoard's answers against lines that are really laid, using a LevelRunner that opens a
 * shipped level. LineBoard.Instance is read only after the runner is open. One test asks about
 * each ground cell and then clicks it; the other applies two boards in turn and compares the lines
 * and their objects.
 */
using Plindor.Engine.Core;
using Plindor.Game.Level;
using Plindor.Game.Sim;

namespace Plindor.Game.Tests.Sim;

/// <summary>The board that undo, drawing and stored boards change agrees with what a click does, on every shipped level.</summary>
public sealed class LineBoardTests
{
    [Theory]
    [MemberData(nameof(ShippedLevelsTests.Levels), MemberType = typeof(ShippedLevelsTests))]
    public void A_tile_counts_as_free_exactly_when_a_click_lays_a_line_on_it(int level)
    {
        using var runner = LevelRunner.Open(TestScenes.ContentPath, level);
        var board = LineBoard.Instance!;
        var cells = runner.Host.Find("Ground").Transform.Children.Select(LineBoard.CellOf).Distinct().ToArray();
        Assert.NotEmpty(cells);

        foreach (var (x, y) in cells)
        {
            // Both reads must come before the click: laying fills the cell, and the snapshot is
            // what later tells stray lines from earlier ones.
            var free = board.IsFree(x, y);
            var before = board.Read();
            runner.Lay(new LineOrder(x, y, Directions.LeftCode));
            var laid = board.At(x, y) is not null;
            Assert.True(free == laid, $"level {level}, tile ({x}, {y}): free {free}, a click lays there {laid}");
            // Holds in both cases: the cell is now taken, or it was not free to begin with.
            Assert.False(board.IsFree(x, y));
            // A click beside a tile that takes no line may reach the tile behind it; that line goes again.
            foreach (var line in board.Read().Except(before).Where(l => (l.X, l.Y) != (x, y)))
            {
                // A stray line left here would occupy its own cell and falsify the check when the
                // loop gets there.
                board.Remove(line.X, line.Y);
            }

            runner.Host.Step();
        }
    }

    [Fact]
    public void Applying_a_board_keeps_the_line_objects_it_keeps_and_turns_lays_and_removes_the_others()
    {
        using var runner = LevelRunner.Open(TestScenes.ContentPath, 6);
        var board = LineBoard.Instance!;
        board.Apply(LevelCommands.ParseLines("1,0,0;3,0,1;4,4,2"));
        var kept = board.At(3, 0)!.GameObject;

        // Against the first board, (3,0) turns from 1 to 3, (4,0) is laid, (4,4) stays and (1,0)
        // goes.
        board.Apply(LevelCommands.ParseLines("3,0,3;4,0,0;4,4,2"));

        Assert.Equal(LevelCommands.ParseLines("3,0,3;4,0,0;4,4,2"), board.Read());
        Assert.Same(kept, board.At(3, 0)!.GameObject);
        // Refusals come back as false: (3,0) already has a line, 4 lies outside the codes 0 to 3,
        // and (1,1) has no line to turn or remove.
        Assert.False(board.Lay(3, 0, 0));
        Assert.False(board.Lay(2, 1, 0));
        Assert.False(board.Lay(1, 1, 4));
        Assert.False(board.Turn(1, 1, 0));
        Assert.False(board.Remove(1, 1));
        runner.Host.Step();
        Assert.Equal(3, runner.Host.Find("Lines").Transform.ChildCount);
        Assert.All(runner.Host.Find("Lines").Transform.Children, l => Assert.True(l.GameObject.IsAlive()));
    }
}
