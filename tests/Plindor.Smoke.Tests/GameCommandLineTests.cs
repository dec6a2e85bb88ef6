/*
 * Runs GameCommandLine.Run in process, with string writers for the two output streams and a
 * callback in place of the window. The Run helper gathers the exit code, both texts and the
 * options handed to the callback into one Outcome, which the tests then check. Mistakes and help
 * must leave the window unopened, while plain options must reach it. The last tests run the solve
 * and play tools on the content folder built with the game, so their expected numbers depend on
 * the level files there.
 */
using System.Reflection;
using Plindor.Launch;

namespace Plindor.Smoke.Tests;

/// <summary>The one command line of the game: the window's options, the level tools' arguments, help and mistakes.</summary>
public sealed class GameCommandLineTests
{
    // The game's own content folder, beside the game as it is built.
    private static readonly string s_content = Path.Combine(
        typeof(GameCommandLineTests).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().Single(a => a.Key == "PlindorOutput").Value!,
        "content");

    /// <summary>
    /// Window stays null unless the parser calls the callback, so null means that no window would
    /// have opened.
    /// </summary>
    private sealed record Outcome(int Code, string Out, string Err, LaunchOptions? Window);

    private static Outcome Run(params string[] args)
    {
        using var output = new StringWriter();
        using var error = new StringWriter();
        LaunchOptions? window = null;
        // The callback keeps the options and reports 0 at once; the code that counts is the one
        // Run itself returns.
        var code = GameCommandLine.Run(args, output, error, options =>
        {
            window = options;
            return 0;
        });
        return new Outcome(code, output.ToString(), error.ToString(), window);
    }

    /// <summary>
    /// Each row holds the arguments and a piece of the message they must cause; the piece may stand
    /// anywhere in the line. An option's name is not taken as the value of the option before it, as
    /// in "--data --frames 3", but "-1" and "-4" are taken as values and fail the range check
    /// instead. Directions end at 3, so 2,1,4 and 2,1,-1 are both refused. The rows spell out the
    /// level range 1 to 33, so a change in the number of campaign levels has to be carried over
    /// here.
    /// </summary>
    public static TheoryData<string[], string> Mistakes => new()
    {
        { ["--fullscreen"], "There is no option '--fullscreen'" },
        { ["Title"], "There is no command 'Title'" },
        { ["--frames"], "The option --frames needs a value (N)" },
        { ["--data", "--frames", "3"], "--data needs a value" },
        { ["--frames", "0"], "--frames needs a whole number of frames from 1 up, not '0'" },
        { ["--frames", "-4"], "from 1 up, not '-4'" },
        { ["--frames", "ten"], "from 1 up, not 'ten'" },
        { ["--screenshot", "shot.bmp"], "does not end in .png" },
        { ["--content", "/no/such/folder"], "The folder '/no/such/folder' given to --content does not exist" },
        { ["--scene", "Title", "--scene", "Nav"], "The option --scene is given more than once" },
        { ["play", "--level", "34"], "--level needs a level number from 1 to 33, not '34'" },
        { ["play", "--level", "999"], "--level needs a level number from 1 to 33, not '999'" },
        { ["play", "--level", "0"], "--level needs a level number from 1 to 33, not '0'" },
        { ["play", "--level", "-1"], "--level needs a level number from 1 to 33, not '-1'" },
        { ["play", "--level", "one"], "--level needs a level number from 1 to 33, not 'one'" },
        { ["play", "--level", "1", "--level", "2"], "The option --level is given more than once" },
        { ["play", "--level", "1", "--speed", "2"], "There is no option '--speed' for play" },
        { ["play", "--level", "1", "--lines", "2,1"], "'2,1' is not a line" },
        { ["play", "--level", "1", "--lines", "a,b,c"], "'a,b,c' is not a line" },
        { ["play", "--level", "1", "--lines", "2,1,4"], "'2,1,4' is not a line" },
        { ["play", "--level", "1", "--lines", "2,1,-1"], "'2,1,-1' is not a line" },
        { ["play", "--level", "1", "--level-file", "level1.json", "--position", "0"], "Give either --level or --level-file, not both" },
        { ["play", "--lines", "2,1,1"], "Give --level N, or --level-file FILE with --position P" },
        { ["play", "--level-file", "level1.json"], "--level-file of a chapter file needs --position P" },
        { ["play", "--level", "1", "--position", "0"], "--position goes with --level-file only" },
        { ["play", "--level"], "The option --level needs a value (N)" },
        { ["verify", "--content", "/no/such/folder"], "The folder '/no/such/folder' given to --content does not exist" },
        { ["verify", "--content", ".", "--content", "."], "The option --content is given more than once" },
        { ["solve", "--write", "--write"], "The option --write is given more than once" },
        { ["solve", "--write", "yes"], "There is no argument 'yes' for solve" },
        { ["solve", "--level", "34"], "--level needs a level number from 1 to 33, not '34'" },
        { ["solve", "--content", "/no/such/folder"], "The folder '/no/such/folder' given to --content does not exist" },
        { ["solve", "--level", "1", "--level-file", "mine.json"], "Give either --level or --level-file, not both" },
        { ["solve", "--position", "1"], "--position goes with --level-file only" },
        { ["solve", "--level-file", "level2.json"], "--level-file of a chapter file needs --position P" },
        { ["solve", "--level-file", "mine.json", "--write"], "--write stores the campaign's pars; it does not go with --level-file" },
        { ["solve", "--report", "--write"], "--write does not go with --report" },
        { ["level"], "level needs a command: export or import." },
        { ["level", "share"], "There is no command 'share' for level" },
        { ["level", "--position", "1"], "There is no option '--position' for level" },
        { ["level", "export"], "level export needs the FILE of the level to share" },
        { ["level", "export", "level2.json"], "level export of a chapter file needs --position P" },
        { ["level", "export", "a.json", "b.json"], "There is no argument 'b.json' for level export" },
        { ["level", "export", "a.json", "--position", "-1"], "--position needs a record position from 0 up, not '-1'" },
        { ["level", "import"], "level import needs the CODE of the level to keep" },
        { ["level", "import", "PL1-A", "--position", "0"], "There is no option '--position' for level import" },
        { ["level", "import", "PL1-A", "--data"], "The option --data needs a value (DIR)" },
    };

    [Theory]
    [MemberData(nameof(Mistakes))]
    public void A_mistake_is_one_line_on_standard_error_exit_2_and_nothing_runs(string[] args, string expected)
    {
        var run = Run(args);

        Assert.Equal(GameCommandLine.BadArguments, run.Code);
        Assert.Null(run.Window);
        Assert.Equal("", run.Out);
        Assert.Contains(expected, run.Err, StringComparison.Ordinal);
        // Empty pieces are dropped, so the line break that ends the message does not count as a
        // second line.
        Assert.Single(run.Err.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.DoesNotContain("Usage:", run.Err, StringComparison.Ordinal);
    }

    /// <summary>
    /// Help wins over mistakes: "--frames ten" and "--level 99" would each exit with an error by
    /// themselves, but with a help flag behind them they must give exit code 0 and an empty error
    /// stream. The flag also works after a command, a subcommand or its argument.
    /// </summary>
    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    [InlineData("play --help")]
    [InlineData("verify --help")]
    [InlineData("solve --help")]
    [InlineData("level --help")]
    [InlineData("level export --help")]
    [InlineData("level import PL1-A -h")]
    [InlineData("--frames ten --help")]
    [InlineData("play --level 99 -?")]
    public void Help_prints_the_usage_on_standard_output_and_runs_nothing(string args)
    {
        // The row is cut at each space, so no single argument in these rows can hold one.
        var run = Run(args.Split(' '));

        Assert.Equal(0, run.Code);
        Assert.Null(run.Window);
        Assert.Equal("", run.Err);
        Assert.Contains("Usage:", run.Out, StringComparison.Ordinal);
    }

    [Fact]
    public void Every_option_reaches_the_window_and_a_relative_screenshot_path_is_taken_from_the_working_folder()
    {
        // The folder given to --content must exist or the parser refuses it, and the temp folder
        // is there on any machine.
        var content = Path.GetTempPath();

        // The capitals in shot.PNG check that the test for the .png ending ignores case.
        var run = Run("--scene", "Scenes/GameScene/level1Test", "--frames", "30", "--screenshot", "out/shot.PNG", "--content", content, "--data", "saves");

        Assert.Equal("", run.Err);
        // Comparing the whole object also catches a value that lands in the wrong option. Only the
        // screenshot path is made absolute; the data folder stays "saves", as it was typed.
        Assert.Equal(
            new LaunchOptions
            {
                Scene = "Scenes/GameScene/level1Test",
                Frames = 30,
                Screenshot = Path.Combine(Environment.CurrentDirectory, "out", "shot.PNG"),
                Content = content,
                Data = "saves",
            },
            run.Window);
    }

    [Fact]
    public void Without_arguments_the_first_scene_runs_until_the_player_quits() =>
        Assert.Equal(new LaunchOptions(), Run().Window);

    [Fact]
    public void Solve_prints_one_line_for_the_level_asked_with_its_par_and_count_of_solutions()
    {
        // The content folder is named outright, so the result does not hang on the folder the
        // tests are started from.
        var run = Run("solve", "--level", "3", "--content", s_content);

        Assert.Equal(0, run.Code);
        Assert.Equal("", run.Err);
        var lines = run.Out.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(2, lines.Length);
        // The spaces belong to the check, as the numbers are padded into columns. The prefix stops
        // before the rest of the line, which may change freely. Editing level 3 can change its par
        // of 4 or its 2 solutions, and then this text must follow.
        Assert.StartsWith("level  3  par  4  solutions    2  ", lines[0], StringComparison.Ordinal);
        Assert.StartsWith("Solved in ", lines[1], StringComparison.Ordinal);
    }

    [Fact]
    public void Solve_of_a_chapter_file_prints_the_par_of_the_record_asked()
    {
        // The full path goes in, but the printed line must begin with the bare file name.
        var run = Run("solve", "--level-file", Path.Combine(s_content, "level1.json"), "--position", "3");

        Assert.Equal(0, run.Code);
        Assert.StartsWith("level1.json  position  3  par  4  solutions    2  ", run.Out, StringComparison.Ordinal);
    }

    [Fact]
    public void A_tool_runs_through_the_same_parser_and_names_a_line_it_cannot_lay()
    {
        // The text -7,40,0 is a well-formed line, three whole numbers with a direction from 0 to
        // 3, so it gets past the check that answers "is not a line". It fails only when it is to
        // be laid on level 1, which has no such tile, and it still ends with the exit code of a
        // bad argument. The leading dash does not turn the value into an option.
        var run = Run("play", "--level", "1", "--content", s_content, "--lines", "-7,40,0");

        Assert.Equal(GameCommandLine.BadArguments, run.Code);
        Assert.Null(run.Window);
        Assert.Equal("", run.Out);
        // The message is compared in full here, so only the line break at its end is trimmed.
        Assert.Equal("The line -7,40,0 cannot be laid: there is no tile there.", run.Err.TrimEnd());
    }
}
