using System.Globalization;
using System.Text.Json;
using Plindor.Engine.Core;
using Plindor.Game.Core;
using Plindor.Game.Level;

namespace Plindor.Game.Editor;

/// <summary>One of the player's levels as the "My levels" panel lists it: the level, or why its file cannot be read.</summary>
public sealed record MyLevel(PlayerLevel Id, LevelData? Level, string? Error)
{
    public string Name => Level?.Name ?? Id.Id;

    /// <summary>A draft is kept without a par: it is not known to be won, or it has not been checked.</summary>
    public bool IsDraft => Level?.Par is null;
}

/// <summary>
/// The player's levels in the data folder: listed, read for playing or editing, duplicated and
/// deleted. A draft may be kept before it is a level the reader takes (no bay yet, say), so a file
/// the reader refuses is read again as a draft as its records stand.
/// </summary>
public static class MyLevels
{
    /// <summary>Every level file of the data folder whose name is an id, by name.</summary>
    public static IReadOnlyList<MyLevel> List(string dataPath)
    {
        var folder = Path.Combine(dataPath, LevelFile.PlayerLevelsFolder);
        string[] files;
        try
        {
            files = Directory.Exists(folder) ? Directory.GetFiles(folder, "*.json") : [];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Application.Current.Log.Warning($"The levels folder cannot be listed: {e.Message}");
            return [];
        }

        var levels = new List<MyLevel>();
        foreach (var file in files)
        {
            var name = Path.GetFileNameWithoutExtension(file);
            if (PlayerLevel.IsId(name))
            {
                var id = new PlayerLevel(name);
                var read = Read(dataPath, id);
                levels.Add(new MyLevel(id, read.Level, read.Error));
            }
        }

        return [.. levels.OrderBy(l => l.Name, StringComparer.CurrentCultureIgnoreCase).ThenBy(l => l.Id.Id, StringComparer.Ordinal)];
    }

    /// <summary>The level as kept: by the reader's checks, or as a draft's records stand when the reader refuses them.</summary>
    public static LevelLoad Read(string dataPath, PlayerLevel id)
    {
        var name = id.Id + ".json";
        var (text, error) = LevelFile.ReadText(LevelFile.PathOf(dataPath, id), name, dataPath);
        if (text is null)
        {
            return new LevelLoad(null, error);
        }

        var strict = LevelCodec.Read(text, name, LevelFile.PlayerChapter, 0, id);
        if (strict.Succeeded)
        {
            return strict;
        }

        try
        {
            return RecordFileReader.ReadChapter3(text).chapter is [{ par: null } record]
                ? new LevelLoad(Draft(id, record), null)
                : strict;
        }
        catch (JsonException)
        {
            return strict;
        }
    }

    /// <summary>A copy of <paramref name="level"/> under a new id, named as a copy.</summary>
    public static PlayerLevel Duplicate(string dataPath, MyLevel level)
    {
        var name = level.Name + " (copy)";
        var id = LevelKeeping.FreeId(dataPath, name);
        PlayerLevels.Save(dataPath, id, level.Level! with { Name = name });
        return id;
    }

    /// <summary>Deletes the level's file and forgets its best and kept board, so that a new level of the same id starts afresh.</summary>
    public static void Delete(string dataPath, PlayerLevel id)
    {
        File.Delete(LevelFile.PathOf(dataPath, id));
        ForgetPlays(id);
    }

    /// <summary>Forgets the best and the kept board of <paramref name="id"/>.</summary>
    public static void ForgetPlays(PlayerLevel id)
    {
        var settings = Application.Current.Settings;
        settings.DeleteKey(LevelBests.LinesKeyPrefix + id.Key);
        settings.DeleteKey(LevelBests.TicksKeyPrefix + id.Key);
        SavedBoards.Instance.Forget(id);
        settings.Flush();
    }

    /// <summary>What the list shows of a level's par and the player's best.</summary>
    public static string Summary(MyLevel level)
    {
        if (level.Level is null)
        {
            return "Cannot be read: " + level.Error;
        }

        var state = level.IsDraft ? "Draft" : string.Create(CultureInfo.InvariantCulture, $"Par {level.Level.Par}");
        var best = LevelBests.Instance.Of(level.Id) is { } b
            ? string.Create(CultureInfo.InvariantCulture, $"best {b.Lines} line{(b.Lines == 1 ? "" : "s")}")
            : "not won yet";
        return $"{state}  ·  {best}";
    }

    private static LevelData Draft(PlayerLevel id, chapter3Item record) => new()
    {
        Source = id,
        Chapter = LevelFile.PlayerChapter,
        Position = 0,
        FileName = id.Id + ".json",
        RecordCount = 1,
        Name = record.name,
        Hint = record.hint,
        Ground = record.ground?.Where(i => i is not null).ToList() ?? [],
        StartPos = record.InitStartPos?.Where(i => i is not null).ToList() ?? [],
        EndPos = record.InitEndPos?.Where(i => i is not null).ToList() ?? [],
        Cars = record.InitCar?.Where(i => i is not null).ToList() ?? [],
        StaticLines = record.InitStaticLine?.Where(i => i is not null).ToList() ?? [],
        RotationBtns = record.InitRotationBtn?.Where(i => i is not null).ToList() ?? [],
        Robotics = record.InitRobotic?.Where(i => i is not null).ToList() ?? [],
        RoboticBtns = record.InitRoboticBtn?.Where(i => i is not null).ToList() ?? [],
    };
}
