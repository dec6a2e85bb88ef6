using System.Text.RegularExpressions;

namespace Plindor.Engine.Core;

/// <summary>
/// Error messages that quote what they were given, cut to one short line: a reader's message can
/// echo the rest of a damaged file (megabytes), which would flood the log and the screen.
/// </summary>
public static partial class ErrorText
{
    /// <summary>A quoted piece is kept to this many characters.</summary>
    public const int MaxQuote = 40;

    /// <summary>A whole message is kept to this many characters.</summary>
    public const int MaxLength = 300;

    /// <summary><paramref name="message"/> on one line, each quoted piece and the whole cut short with an ellipsis.</summary>
    public static string Short(string message)
    {
        var line = string.Create(message.Length, message, static (span, m) =>
        {
            for (var i = 0; i < m.Length; i++)
            {
                span[i] = char.IsControl(m[i]) ? ' ' : m[i];
            }
        });
        var text = LongQuote().Replace(line, m => "'" + m.Groups[1].Value[..MaxQuote] + "…" + m.Groups[2].Value);
        return text.Length <= MaxLength ? text : text[..MaxLength] + "…";
    }

    // A quoted piece longer than MaxQuote, closed or running to the end of the text.
    [GeneratedRegex("'([^']{41,})('|$)")]
    private static partial Regex LongQuote();
}
