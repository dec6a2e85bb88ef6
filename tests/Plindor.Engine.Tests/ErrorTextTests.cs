/*
 * Checks how ErrorText.Short makes one short line of a message, by exact results and by a bound on
 * the length for a huge input.
 */
using Plindor.Engine.Core;

namespace Plindor.Engine.Tests;

public sealed class ErrorTextTests
{
    /// <summary>
    /// Each line break or tab character becomes one space, so "\r\n" leaves two. Quoted text is cut
    /// after 40 characters even when its quote never closes, the whole after 300.
    /// </summary>
    public static TheoryData<string, string> Messages => new()
    {
        { "'x' is an invalid start of a value.", "'x' is an invalid start of a value." },
        { "line one\nline two\r\nthree\tfour", "line one line two  three four" },
        { "'" + new string('a', 41) + "' is an invalid JSON literal.", "'" + new string('a', 40) + "…' is an invalid JSON literal." },
        { "'" + new string('a', 40) + "' fits.", "'" + new string('a', 40) + "' fits." },
        { new string('b', 301), new string('b', 300) + "…" },
        { "'" + new string('c', 200), "'" + new string('c', 40) + "…" },
    };

    [Theory]
    [MemberData(nameof(Messages))]
    public void A_message_is_one_short_line_with_short_quotes(string message, string expected) =>
        Assert.Equal(expected, ErrorText.Short(message));

    /// <summary>
    /// The one character above MaxLength is room for the ellipsis.
    /// </summary>
    [Fact]
    public void Megabytes_of_echoed_text_come_back_short() =>
        Assert.InRange(ErrorText.Short("'" + new string('\'', 3_000_000)).Length, 1, ErrorText.MaxLength + 1);
}
