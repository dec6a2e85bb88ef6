using System.Text;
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
        var line = new StringBuilder(Math.Min(message.Length, MaxLength * 4));
        foreach (var c in message.AsSpan(0, Math.Min(message.Length, MaxLength * 64)))
        {
            line.Append(char.IsControl(c) ? ' ' : c);
        }

        var text = LongQuote().Replace(line.ToString(), m => "'" + m.Groups[1].Value[..MaxQuote] + "…'");
        return text.Length <= MaxLength ? text : text[..MaxLength] + "…";
    }

    // A quoted piece longer than MaxQuote.
    [GeneratedRegex("'([^']{41,})'")]
    private static partial Regex LongQuote();
}
