using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;

namespace Plindor.Launch;

/// <summary>
/// The options of the command line are made here alike: each takes one value (a flag none), may be
/// given once, and a value it cannot use is refused in one line naming the option and the value.
/// </summary>
internal static class CommandOptions
{
    /// <summary>An option whose value <paramref name="read"/> turns into <typeparamref name="T"/>, throwing an <see cref="ArgumentException"/> that says what is wrong.</summary>
    public static Option<T> Create<T>(string name, string valueName, string description, Func<string, T> read)
    {
        // One or more values, so that a repeated option reaches the check below rather than the
        // parser's own count of arguments.
        var option = new Option<T>(name) { Description = description, HelpName = valueName, Arity = ArgumentArity.OneOrMore };
        option.CustomParser = result =>
        {
            var value = result.Tokens[^1].Value;
            if (value.StartsWith("--", StringComparison.Ordinal))
            {
                result.AddError($"The option {name} needs a value before {value}.");
                return default;
            }

            try
            {
                return read(value);
            }
            catch (ArgumentException e)
            {
                result.AddError(e.Message);
                return default;
            }
        };
        option.Validators.Add(RefuseRepeats);
        return option;
    }

    /// <summary>An option without a value, there or not.</summary>
    public static Option<bool> Flag(string name, string description)
    {
        var option = new Option<bool>(name) { Description = description, Arity = ArgumentArity.Zero };
        option.Validators.Add(RefuseRepeats);
        return option;
    }

    public static Option<string> Text(string name, string valueName, string description) =>
        Create(name, valueName, description, value => value);

    /// <summary>A whole number from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public static Option<int> Whole(string name, string valueName, string description, int min, int max, string what) =>
        Create(name, valueName, description, value =>
            int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var number) && number >= min && number <= max
                ? number
                : throw new ArgumentException(max == int.MaxValue
                    ? $"{name} needs {what} from {min} up, not '{value}'."
                    : $"{name} needs {what} from {min} to {max}, not '{value}'."));

    private static void RefuseRepeats(OptionResult result)
    {
        if (result.IdentifierTokenCount > 1)
        {
            result.AddError($"The option {result.Option.Name} is given more than once.");
        }
    }

    /// <summary>A folder that exists.</summary>
    public static Option<string> Folder(string name, string description) =>
        Create(name, "DIR", description, value =>
            Directory.Exists(value) ? value : throw new ArgumentException($"The folder '{value}' given to {name} does not exist."));
}
