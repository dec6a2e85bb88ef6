using Plindor.Engine.Platform;

namespace Plindor.Game.Services;

/// <summary>
/// A secret from the configuration (a media key, a client token). It prints as a placeholder, so
/// no log line, message or record dump can show it; only the service that needs it asks for it.
/// </summary>
public sealed class SecretText
{
    public static readonly SecretText None = new("");

    private static readonly Lazy<bool> s_outOfCoreDumps = new(CoreDumps.TurnOff);

    private readonly string _value;

    public SecretText(string value) => _value = value;

    public bool IsEmpty => _value.Length == 0;

    public int Length => _value.Length;

    /// <summary>The secret itself, for the platform service it is meant for; never log or show it.</summary>
    public string Reveal() => _value;

    public override string ToString() => IsEmpty ? "(not set)" : "(hidden)";

    /// <summary>
    /// Keeps the process out of core dumps, once, before any secret is read. Wiping a secret after
    /// use cannot keep it out of a dump: the configuration's text, the environment and the text the
    /// platform service is handed each hold it, and .NET may have copied any of them while it moves
    /// memory. True when the system keeps the process out.
    /// </summary>
    public static bool KeepOutOfCoreDumps() => s_outOfCoreDumps.Value;
}
