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
        LevelCommand.Create(output, error),
    ];

    /// <summary>Reads <paramref name="args"/> whole, then runs the window or the tool they ask for; returns the exit code.</summary>
    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error, Func<LaunchOptions, int> openWindow)
    {
        var tools = Tools(output, error);
        var window = LaunchOptions.Command("Plindor, a puzzle game about transport belts. Without a command it opens the game window.", openWindow);
        var (command, choices, words) = (window, tools, 0);
        while (words < args.Count && choices.FirstOrDefault(t => t.Word == args[words]) is { } chosen)
        {
            (command, choices, words) = (chosen, chosen.Commands, words + 1);
        }

        var rest = args.Skip(words).ToList();
        if (rest.Any(GameCommand.IsHelp))
        {
            output.Write(Usage(command, choices));
            return 0;
        }

        var (values, mistake) = command.Parse(rest, commandsAllowed: choices.Count > 0);
        if (values is null)
        {
            error.WriteLine(mistake + " (--help shows the usage)");
            return BadArguments;
        }

        return command.Run(values);
    }

    /// <summary>The usage of <paramref name="command"/>: how it is called, its options, and the commands that may follow its words.</summary>
    private static string Usage(GameCommand command, IReadOnlyList<GameCommand> commands)
    {
        var text = new StringBuilder();
        var name = command.Name.Length == 0 ? Program : $"{Program} {command.Name}";
        text.AppendLine(command.Description).AppendLine().AppendLine("Usage:");
        if (command.Commands.Count == 0)
        {
            text.AppendLine(command.Argument is { } argument ? $"  {name} {argument.Name} [options]" : $"  {name} [options]");
        }

        if (commands.Count > 0)
        {
            text.AppendLine($"  {name} <command> [options]");
        }

        var options = command.Options
            .Prepend(command.Argument)
            .OfType<CommandOption>()
            .Select(o => (Name: o.IsFlag || o == command.Argument ? o.Name : $"{o.Name} {o.ValueName}", o.Description))
            .Append((Name: string.Join(", ", GameCommand.HelpNames.Reverse()), Description: "Show this help and quit."))
            .ToList();
        AppendTable(text, "Options:", options);
        if (commands.Count > 0)
        {
            AppendTable(text, "Commands:", [.. commands.Select(t => (t.Word, t.Description))]);
            text.AppendLine().AppendLine($"{name} <command> --help shows the options of that command.");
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
