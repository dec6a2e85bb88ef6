namespace Plindor.Launch;

/// <summary>The options given to a command, each with its value read.</summary>
internal sealed class CommandValues
{
    private readonly Dictionary<CommandOption, object?> _values = [];

    public bool Has(CommandOption option) => _values.ContainsKey(option);

    /// <summary>The option's value, or the default of its type when it was not given (false for a flag left out).</summary>
    public T? Get<T>(CommandOption<T> option) => _values.TryGetValue(option, out var value) ? (T?)value : default;

    /// <summary>Keeps the value; false when the option was given already.</summary>
    internal bool TryAdd(CommandOption option, object? value) => _values.TryAdd(option, value);
}
