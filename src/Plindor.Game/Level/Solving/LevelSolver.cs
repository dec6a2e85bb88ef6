using Plindor.Game.Core;

namespace Plindor.Game.Level.Solving;

/// <summary>
/// The fewest lines that win a level, how many boards of that many lines win, and one of them.
/// <see cref="Par"/> is none when no board wins within the search's budget (<see cref="Problem"/> says why).
/// <see cref="RealRuns"/> counts the boards played in the real game: every win found, and any board
/// the belt model could not decide.
/// </summary>
public sealed record LevelPar(int Level, int? Par, long Solutions, IReadOnlyList<LineOrder> Example, long Runs, string? Problem = null, long RealRuns = 0);

/// <summary>How far a search has come: the lines of the boards it tries now, and the boards tried so far.</summary>
public readonly record struct SolveProgress(int Lines, long Boards);

/// <summary>
/// Finds a level's par. A line that no cargo touches changes nothing, so the search lays lines
/// only where a cargo comes: it plays a board, and at each open free tile a cargo met it tries the
/// four lines there (and, on the way, leaving it empty), one more line per round. The first round
/// with a win gives the par; every board of that round that wins is one distinct solution, since
/// two boards of a round differ on some tile.
/// Boards are played on the belt model; a board the model leaves undecided, and every win of the
/// par's round, are played in the real game, headless, before the par is given. Should the real
/// game not confirm a win, the level is searched again with every board played in the real game.
/// </summary>
public sealed class LevelSolver(LevelData level, Func<LevelRunner> open, int number)
{
    /// <summary>Runs the search gives up after, so a level too open to search reports that instead of running for hours.</summary>
    public const long DefaultBudget = 400_000;

    private readonly BeltModel _model = new(level);

    public long Budget { get; init; } = DefaultBudget;

    /// <summary>The most lines tried before the search gives up.</summary>
    public int MostLines { get; init; } = 40;

    /// <summary>The solver of level <paramref name="levelNumber"/> of a content folder; a level that cannot be read throws <see cref="InvalidDataException"/>.</summary>
    public static LevelSolver ForLevel(string content, int levelNumber)
    {
        var load = LevelFile.LoadCampaign(content, levelNumber);
        return load.Level is { } data
            ? new LevelSolver(data, () => LevelRunner.Open(content, levelNumber), levelNumber)
            : throw new InvalidDataException(load.Error);
    }

    /// <summary>Searches until the par is found or the budget is spent; <paramref name="cancel"/> stops it at once with <see cref="OperationCanceledException"/>.</summary>
    public LevelPar Solve(IProgress<SolveProgress>? progress = null, CancellationToken cancel = default)
    {
        LevelPar found;
        bool confirmed;
        using (var standby = new StandbyRunner(open))
        {
            (found, confirmed) = Search(standby, progress, cancel);
        }

        return confirmed ? found : Search(null, progress, cancel).Par;
    }

    /// <summary>The search on the model, its wins confirmed with the help of <paramref name="standby"/>; with none, the search in the real game.</summary>
    private (LevelPar Par, bool Confirmed) Search(StandbyRunner? standby, IProgress<SolveProgress>? progress, CancellationToken cancel)
    {
        var modelled = standby is not null;
        var map = _model.Map;
        var options = new ParallelOptions { CancellationToken = cancel };
        var round = new List<Board> { Board.Bare };
        long runs = 0;
        long realRuns = 0;
        for (var lines = 0; lines <= MostLines; lines++)
        {
            var results = new ProbeResult[round.Count];
            var boards = round;
            Parallel.For(0, boards.Count, options, i =>
            {
                var played = modelled ? _model.Play(boards[i].Lines) : null;
                if (played?.Outcome is { } outcome)
                {
                    results[i] = ProbeResult.Of(outcome, played.Deliveries, boards[i], map);
                }
                else
                {
                    results[i] = Probe.Run(open, boards[i], map);
                    Interlocked.Increment(ref realRuns);
                }
            });
            runs += boards.Count;
            progress?.Report(new SolveProgress(lines, runs));

            var wins = Enumerable.Range(0, boards.Count).Where(i => results[i].Outcome.Result == GameStatus.Success).ToList();
            if (wins.Count > 0)
            {
                var confirmed = standby is null || Confirm([.. wins.Select(i => boards[i])], standby, options);
                realRuns += modelled ? wins.Count : 0;
                return (new LevelPar(number, lines, wins.Count, boards[wins[0]].Lines, runs, null, realRuns), confirmed);
            }

            var next = new List<Board>();
            for (var i = 0; i < boards.Count; i++)
            {
                next.AddRange(Children(boards[i], results[i].Forks, map));
            }

            if (next.Count == 0)
            {
                return (new LevelPar(number, null, 0, [], runs, "no board of lines where cargo goes wins", realRuns), true);
            }

            if (runs + next.Count > Budget)
            {
                return (new LevelPar(number, null, 0, [], runs, $"no win with {lines} lines, and {next.Count} boards of {lines + 1} lines are over the budget of {Budget} runs", realRuns), true);
            }

            round = next;
        }

        return (new LevelPar(number, null, 0, [], runs, $"no win with up to {MostLines} lines", realRuns), true);
    }

    /// <summary>Plays each board in the real game, the first on the standby game and the others side by side; true when every one wins there too.</summary>
    private bool Confirm(IReadOnlyList<Board> wins, StandbyRunner standby, ParallelOptions options)
    {
        var first = standby.Play(wins[0]);
        var confirmed = true;
        Parallel.For(1, wins.Count, options, (i, loop) =>
        {
            using var runner = open();
            if (!StandbyRunner.Wins(runner, wins[i]))
            {
                confirmed = false;
                loop.Stop();
            }
        });
        return first.Result && confirmed;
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
