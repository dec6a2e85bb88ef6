/*
 * Drives the level tools through GameCommandLine.Run inside the test process, with string writers
 * in place of the console. An export prints a share code, an import turns that code into a file
 * under the data folder and prints its path, and play and verify then take that path. Each step
 * feeds its printed line to the next, so a tool that prints anything more breaks the chain. Bad
 * input must leave no trace but an error line and an exit code.
 */
using System.Reflection;
using Plindor.Game.Level;
using Plindor.Launch;

namespace Plindor.Smoke.Tests;

/// <summary>"level export" and "level import" through the game's command line: a code made from a file comes back as a player's level that play and verify take.</summary>
public sealed class LevelShareCommandTests : IDisposable
{
    /// <summary>
    /// The build records the game's output folder in the test assembly's metadata; Single throws if
    /// the PlindorOutput entry is missing or doubled.
    /// </summary>
    private static readonly string s_content = Path.Combine(
        typeof(LevelShareCommandTests).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().Single(a => a.Key == "PlindorOutput").Value!,
        "content");

    // Level 3's winning board, which its author's data keeps in the answer file.
    private const string CornerLines = "3,1,1;2,1,0;2,2,0;2,3,1";

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "plindor-share-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// No test creates this folder itself, so its presence shows that an import wrote something.
    /// </summary>
    private string Data => Path.Combine(_folder, "data");

    public void Dispose()
    {
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    private sealed record Outcome(int Code, string Out, string Err)
    {
        /// <summary>
        /// Fails unless the command printed exactly one non-empty line. The carriage return is
        /// trimmed because a StringWriter ends lines as the platform does.
        /// </summary>
        public string Line => Assert.Single(Out.Split('\n', StringSplitOptions.RemoveEmptyEntries)).TrimEnd('\r');
    }

    private static Outcome Run(params string[] args)
    {
        using var output = new StringWriter();
        using var error = new StringWriter();
        // The last argument is called when the command line wants the game's window. Here it
        // throws, so a level command that falls through to the game fails at once.
        var code = GameCommandLine.Run(args, output, error, _ => throw new InvalidOperationException("A level tool opened the window."));
        return new Outcome(code, output.ToString(), error.ToString());
    }

    /// <summary>A player's level file of level 3 with a name, hint, par and winning board, as an author keeps it.</summary>
    private string AuthoredFile()
    {
        // The with expression copies the campaign level and changes only the fields an author
        // fills in; the campaign file is not written.
        var level = LevelFile.LoadCampaign(s_content, 3).Level! with
        {
            Name = "Corner Turn!",
            Hint = "Two turns.",
            Par = 4,
            Example = LevelCommands.ParseLines(CornerLines),
        };
        // The author's folder lies apart from Data, so the original file cannot take a name the
        // import wants. Its id "corner" also differs from the level's name, which shows which of
        // the two names the imported file.
        var author = Path.Combine(_folder, "author");
        var id = new PlayerLevel("corner");
        PlayerLevels.Save(author, id, level);
        return LevelFile.PathOf(author, id);
    }

    [Fact]
    public void An_exported_players_level_is_imported_under_its_name_made_unique_and_plays_and_verifies_from_its_file()
    {
        var exported = Run("level", "export", AuthoredFile());
        Assert.Equal((0, ""), (exported.Code, exported.Err));
        var code = exported.Line;
        Assert.StartsWith(LevelShareCode.Prefix, code, StringComparison.Ordinal);

        var first = Run("level", "import", code, "--data", Data);
        // The same code is imported twice on purpose: "Corner Turn!" gives corner-turn.json, then
        // corner-turn-2.json, and the first file is not overwritten.
        var second = Run("level", "import", code, "--data", Data);

        Assert.Equal((0, ""), (first.Code, first.Err));
        Assert.Equal(Path.Combine(Data, "levels", "corner-turn.json"), first.Line);
        Assert.Equal(Path.Combine(Data, "levels", "corner-turn-2.json"), second.Line);
        var kept = PlayerLevels.Load(Data, new PlayerLevel("corner-turn")).Level!;
        Assert.Equal(("Corner Turn!", "Two turns.", 4), (kept.Name, kept.Hint, kept.Par));

        var played = Run("play", "--level-file", first.Line, "--lines", CornerLines);
        Assert.Equal(0, played.Code);
        Assert.StartsWith("{\"result\":\"Success\"", played.Line, StringComparison.Ordinal);

        var verified = Run("verify", "--level-file", second.Line);
        Assert.Equal((0, ""), (verified.Code, verified.Err));
        // CornerLines holds four lines and the level's par is 4, hence "lines  4 par  4". The
        // answer checked is the Example that travelled inside the code.
        Assert.Matches(@"^corner-turn-2\.json  position  0  ok +answer Success .* lines  4 par  4", verified.Line);
    }

    [Fact]
    public void A_record_of_a_chapter_file_is_shared_by_its_position_and_plays_as_it_did()
    {
        var code = Run("level", "export", Path.Combine(s_content, "level2.json"), "--position", "1").Line;

        var path = Run("level", "import", code, "--data", Data).Line;

        // The record comes from position 1 of level2.json, but the imported file is called
        // level-7.json.
        Assert.Equal(Path.Combine(Data, "levels", "level-7.json"), path);
        var played = Run("play", "--level-file", path, "--lines", "1,1,0;4,3,2;4,2,1;3,2,1;2,2,1");
        Assert.StartsWith("{\"result\":\"Success\"", played.Line, StringComparison.Ordinal);
    }

    /// <summary>
    /// Each row holds a label for the failure message, the arguments, and the start of the expected
    /// error. The test replaces {content} with the game's content folder.
    /// </summary>
    public static TheoryData<string, string[], string> BadInputs => new()
    {
        { "a damaged code", ["level", "import", "PL1-BcEBCgAwDAIxe4hIKfv_c5fME2aTC9ih1A3ykkMsvYmjwcoHPyqMpA"], "The code is " },
        { "a newer version", ["level", "import", "PL9-BcEBCgAwDAIxe4hIKfv_c5fME2aTC9ih1A3ykkMsvYmjwcoHPyqMpQ"], "The code comes from a newer version of the game (code version 9); this one reads version 1 only: update it to open the code." },
        { "no code at all", ["level", "import", "hello"], "This is no Plindor level code: a code begins with PL1-." },
        { "an empty code", ["level", "import", ""], "The code is empty." },
        { "a missing file", ["level", "export", "/no/such/corner.json"], "corner.json: the file is missing (/no/such/corner.json)." },
        { "a position past the records", ["level", "export", "{content}/level1.json", "--position", "40"], "level1.json, position 40: the file holds levels at positions 0 to " },
        { "a file that is no level file", ["level", "export", "{content}/answer.json", "--position", "0"], "answer.json: " },
    };

    [Theory]
    [MemberData(nameof(BadInputs))]
    public void A_bad_code_or_file_is_one_line_on_standard_error_exit_2_and_nothing_is_kept(string bad, string[] args, string message)
    {
        // Only imports write to a data folder, so only they get --data.
        var run = Run([.. args.Select(a => a.Replace("{content}", s_content, StringComparison.Ordinal)), .. args[1] == "import" ? ["--data", Data] : Array.Empty<string>()]);

        Assert.Equal(GameCommandLine.BadArguments, run.Code);
        Assert.Equal("", run.Out);
        Assert.StartsWith(message, run.Err, StringComparison.Ordinal);
        Assert.Single(run.Err.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        // Not even the parent folder may exist, so a refused import must fail before it creates
        // any directory.
        Assert.False(Directory.Exists(_folder), bad);
    }
}
