using System.Globalization;
using System.Text.RegularExpressions;
using Plindor.Game.Level;

namespace Plindor.Game.Editor;

/// <summary>What the level reader says of a level: nothing, or its message and the cell it names.</summary>
public sealed record ReaderVerdict(string? Problem, (int X, int Y)? Cell)
{
    public bool Passed => Problem is null;
}

/// <summary>
/// The reader's own checks on the editor's level: the level is written as its file would be and
/// read back, so the editor refuses exactly what the game would refuse to load.
/// </summary>
public static partial class ReaderCheck
{
    public static ReaderVerdict Of(LevelData level)
    {
        var read = LevelCodec.Read(LevelCodec.Write(level), level.FileName, level.Chapter, 0, level.Source);
        if (read.Error is not { } error)
        {
            return new ReaderVerdict(null, null);
        }

        // The reader names the file and the record; in the editor there is one of each.
        var prefix = $"{level.FileName}, position 0: ";
        var problem = error.StartsWith(prefix, StringComparison.Ordinal) ? error[prefix.Length..] : error;
        problem = char.ToUpperInvariant(problem[0]) + problem[1..];
        var cell = CellPattern().Match(problem);
        return new ReaderVerdict(problem, cell.Success
            ? (int.Parse(cell.Groups[1].Value, CultureInfo.InvariantCulture), int.Parse(cell.Groups[2].Value, CultureInfo.InvariantCulture))
            : null);
    }

    /// <summary>The reader names a cell as "(X, Y)".</summary>
    [GeneratedRegex(@"\((-?\d+), (-?\d+)\)")]
    private static partial Regex CellPattern();
}
