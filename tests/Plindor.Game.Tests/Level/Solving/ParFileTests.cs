/*
 * Checks the pars file from both ends. The shipped copy is held against a real run of each example
 * and against a fresh search by the solver; the other tests put small, merged or broken files into
 * a ChapterFolder of their own and look at what loading, checking or starting the game makes of
 * them.
 */
using Plindor.Game.Core;
using Plindor.Game.Level;
using Plindor.Game.Level.Solving;
using static Plindor.Game.Tests.Level.LevelText;

namespace Plindor.Game.Tests.Level.Solving;

/// <summary>The pars file: the shipped one agrees with the search and the answers, and verify holds answers to it.</summary>
public sealed class ParFileTests
{
    /// <summary>
    /// Keyed by level number; static, so one load serves the theory cases, for each of which xUnit
    /// makes a new instance of the class.
    /// </summary>
    private static readonly IReadOnlyDictionary<int, ParRecord> s_shipped = ParFile.Load(TestScenes.ContentPath);

    public static TheoryData<int> Levels() => [.. Enumerable.Range(1, LevelMap.LastLevel)];

    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_shipped_level_has_a_par_whose_example_wins_with_that_many_lines(int level)
    {
        // Assert.Contains on a dictionary also returns the value found, so a level without a par
        // fails here by its number.
        var par = Assert.Contains(level, s_shipped);
        var lines = LevelCommands.ParseLines(par.Example);
        Assert.Equal(par.Par, lines.Count);

        using var runner = LevelRunner.Open(TestScenes.ContentPath, level);
        Assert.Null(runner.LayAll(lines));
        Assert.Equal(GameStatus.Success, runner.Run().Result);
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_search_finds_again_the_par_the_count_of_solutions_and_the_example_the_file_holds(int level)
    {
        var found = LevelSolver.ForLevel(TestScenes.ContentPath, level).Solve();

        Assert.Equal(s_shipped[level].Par, found.Par);
        Assert.Equal(s_shipped[level].Solutions, found.Solutions);
        // Compared as text, so among several shortest solutions the search must settle on the same
        // one, in the same line order, every time.
        Assert.Equal(s_shipped[level].Example, LevelCommands.FormatLines(found.Example));
    }

    [Fact]
    public void Verify_fails_a_level_whose_answer_uses_more_lines_than_its_par()
    {
        // The cargo on (3, 1) reaches the bay on (1, 1) with one line; the answer goes round by (2, 2) and (1, 2).
        var level = Record(start: Start(3, 1, 1), ground: Items(Tile(2, 1), Tile(2, 2), Tile(1, 2)), bays: Bay(1, 1, 1));
        // The answer's rotations trace the detour: 90 leads from (2, 1) to (2, 2), 0 on to (1, 2),
        // and 270 back down to the bay on (1, 1).
        using var folder = new ChapterFolder()
            .With("level1.json", Chapter(Record(), level))
            .With(AnswerFile.FileName, Answers(Items(Arrow(2, 1, 90), Arrow(2, 2, 0), Arrow(1, 2, 270))));
        ParFile.Write(folder.Path, [LevelSolver.ForLevel(folder.Path, 1).Solve()]);

        var check = LevelCommands.Check(folder.Path, 1);

        Assert.Equal(GameStatus.Success, check.Answer!.Result);
        Assert.Equal(1, check.Par);
        // The answer wins its run, yet a win alone does not pass the check.
        Assert.False(check.Passed);
        Assert.Equal("the answer uses 3 lines, more than the par of 1", check.ParProblem);
    }

    [Fact]
    public void Writing_pars_keeps_the_levels_not_solved_again()
    {
        using var folder = new ChapterFolder();
        ParFile.Write(folder.Path, [new LevelPar(2, 4, 3, [new LineOrder(1, 2, 0)], 10)]);
        // Level 2 is absent from this second write and must survive it; level 6 has a null par and
        // must leave no record.
        ParFile.Write(folder.Path, [new LevelPar(5, 7, 1, [new LineOrder(0, -1, 3), new LineOrder(4, 4, 2)], 99), new LevelPar(6, null, 0, [], 5, "over budget")]);

        var pars = ParFile.Load(folder.Path);

        Assert.Equal([2, 5], pars.Keys.Order());
        Assert.Equal(new ParRecord(2, 4, 3, "1,2,0"), pars[2]);
        Assert.Equal(new ParRecord(5, 7, 1, "0,-1,3;4,4,2"), pars[5]);
    }

    [Theory]
    [InlineData("{ not json", "pars.json: ")]
    [InlineData("""{"pars": [{"level": 40, "par": 1, "solutions": 1, "example": ""}]}""", "not a level from 1 to 33")]
    [InlineData("""{"pars": [{"level": 3, "par": 1, "solutions": 1, "example": ""}, {"level": 3, "par": 2, "solutions": 1, "example": ""}]}""", "level 3 is given twice")]
    public void A_damaged_pars_file_is_refused_with_a_message_saying_why(string text, string message)
    {
        using var folder = new ChapterFolder().With(ParFile.FileName, text);

        // Assert.Throws wants this exact type, so malformed JSON must not surface as a
        // JsonException.
        var error = Assert.Throws<InvalidDataException>(() => ParFile.Load(folder.Path));

        Assert.Contains(message, error.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("shipped", 33, 12)]
    [InlineData("damaged", 33, null)]
    [InlineData("shipped", 0, null)]
    public void The_game_reads_the_par_of_a_level_from_its_content_and_goes_on_without_a_damaged_file(string pars, int level, int? expected)
    {
        using var folder = new ChapterFolder().With(ParFile.FileName, pars == "shipped"
            ? File.ReadAllText(Path.Combine(TestScenes.ContentPath, ParFile.FileName))
            : "{ damaged");
        // ParOf takes no folder: it answers from what starting this host has read, so the host
        // must come first.
        using var host = new Engine.Hosting.HeadlessHost(Plindor.Game.Scenes.GameScenes.Create(), folder.Path);

        Assert.Equal(expected, ParFile.ParOf(level));
        Assert.Equal(pars == "damaged", host.Log.Entries.Any(e => e.Message.Contains("The pars cannot be read", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_folder_without_a_pars_file_has_no_pars()
    {
        using var folder = new ChapterFolder();
        // A missing file is no error, unlike a damaged one.
        Assert.Empty(ParFile.Load(folder.Path));
    }
}
