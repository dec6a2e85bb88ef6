/*
 * Runs the editor's solver on campaign level 33, once to its verdict and once cancelled midway.
 * The first test compares the verdict with the shipped par table; the second measures how long the
 * search goes on after its token is cancelled. Both listen through a progress object that calls
 * back synchronously.
 */
using Plindor.Game.Editor;
using Plindor.Game.Level;

namespace Plindor.Game.Tests.Editor;

/// <summary>The editor's solver off the game's thread: far enough for the campaign's hardest level, telling its progress, stopping at once.</summary>
public sealed class EditorSolverTests
{
    [Fact]
    public async Task The_editor_finds_the_par_of_the_campaigns_hardest_level_and_tells_each_line_count_ruled_out()
    {
        var level = LevelFile.LoadCampaign(TestScenes.ContentPath, 33).Level!;
        var shipped = ParFile.Load(TestScenes.ContentPath)[33];
        var ruledOut = new List<int>();

        var verdict = await new EditorSolver(TestScenes.ContentPath).CheckAsync(level, CancellationToken.None, new Told(ruledOut.Add));

        var win = Assert.IsType<Solvable>(verdict);
        Assert.Equal((shipped.Par, shipped.Solutions), (win.Par, win.WinningBoards));
        // Range(0, par) ends at par - 1: a par of 4 expects 0, 1, 2, 3 in that order, without the
        // par itself.
        Assert.Equal(Enumerable.Range(0, shipped.Par), ruledOut);
    }

    [Fact]
    public async Task A_search_cancelled_when_the_board_changes_ends_at_once()
    {
        var level = LevelFile.LoadCampaign(TestScenes.ContentPath, 33).Level!;
        using var cancel = new CancellationTokenSource();
        var clock = System.Diagnostics.Stopwatch.StartNew();
        TimeSpan? cancelledAt = null;
        var check = new EditorSolver(TestScenes.ContentPath).CheckAsync(level, cancel.Token, new Told(lines =>
        {
            if (lines == 3)
            {
                cancelledAt = clock.Elapsed;
                cancel.Cancel();
            }
        }));

        await Assert.ThrowsAnyAsync<OperationCanceledException>(() => check);
        Assert.NotNull(cancelledAt);
        Assert.True(clock.Elapsed - cancelledAt < TimeSpan.FromSeconds(1), $"the search ended {clock.Elapsed - cancelledAt} after its cancellation");
    }

    /// <summary>Progress told at once on the searching thread.</summary>
    private sealed class Told(Action<int> report) : IProgress<int>
    {
        /// <summary>
        /// Progress&lt;T&gt; would post each report elsewhere, so values could arrive late or out
        /// of order; a direct call keeps both tests exact.
        /// </summary>
        public void Report(int value) => report(value);
    }
}
