using System.Text.Json;
using Plindor.Engine.Platform;

namespace Plindor.Game.Level;

/// <summary>The content folder's record files (the answers, the pars), read through <see cref="ContentText"/>.</summary>
internal static class ContentRecords
{
    /// <summary>
    /// The records <paramref name="parse"/> makes of <paramref name="read"/>; a file that could not be
    /// read, or whose text is refused, throws an <see cref="InvalidDataException"/> that names it.
    /// </summary>
    public static T Parse<T>(TextResult read, string fileName, Func<string, T> parse)
    {
        if (!read.Succeeded)
        {
            throw new InvalidDataException($"{fileName}: {read.Error}");
        }

        try
        {
            return parse(read.Text!);
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"{fileName}: {e.Message}", e);
        }
    }
}
