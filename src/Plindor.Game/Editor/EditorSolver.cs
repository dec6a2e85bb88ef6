using Plindor.Game.Level;
using Plindor.Game.Level.Solving;
using Plindor.Game.Level.Solving.Report;

namespace Plindor.Game.Editor;

/// <summary>
/// The editor's one way to the solver: whether a level is won, at what par, and whether its pads
/// matter. The search runs off the game's thread on the belt model (its wins confirmed in the real
/// game), says after each round how many lines it has ruled out, and stops at once when the level
/// changes. One search runs at a time: a new one waits for the last to stop, so edits in a row
/// never pile searches up.
/// </summary>
public sealed class EditorSolver(string contentDir)
{
    /// <summary>The most lines the editor searches for a win.</summary>
    public const int MostLines = 20;

    /// <summary>Boards played per search before it gives up on more lines.</summary>
    public const long Budget = 100_000;

    private readonly SemaphoreSlim _one = new(1, 1);

    /// <summary>The solver's verdict on <paramref name="level"/>; cancelled by <paramref name="token"/>, telling <paramref name="progress"/> each line count ruled out.</summary>
    public Task<EditorVerdict> CheckAsync(LevelData level, CancellationToken token, IProgress<int>? progress = null) =>
        Task.Run(async () =>
        {
            await _one.WaitAsync(token).ConfigureAwait(false);
            try
            {
                var verdict = Search(level, token, progress);
                return verdict is Solvable win && HasPads(level) && Search(WithoutPads(level), token, null) is Solvable bare && bare.Par <= win.Par
                    ? new PadsChangeNothing(win)
                    : verdict;
            }
            finally
            {
                _one.Release();
            }
        }, token);

    private EditorVerdict Search(LevelData level, CancellationToken token, IProgress<int>? progress)
    {
        var solver = new LevelSolver(level, () => LevelRunner.Open(contentDir, level), 0) { MostLines = MostLines, Budget = Budget };
        var found = solver.Solve(progress is null ? null : new RuledOut(progress), token);
        if (found.Par is { } par)
        {
            return par == 0 ? new EmptyWins() : new Solvable(par, found.Solutions, found.Example);
        }

        // Every board where cargo goes failed, the next lines are over the budget, or the most lines are searched.
        return new NoWin(Math.Max(0, found.LinesSearched));
    }

    private static bool HasPads(LevelData level) => level.RotationBtns.Count > 0 || level.RoboticBtns.Count > 0;

    /// <summary>The level with its rotation pads as plain tiles and its arm pads and arms gone.</summary>
    private static LevelData WithoutPads(LevelData level) => LevelVariants.WithoutArms(LevelVariants.PadsInert(level));

    /// <summary>A round played tells that the round before it had no win: its lines are ruled out.</summary>
    private sealed class RuledOut(IProgress<int> lines) : IProgress<SolveProgress>
    {
        public void Report(SolveProgress value)
        {
            if (value.Lines > 0)
            {
                lines.Report(value.Lines - 1);
            }
        }
    }
}
