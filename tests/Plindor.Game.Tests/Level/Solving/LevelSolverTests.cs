using Plindor.Game.Core;
using Plindor.Game.Level;
using Plindor.Game.Level.Solving;
using static Plindor.Game.Tests.Level.LevelText;

namespace Plindor.Game.Tests.Level.Solving;

/// <summary>The par search on small boards whose fewest lines and number of solutions are known by hand.</summary>
public sealed class LevelSolverTests
{
    /// <summary>Round either side of a square to the bay on (1, 2): two boards of two lines win.</summary>
    private static readonly LevelData TwoWaysRound = Record(start: Start(3, 1, 1), ground: Items(Tile(2, 1), Tile(2, 2), Tile(1, 1)), bays: Bay(1, 2, 1));

    private static LevelPar Solve(LevelData level)
    {
        using var folder = new ChapterFolder().With("level1.json", Chapter(Record(), level));
        return LevelSolver.ForLevel(folder.Path, 1).Solve();
    }

    public static TheoryData<string, LevelData, int, int> Boards => new()
    {
        // The cargo on (3, 1) is carried toward X - 1; one line on (2, 1) brings it to the bay on (1, 1).
        { "one line", Record(start: Start(3, 1, 1), ground: Tile(2, 1), bays: Bay(1, 1, 1)), 1, 1 },
        // Round either side of a square to the bay on (1, 2): by (1, 1) or by (2, 2).
        { "two ways round", Record(start: Start(3, 1, 1), ground: Items(Tile(2, 1), Tile(2, 2), Tile(1, 1)), bays: Bay(1, 2, 1)), 2, 2 },
        // The straight line wins; the detours over the free tiles around it take three lines and do not count.
        { "detours do not count", Record(start: Start(3, 1, 1), ground: Items(Tile(2, 1), Tile(2, 2), Tile(1, 2), Tile(2, 0), Tile(1, 0)), bays: Bay(1, 1, 1)), 1, 1 },
        // Two cargos side by side must not meet: each goes straight on to its own bay.
        { "two cargos", Record(start: Items(Start(3, 0, 1), Start(3, 1, 2)), ground: Items(Tile(2, 0), Tile(2, 1)), bays: Items(Bay(1, 0, 1), Bay(1, 1, 2))), 2, 1 },
    };

    [Theory]
    [MemberData(nameof(Boards))]
    public void The_search_finds_the_fewest_lines_and_counts_every_board_of_that_many_that_wins(string board, LevelData level, int par, int solutions)
    {
        var found = Solve(level);

        Assert.True(found.Par == par, $"{board}: par {found.Par}, expected {par} ({found.Problem})");
        Assert.Equal(solutions, found.Solutions);
        Assert.Equal(par, found.Example.Count);
    }

    [Fact]
    public void The_example_a_search_gives_wins_when_played()
    {
        var level = Record(start: Start(3, 1, 1), ground: Items(Tile(2, 1), Tile(2, 2), Tile(1, 1)), bays: Bay(1, 2, 1));
        using var folder = new ChapterFolder().With("level1.json", Chapter(Record(), level));
        var found = LevelSolver.ForLevel(folder.Path, 1).Solve();

        using var runner = LevelRunner.Open(folder.Path, 1);
        Assert.Null(runner.LayAll(found.Example));
        Assert.Equal(GameStatus.Success, runner.Run().Result);
    }

    [Theory]
    // The only bay waits for another id.
    [InlineData("wrong bay", 2)]
    // The tile in front of the cargo leads nowhere.
    [InlineData("no way", 1)]
    public void A_board_no_lines_can_win_has_no_par_and_says_so(string board, int bayId)
    {
        var level = board == "wrong bay"
            ? Record(start: Start(3, 1, 1), ground: Tile(2, 1), bays: Bay(1, 1, bayId))
            : Record(start: Start(3, 1, 1), ground: Tile(2, 1), bays: Bay(5, 5, bayId));

        var found = Solve(level);

        Assert.Null(found.Par);
        Assert.Equal(0, found.Solutions);
        Assert.Empty(found.Example);
        Assert.Contains("no board", found.Problem, StringComparison.Ordinal);
    }

    [Fact]
    public void The_search_reports_each_round_and_the_boards_tried_so_far()
    {
        using var folder = new ChapterFolder().With("level1.json", Chapter(Record(), TwoWaysRound));
        var reports = new List<SolveProgress>();

        var found = LevelSolver.ForLevel(folder.Path, 1).Solve(new Reports(reports.Add));

        Assert.Equal(Enumerable.Range(0, found.Par!.Value + 1), reports.Select(r => r.Lines));
        Assert.Equal(found.Runs, reports[^1].Boards);
        Assert.True(reports.Zip(reports.Skip(1)).All(p => p.First.Boards < p.Second.Boards));
    }

    [Fact]
    public void A_search_cancelled_while_it_runs_stops_with_the_cancellation()
    {
        using var folder = new ChapterFolder().With("level1.json", Chapter(Record(), TwoWaysRound));
        using var cancel = new CancellationTokenSource();

        Assert.ThrowsAny<OperationCanceledException>(() => LevelSolver.ForLevel(folder.Path, 1).Solve(new Reports(_ => cancel.Cancel()), cancel.Token));
    }

    [Fact]
    public void When_the_real_game_does_not_confirm_the_model_the_par_comes_from_the_real_game()
    {
        // The model's level wins with one line; the game it is held to has a bay of another id there, where nothing wins.
        using var modelled = new ChapterFolder().With("level1.json", Chapter(Record(), Record(start: Start(3, 1, 1), ground: Tile(2, 1), bays: Bay(1, 1, 1))));
        using var played = new ChapterFolder().With("level1.json", Chapter(Record(), Record(start: Start(3, 1, 1), ground: Tile(2, 1), bays: Bay(1, 1, 2))));
        var found = new LevelSolver(LevelFile.LoadCampaign(modelled.Path, 1).Level!, () => LevelRunner.Open(played.Path, 1), 1).Solve();

        Assert.Null(found.Par);
        Assert.Contains("no board", found.Problem, StringComparison.Ordinal);
        Assert.True(found.RealRuns > 0);
    }

    [Fact]
    public void The_boards_tried_before_the_first_win_are_counted_in_the_search_order_whatever_the_threads()
    {
        var level = LevelFile.LoadCampaign(TestScenes.ContentPath, 9).Level!;
        var one = new LevelSolver(level, () => LevelRunner.Open(TestScenes.ContentPath, 9), 9) { Workers = 1 }.Solve();
        var many = new LevelSolver(level, () => LevelRunner.Open(TestScenes.ContentPath, 9), 9) { Workers = 6 }.Solve();

        Assert.Equal((one.Par, one.Solutions, one.Runs, one.BoardsBeforeWin), (many.Par, many.Solutions, many.Runs, many.BoardsBeforeWin));
        Assert.Equal(one.Example, many.Example);
        // The rounds before the par's are tried in full, and the par's round up to its first win.
        Assert.InRange(one.BoardsBeforeWin!.Value, 1, one.Runs - one.Solutions);
        Assert.Equal(one.Par, one.LinesSearched);
    }

    [Fact]
    public void The_difficulty_of_a_one_line_level_is_the_empty_board_tried_before_its_win()
    {
        var found = Solve(Record(start: Start(3, 1, 1), ground: Tile(2, 1), bays: Bay(1, 1, 1)));

        Assert.Equal(1, found.BoardsBeforeWin);
    }

    [Fact]
    public void A_search_cancelled_while_it_confirms_its_wins_stops_with_the_cancellation()
    {
        // Of the two wins, the first is played on the game opened at the start and the second on a game of its own, opened second.
        using var folder = new ChapterFolder().With("level1.json", Chapter(Record(), TwoWaysRound));
        using var cancel = new CancellationTokenSource();
        var opened = 0;
        var solver = new LevelSolver(LevelFile.LoadCampaign(folder.Path, 1).Level!, () =>
        {
            if (Interlocked.Increment(ref opened) == 2)
            {
                cancel.Cancel();
            }

            return LevelRunner.Open(folder.Path, 1);
        }, 1);

        Assert.ThrowsAny<OperationCanceledException>(() => solver.Solve(null, cancel.Token));
    }

    [Fact]
    public void A_real_run_stops_at_the_frame_after_its_cancellation()
    {
        using var folder = new ChapterFolder().With("level1.json", Chapter(Record(), TwoWaysRound));
        using var runner = LevelRunner.Open(folder.Path, 1);
        using var cancel = new CancellationTokenSource();
        cancel.Cancel();
        var frame = runner.Host.App.Time.FrameCount;

        Assert.ThrowsAny<OperationCanceledException>(() => runner.Run(LevelRunner.RunTimeout, cancel.Token));
        Assert.True(runner.Host.App.Time.FrameCount - frame <= 2);
    }

    [Fact]
    public void A_level_file_is_solved_by_its_chapter_rules_or_as_a_players_level()
    {
        using var folder = new ChapterFolder().With("level1.json", Chapter(Record(), TwoWaysRound)).With("mine.json", Chapter(TwoWaysRound));

        var chapter = LevelSolver.ForFile(folder.FileOf("level1.json"), 1).Solve();
        var player = LevelSolver.ForFile(folder.FileOf("mine.json"), 0).Solve();

        Assert.Equal((2, 2L), (chapter.Par, chapter.Solutions));
        Assert.Equal((2, 2L), (player.Par, player.Solutions));
        Assert.Throws<InvalidDataException>(() => LevelSolver.ForFile(folder.FileOf("level1.json"), 5));
    }

    /// <summary>Progress told at once on the searching thread, so a test sees every report before the search returns.</summary>
    private sealed class Reports(Action<SolveProgress> report) : IProgress<SolveProgress>
    {
        public void Report(SolveProgress value) => report(value);
    }

    [Fact]
    public void A_search_over_its_budget_gives_up_and_says_so()
    {
        var level = Record(start: Start(3, 1, 1), ground: Items(Tile(2, 1), Tile(2, 2), Tile(1, 1)), bays: Bay(1, 2, 1));
        using var folder = new ChapterFolder().With("level1.json", Chapter(Record(), level));

        var found = new LevelSolver(LevelFile.LoadCampaign(folder.Path, 1).Level!, () => LevelRunner.Open(folder.Path, 1), 1) { Budget = 2 }.Solve();

        Assert.Null(found.Par);
        Assert.Contains("budget", found.Problem, StringComparison.Ordinal);
    }
}
