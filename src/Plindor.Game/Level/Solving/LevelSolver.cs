namespace Plindor.Game.Level.Solving;

/// <summary>
/// The fewest lines that win a level, how many boards of that many lines win, and one of them.
/// <see cref="Par"/> is none when no board wins within the search's budget (<see cref="Problem"/> says why).
/// <see cref="Runs"/> counts the boards of the rounds searched; <see cref="RealRuns"/> those played in
/// the real game: every win of the par's round, and any board the belt model could not decide.
/// </summary>
public sealed record LevelPar(int Level, int? Par, long Solutions, IReadOnlyList<LineOrder> Example, long Runs, string? Problem = null, long RealRuns = 0)
{
    /// <summary>
    /// The boards the search tries, in its order, before the first that wins: every board of the
    /// rounds before the par's and those of the par's round before <see cref="Example"/>. A figure
    /// of how hard the level is to find by trying; none without a par.
    /// </summary>
    public long? BoardsBeforeWin { get; init; }

    /// <summary>The most lines of the boards searched in full (-1 when not even the empty board was played).</summary>
    public int LinesSearched { get; init; } = -1;
}

/// <summary>How far a search has come: the lines of the boards of the round just played, and the boards tried so far.</summary>
public readonly record struct SolveProgress(int Lines, long Boards);

/// <summary>
/// Finds a level's par. A line that no cargo touches changes nothing, so the search lays lines
/// only where a cargo comes: it plays a board, and at each open free tile a cargo met it tries the
/// four lines there (and, on the way, leaving it empty), one more line per round. The first round
/// with a win gives the par; every board of that round that wins is one distinct solution, since
/// two boards of a round differ on some tile.
/// Boards are played on the belt model, a few threads side by side (<see cref="ParSearch"/>); a
/// board the model leaves undecided, and every win of the par's round, are played in the real game,
/// headless, before the par is given. Should the real game not confirm a win, the level is searched
/// again with every board played in the real game.
/// </summary>
public sealed class LevelSolver(LevelData level, Func<LevelRunner> open, int number)
{
    /// <summary>Runs the search gives up after, so a level too open to search reports that instead of running for hours.</summary>
    public const long DefaultBudget = 400_000;

    private readonly BeltModel _model = new(level);

    /// <summary>The real game opened ahead by a factory, for the first search to confirm its wins on.</summary>
    private StandbyRunner? _ahead;

    public long Budget { get; init; } = DefaultBudget;

    /// <summary>The most lines tried before the search gives up.</summary>
    public int MostLines { get; init; } = 40;

    /// <summary>Threads that play the boards.</summary>
    public int Workers { get; init; } = Environment.ProcessorCount;

    /// <summary>The level searched.</summary>
    public LevelData Level => level;

    /// <summary>The number a par found is reported under (the campaign's level number, or 0).</summary>
    public int Number => number;

    /// <summary>A new real game of the level, headless.</summary>
    public LevelRunner Open() => open();

    /// <summary>The solver of level <paramref name="levelNumber"/> of a content folder; a level that cannot be read throws <see cref="InvalidDataException"/>.</summary>
    public static LevelSolver ForLevel(string content, int levelNumber) =>
        OpenedAhead(() => LevelRunner.Open(content, levelNumber), () => LevelFile.LoadCampaign(content, levelNumber), levelNumber);

    /// <summary>
    /// The solver of the record at <paramref name="position"/> of any level file: a chapter file by
    /// its chapter's rules, any other as a player's level. A record that cannot be read throws <see cref="InvalidDataException"/>.
    /// </summary>
    public static LevelSolver ForFile(string file, int position)
    {
        var path = Path.GetFullPath(file);
        return OpenedAhead(() => LevelRunner.OpenFile(path, position), () => LevelFile.Load(new LevelFileRecord(path, position), path, null), 0);
    }

    /// <summary>
    /// A solver whose real game is opened on a thread of its own before the level is read: opening
    /// it takes longer than reading and modelling the level, and the first win waits for it. The
    /// first <see cref="Solve"/> plays on it.
    /// </summary>
    private static LevelSolver OpenedAhead(Func<LevelRunner> open, Func<LevelLoad> load, int number)
    {
        var standby = new StandbyRunner(open);
        var read = load();
        if (read.Level is not { } data)
        {
            standby.Dispose();
            throw new InvalidDataException(read.Error);
        }

        return new LevelSolver(data, open, number) { _ahead = standby };
    }

    /// <summary>The solver of a level value as it stands, its real game built on the scripts of <paramref name="content"/>.</summary>
    public static LevelSolver Of(LevelData level, string content, int number = 0) => new(level, () => LevelRunner.Open(content, level), number);

    /// <summary>
    /// Searches until the par is found or the budget is spent, telling <paramref name="progress"/> of
    /// each round played; <paramref name="cancel"/> stops it at once with <see cref="OperationCanceledException"/>.
    /// </summary>
    public LevelPar Solve(IProgress<SolveProgress>? progress = null, CancellationToken cancel = default)
    {
        cancel.ThrowIfCancellationRequested();
        (LevelPar Par, bool Confirmed) found;
        using (var standby = Interlocked.Exchange(ref _ahead, null) ?? new StandbyRunner(open))
        {
            found = new ParSearch(this, _model, standby, progress, cancel).Run(Workers);
        }

        return found.Confirmed ? found.Par : new ParSearch(this, _model, null, progress, cancel).Run(Workers).Par;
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
