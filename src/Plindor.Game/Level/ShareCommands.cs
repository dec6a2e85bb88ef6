using System.Text;

namespace Plindor.Game.Level;

/// <summary>
/// The level tools of share codes: "export" prints the code of a level file's record, "import"
/// keeps the level of a code as a player's level. Each returns the process's exit code; a bad code
/// or file is one line on standard error, exit 2, and nothing written.
/// </summary>
public static class ShareCommands
{
    public const int Done = 0;

    /// <summary>The level was sound, but the data folder refused to keep it.</summary>
    public const int NotKept = 1;

    public const int BadArguments = 2;

    /// <summary>The room an id keeps for the number that makes it unique ("-12").</summary>
    private const int NumberRoom = 11;

    /// <summary>Prints the code of the record at <paramref name="position"/> of a level file: a chapter file's, or a player's level file's.</summary>
    public static int Export(string file, int position, TextWriter output, TextWriter error)
    {
        var load = LevelFile.Load(new LevelFileRecord(file, position), "", null);
        var (code, problem) = load.Level is { } level ? LevelShareCode.Encode(level) : (null, load.Error);
        if (code is null)
        {
            error.WriteLine(problem);
            return BadArguments;
        }

        output.WriteLine(code);
        return Done;
    }

    /// <summary>Keeps the level of <paramref name="code"/> in the data folder's levels, under an id made from its name, and prints the file's path.</summary>
    public static int Import(string code, string dataPath, TextWriter output, TextWriter error)
    {
        var load = LevelShareCode.Decode(code);
        if (load.Level is not { } level)
        {
            error.WriteLine(load.Error);
            return BadArguments;
        }

        PlayerLevel id;
        try
        {
            id = Keep(dataPath, level);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"The level cannot be kept in {Path.Combine(dataPath, LevelFile.PlayerLevelsFolder)}: {e.Message}");
            return NotKept;
        }

        output.WriteLine(LevelFile.PathOf(dataPath, id));
        return Done;
    }

    /// <summary>
    /// Keeps a shared level among the data folder's levels under an id made from its name that no
    /// level there has yet, and returns the id; throws <see cref="IOException"/> or
    /// <see cref="UnauthorizedAccessException"/> when the disk refuses.
    /// </summary>
    public static PlayerLevel Keep(string dataPath, LevelData level)
    {
        var id = FreeId(dataPath, IdOf(level));
        PlayerLevels.Save(dataPath, id, level);
        return id;
    }

    /// <summary>
    /// The id a level's name suggests: its letters and digits in lower case, every other run of
    /// characters one '-', short enough to take a number after it; a level whose name has no such
    /// letters goes by its level number.
    /// </summary>
    internal static string IdOf(LevelData level) =>
        Slug(level.Name ?? "") is { Length: > 0 } named ? named : Slug($"level {level.Level}");

    private static string Slug(string text)
    {
        var id = new StringBuilder();
        foreach (var c in text.ToLowerInvariant())
        {
            if (c is (>= 'a' and <= 'z') or (>= '0' and <= '9'))
            {
                id.Append(c);
            }
            else if (id.Length > 0 && id[^1] != '-')
            {
                id.Append('-');
            }

            if (id.Length == PlayerLevel.MaxIdLength - NumberRoom)
            {
                break;
            }
        }

        return id.ToString().Trim('-');
    }

    /// <summary>The first of "id", "id-2", "id-3", ... that no level in the data folder has; each is checked as an id before it names a file.</summary>
    private static PlayerLevel FreeId(string dataPath, string id)
    {
        for (var n = 1; ; n++)
        {
            var candidate = new PlayerLevel(n == 1 ? id : $"{id}-{n}");
            if (!File.Exists(LevelFile.PathOf(dataPath, candidate)))
            {
                return candidate;
            }
        }
    }
}
