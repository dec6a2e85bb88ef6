using Plindor.Game.Core;

namespace Plindor.Game.Level.Solving;

/// <summary>
/// The fewest lines that win a level, how many boards of that many lines win, and one of them.
/// <see cref="Par"/> is none when no board wins within the search's budget (<see cref="Problem"/> says why).
/// </summary>
public sealed record LevelPar(int Level, int? Par, long Solutions, IReadOnlyList<LineOrder> Example, long Runs, string? Problem = null);

/// <summary>
/// Finds a level's par with the real game, headless. A line that no cargo touches changes nothing,
/// so the search lays lines only where a cargo comes: it plays a board, and at each open free tile
/// a cargo met it tries the four lines there (and, on the way, leaving it empty), one more line per
/// round. The first round with a win gives the par; every board of that round that wins is one
/// distinct solution, since two boards of a round differ on some tile.
/// </summary>
public sealed class LevelSolver(Func<LevelRunner> open, int level)
{
    /// <summary>Runs the search gives up after, so a level too open to search reports that instead of running for hours.</summary>
    public const long DefaultBudget = 400_000;

    public long Budget { get; init; } = DefaultBudget;

    /// <summary>The most lines tried before the search gives up.</summary>
    public int MostLines { get; init; } = 40;

    public static LevelSolver ForLevel(string content, int level) => new(() => LevelRunner.Open(content, level), level);

    public LevelPar Solve()
    {
        var round = new List<Board> { Board.Bare };
        long runs = 0;
        for (var lines = 0; lines <= MostLines; lines++)
        {
            var results = new ProbeResult[round.Count];
            var boards = round;
            Parallel.For(0, boards.Count, i => results[i] = Probe.Run(open, boards[i]));
            runs += boards.Count;

            var wins = Enumerable.Range(0, boards.Count).Where(i => results[i].Outcome.Result == GameStatus.Success).ToList();
            if (wins.Count > 0)
            {
                return new LevelPar(level, lines, wins.Count, boards[wins[0]].Lines, runs);
            }

            var next = new List<Board>();
            for (var i = 0; i < boards.Count; i++)
            {
                next.AddRange(Children(boards[i], results[i].Forks, results[i].Map));
            }

            if (next.Count == 0)
            {
                return new LevelPar(level, null, 0, [], runs, "no board of lines where cargo goes wins");
            }

            if (runs + next.Count > Budget)
            {
                return new LevelPar(level, null, 0, [], runs, $"no win with {lines} lines, and {next.Count} boards of {lines + 1} lines are over the budget of {Budget} runs");
            }

            round = next;
        }

        return new LevelPar(level, null, 0, [], runs, $"no win with up to {MostLines} lines");
    }

    /// <summary>
    /// The boards one line bigger: a line on each fork in each direction that can lead somewhere,
    /// the forks met before it on the way staying empty (with a line there the run would have gone otherwise).
    /// </summary>
    public static IEnumerable<Board> Children(Board board, IReadOnlyList<Fork> forks, BoardMap map)
    {
        var empty = new HashSet<Tile>(board.Empty);
        foreach (var fork in forks)
        {
            for (var direction = 0; direction < 4; direction++)
            {
                if (map.CanLead(fork, direction, empty))
                {
                    yield return new Board([.. board.Lines, new LineOrder(fork.At.X, fork.At.Y, direction)], new HashSet<Tile>(empty));
                }
            }

            empty.Add(fork.At);
        }
    }
}
