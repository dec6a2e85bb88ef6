namespace Plindor.Launch;

/// <summary>
/// One command of the command line (the window's, without a name, or a level tool's): the options
/// it takes, a check across them, and what it runs once they are read. A group of commands runs
/// none of its own: it names the commands that follow its word.
/// </summary>
internal sealed class GameCommand(string name, string description, IReadOnlyList<CommandOption> options, Func<CommandValues, int> run)
{
    public static readonly IReadOnlyList<string> HelpNames = ["--help", "-h", "-?"];

    /// <summary>The command's words on the command line ("level export" for a command of a group); empty for the window.</summary>
    public string Name { get; } = name;

    /// <summary>The last of the command's words, the one that picks it among its group's.</summary>
    public string Word => Name[(Name.LastIndexOf(' ') + 1)..];

    /// <summary>The commands of a group, by their words; none for a command that runs.</summary>
    public IReadOnlyList<GameCommand> Commands { get; private init; } = [];

    /// <summary>The value given without an option name, before or after the options, or none when the command takes none.</summary>
    public CommandOption? Argument { get; init; }

    public string Description { get; } = description;

    public IReadOnlyList<CommandOption> Options { get; } = options;

    /// <summary>A mistake in how the options go together, in one line, or none.</summary>
    public Func<CommandValues, string?> Check { get; init; } = static _ => null;

    public int Run(CommandValues values) => run(values);

    public static bool IsHelp(string token) => HelpNames.Contains(token);

    /// <summary>A group of <paramref name="commands"/>: given alone, it asks for one of them.</summary>
    public static GameCommand Group(string name, string description, IReadOnlyList<GameCommand> commands) =>
        new(name, description, [], static _ => GameCommandLine.BadArguments)
        {
            Commands = commands,
            Check = _ => $"{name} needs a command: {string.Join(" or ", commands.Select(c => c.Word))}.",
        };

    /// <summary>
    /// Reads the command's arguments in order; a mistake stops the reading and is returned in one
    /// line. Every option takes the token after it as its value, unless that token is another
    /// option, so "--data --frames 3" is a missing value, not a folder named "--frames".
    /// </summary>
    public (CommandValues? Values, string? Error) Parse(IReadOnlyList<string> args, bool commandsAllowed)
    {
        var values = new CommandValues();
        for (var i = 0; i < args.Count; i++)
        {
            var token = args[i];
            var option = Options.FirstOrDefault(o => o.Name == token);
            if (option is null && Argument is not null && !token.StartsWith('-') && !values.Has(Argument))
            {
                var (argument, wrong) = Read(Argument, token);
                if (wrong is not null)
                {
                    return (null, wrong);
                }

                values.TryAdd(Argument, argument);
                continue;
            }

            if (option is null)
            {
                var what = token.StartsWith('-') ? "option" : commandsAllowed ? "command" : "argument";
                return (null, $"There is no {what} '{token}'{(Name.Length > 0 ? $" for {Name}" : "")}.");
            }

            object? value = true;
            if (!option.IsFlag)
            {
                if (i + 1 >= args.Count)
                {
                    return (null, $"The option {option.Name} needs a value ({option.ValueName}).");
                }

                var text = args[++i];
                if (text.StartsWith("--", StringComparison.Ordinal))
                {
                    return (null, $"The option {option.Name} needs a value before {text}.");
                }

                (value, var wrong) = Read(option, text);
                if (wrong is not null)
                {
                    return (null, wrong);
                }
            }

            if (!values.TryAdd(option, value))
            {
                return (null, $"The option {option.Name} is given more than once.");
            }
        }

        return Check(values) is { } mistake ? (null, mistake) : (values, null);
    }

    private static (object? Value, string? Error) Read(CommandOption option, string text)
    {
        try
        {
            return (option.Read(text), null);
        }
        catch (ArgumentException e)
        {
            return (null, e.Message);
        }
    }
}
