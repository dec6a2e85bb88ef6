using System.Globalization;

namespace Plindor.Launch;

/// <summary>
/// The options of the command line are made here alike: each takes one value (a flag none), may be
/// given once, and a value it cannot use is refused in one line naming the option and the value.
/// </summary>
internal static class CommandOptions
{
    /// <summary>An option whose value <paramref name="read"/> turns into <typeparamref name="T"/>, throwing an <see cref="ArgumentException"/> that says what is wrong.</summary>
    public static CommandOption<T> Create<T>(string name, string valueName, string description, Func<string, T> read) =>
        new(name, valueName, description, read);

    /// <summary>An option without a value, there or not.</summary>
    public static CommandOption<bool> Flag(string name, string description) =>
        new(name, null, description, static _ => true);

    public static CommandOption<string> Text(string name, string valueName, string description) =>
        Create(name, valueName, description, static value => value);

    /// <summary>A whole number from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public static CommandOption<int> Whole(string name, string valueName, string description, int min, int max, string what) =>
        Create(name, valueName, description, value =>
            int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var number) && number >= min && number <= max
                ? number
                : throw new ArgumentException(max == int.MaxValue
                    ? $"{name} needs {what} from {min} up, not '{value}'."
                    : $"{name} needs {what} from {min} to {max}, not '{value}'."));

    /// <summary>A folder that exists.</summary>
    public static CommandOption<string> Folder(string name, string description) =>
        Create(name, "DIR", description, value =>
            Directory.Exists(value) ? value : throw new ArgumentException($"The folder '{value}' given to {name} does not exist."));
}
