using System.Text;
using Plindor.Game.Level;

namespace Plindor.Game.Editor;

/// <summary>The outcome of keeping the editor's level: the id it is kept under, or why it was not kept.</summary>
public sealed record KeepResult(PlayerLevel? Id, string Message)
{
    public bool Kept => Id is not null;
}

/// <summary>
/// Keeps the editor's level as one of the player's levels. A finished level needs the reader's
/// consent and a win the solver found, and is kept with its par and that winning board; a draft
/// is kept as it stands, without a par. A level keeps the id it was first kept under; a new one
/// takes its id from its name.
/// </summary>
public static class LevelKeeping
{
    /// <summary>Keeps <paramref name="level"/>; <paramref name="verdict"/> is the solver's word on this very board, or none while it is still out.</summary>
    public static KeepResult Keep(string dataPath, EditorSession session, LevelData level, bool finished, ReaderVerdict reader, EditorVerdict? verdict)
    {
        if (level.Name is null)
        {
            return new KeepResult(null, "Type a name for the level before keeping it.");
        }

        Solvable? win = null;
        if (finished)
        {
            if (!reader.Passed)
            {
                return new KeepResult(null, $"It cannot be kept as finished: {reader.Problem} Keep it as a draft instead.");
            }

            win = WinOf(verdict);
            if (win is null)
            {
                return new KeepResult(null, verdict is null
                    ? "It cannot be kept as finished until the check has found a win."
                    : $"It cannot be kept as finished: {verdict.Text}. Keep it as a draft instead.");
            }
        }

        var id = session.KeptAs ?? FreeId(dataPath, level.Name);
        try
        {
            var before = MyLevels.Read(dataPath, id).Level;
            PlayerLevels.Save(dataPath, id, level with { Par = win?.Par, Example = win?.Example });
            if (before is not null && !LevelEdits.SameThings(before, level))
            {
                // The best and the kept board were made on the board as it was.
                MyLevels.ForgetPlays(id);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new KeepResult(null, $"The level could not be kept: {e.Message}");
        }

        session.Kept(id, level);
        return new KeepResult(id, finished ? $"Kept \"{level.Name}\" as finished, par {win!.Par}." : $"Kept \"{level.Name}\" as a draft.");
    }

    /// <summary>The win the solver found on the board, if it found one.</summary>
    public static Solvable? WinOf(EditorVerdict? verdict) => verdict switch
    {
        Solvable s => s,
        PadsChangeNothing p => p.Win,
        _ => null,
    };

    /// <summary>An id made from <paramref name="name"/> that no level of the data folder has yet.</summary>
    public static PlayerLevel FreeId(string dataPath, string name)
    {
        var stem = Stem(name);
        for (var n = 1; ; n++)
        {
            var suffix = n == 1 ? "" : "-" + n;
            var id = new PlayerLevel(stem[..Math.Min(stem.Length, PlayerLevel.MaxIdLength - suffix.Length)] + suffix);
            if (!File.Exists(LevelFile.PathOf(dataPath, id)))
            {
                return id;
            }
        }
    }

    /// <summary>The letters and digits of a name in lower case, other runs of characters as one '-'.</summary>
    private static string Stem(string name)
    {
        var stem = new StringBuilder();
        foreach (var c in name.ToLowerInvariant())
        {
            if (c is (>= 'a' and <= 'z') or (>= '0' and <= '9'))
            {
                stem.Append(c);
            }
            else if (stem.Length > 0 && stem[^1] != '-')
            {
                stem.Append('-');
            }
        }

        var text = stem.ToString().Trim('-');
        return text.Length == 0 ? "level" : text;
    }
}
