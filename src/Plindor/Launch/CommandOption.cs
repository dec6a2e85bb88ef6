namespace Plindor.Launch;

/// <summary>
/// One option of a command: its name, the name of the value it takes (none for a flag, which is
/// there or not), one line of help, and how the text of its value becomes the value.
/// </summary>
internal abstract class CommandOption(string name, string? valueName, string description)
{
    public string Name { get; } = name;

    public string? ValueName { get; } = valueName;

    public string Description { get; } = description;

    public bool IsFlag => ValueName is null;

    /// <summary>The value that <paramref name="text"/> stands for; an <see cref="ArgumentException"/> says in one line what is wrong with it.</summary>
    public abstract object? Read(string text);
}

/// <summary>An option whose value is a <typeparamref name="T"/>.</summary>
internal sealed class CommandOption<T>(string name, string? valueName, string description, Func<string, T> read)
    : CommandOption(name, valueName, description)
{
    public override object? Read(string text) => read(text);
}
