using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Parsing;

namespace Plindor.Launch;

/// <summary>
/// The one parser of the command line: without a command it opens the game window with the
/// window's options; a command runs one of the level author's tools instead. A mistake is one
/// line on standard error and exit code 2; the usage is shown by --help alone.
/// </summary>
internal static class GameCommandLine
{
    public const int BadArguments = 2;

    /// <summary>The tools beside the window, each a command of its own: a new tool is one more entry.</summary>
    private static IEnumerable<Command> Tools(TextWriter output, TextWriter error) =>
    [
        VerifyCommand.Create(output, error),
        PlayCommand.Create(output, error),
        SolveCommand.Create(output, error),
    ];

    public static RootCommand Create(TextWriter output, TextWriter error, Func<LaunchOptions, int> openWindow)
    {
        var root = new RootCommand("Plindor, a puzzle game about transport belts. Without a command it opens the game window.");
        // The parser's directives and version option serve no one here and cost start-up time.
        root.Directives.Clear();
        root.Options.Remove(root.Options.OfType<VersionOption>().Single());
        LaunchOptions.AddTo(root, openWindow);
        foreach (var tool in Tools(output, error))
        {
            root.Subcommands.Add(tool);
        }

        return root;
    }

    /// <summary>Reads <paramref name="args"/> whole, then runs the window or the tool they ask for; returns the exit code.</summary>
    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error, Func<LaunchOptions, int> openWindow)
    {
        var result = Create(output, error, openWindow).Parse(args);
        if (result.Errors.Count > 0 && result.Action is not HelpAction)
        {
            // An option's own complaint says more than the stray token it leaves behind.
            var first = result.Errors.FirstOrDefault(e => e.SymbolResult is OptionResult or ArgumentResult) ?? result.Errors[0];
            error.WriteLine(OneLine(first.Message) + " (--help shows the usage)");
            return BadArguments;
        }

        return result.Invoke(new InvocationConfiguration { Output = output, Error = error, EnableDefaultExceptionHandler = false });
    }

    private static string OneLine(string message) => message.ReplaceLineEndings(" ").Trim();
}
