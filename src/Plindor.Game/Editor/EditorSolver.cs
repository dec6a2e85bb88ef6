using Plindor.Game.Level;
using Plindor.Game.Level.Solving;

namespace Plindor.Game.Editor;

/// <summary>
/// The editor's one way to the solver: whether a level is won, at what par, and whether its pads
/// matter. The search runs one more line at a time, so that it can stop between two of them when
/// the level changes, and says after each how many lines it has ruled out. One search runs at a
/// time: a new one waits for the last to stop, so edits in a row never pile searches up.
/// </summary>
public sealed class EditorSolver(string contentDir)
{
    /// <summary>The most lines the editor searches for a win.</summary>
    public const int MostLines = 8;

    /// <summary>Boards played per search before it gives up on more lines.</summary>
    public const long Budget = 6_000;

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
        long played = -1;
        for (var lines = 0; lines <= MostLines; lines++)
        {
            token.ThrowIfCancellationRequested();
            var found = new LevelSolver(level, () => LevelRunner.Open(contentDir, level), 0) { MostLines = lines, Budget = Budget }.Solve();
            if (found.Par is { } par)
            {
                return par == 0 ? new EmptyWins() : new Solvable(par, found.Solutions, found.Example);
            }

            // No board more was played: every board where cargo goes failed, or the next lines are over the budget.
            if (found.Runs == played)
            {
                return new NoWin(lines - 1);
            }

            played = found.Runs;
            progress?.Report(lines);
        }

        return new NoWin(MostLines);
    }

    private static bool HasPads(LevelData level) => level.RotationBtns.Count > 0 || level.RoboticBtns.Count > 0;

    /// <summary>The level with its rotation pads as plain tiles and its arm pads and arms gone.</summary>
    private static LevelData WithoutPads(LevelData level) => level with
    {
        Ground = [.. level.Ground, .. level.RotationBtns.Select(p => new GroundItem { X = p.X, Y = p.Y })],
        RotationBtns = [],
        RoboticBtns = [],
        Robotics = [],
    };
}
