using System.Text;

namespace Plindor.Launch;

/// <summary>
/// The one parser of the command line: without a command it opens the game window with the
/// window's options; a command runs one of the level author's tools instead. A mistake is one
/// line on standard error and exit code 2; the usage is shown by --help alone.
/// </summary>
/// <remarks>
/// Written for the game rather than taken from a command-line library: a general one spent about
/// 30 ms and several megabytes of the window's start on its own setup, for four commands of a
/// handful of options each.
/// </remarks>
internal static class GameCommandLine
{
    public const int BadArguments = 2;

    private const string Program = "Plindor";

    /// <summary>The tools beside the window, each a command of its own: a new tool is one more entry.</summary>
    private static IReadOnlyList<GameCommand> Tools(TextWriter output, TextWriter error) =>
    [
        VerifyCommand.Create(output, error),
        PlayCommand.Create(output, error),
        SolveCommand.Create(output, error),
    ];

    /// <summary>Reads <paramref name="args"/> whole, then runs the window or the tool they ask for; returns the exit code.</summary>
    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error, Func<LaunchOptions, int> openWindow)
    {
        var tools = Tools(output, error);
        var window = LaunchOptions.Command("Plindor, a puzzle game about transport belts. Without a command it opens the game window.", openWindow);
        var tool = args.Count > 0 ? tools.FirstOrDefault(t => t.Name == args[0]) : null;
        var command = tool ?? window;
        var rest = tool is null ? args : args.Skip(1).ToList();
        if (rest.Any(GameCommand.IsHelp))
        {
            output.Write(Usage(command, tool is null ? tools : []));
            return 0;
        }

        var (values, mistake) = command.Parse(rest, commandsAllowed: tool is null);
        if (values is null)
        {
            error.WriteLine(mistake + " (--help shows the usage)");
            return BadArguments;
        }

        return command.Run(values);
    }

    private static string Usage(GameCommand command, IReadOnlyList<GameCommand> tools)
    {
        var text = new StringBuilder();
        var name = command.Name.Length == 0 ? Program : $"{Program} {command.Name}";
        text.AppendLine(command.Description).AppendLine().AppendLine("Usage:").AppendLine($"  {name} [options]");
        if (tools.Count > 0)
        {
            text.AppendLine($"  {Program} <command> [options]");
        }

        var options = command.Options
            .Select(o => (Name: o.IsFlag ? o.Name : $"{o.Name} {o.ValueName}", o.Description))
            .Append((Name: string.Join(", ", GameCommand.HelpNames.Reverse()), Description: "Show this help and quit."))
            .ToList();
        AppendTable(text, "Options:", options);
        if (tools.Count > 0)
        {
            AppendTable(text, "Commands:", [.. tools.Select(t => (t.Name, t.Description))]);
            text.AppendLine().AppendLine($"{Program} <command> --help shows the options of that command.");
        }

        return text.ToString();
    }

    private static void AppendTable(StringBuilder text, string title, IReadOnlyList<(string Name, string Description)> rows)
    {
        var width = rows.Max(r => r.Name.Length) + 2;
        text.AppendLine().AppendLine(title);
        foreach (var (name, description) in rows)
        {
            text.Append("  ").Append(name.PadRight(width)).AppendLine(description);
        }
    }
}
