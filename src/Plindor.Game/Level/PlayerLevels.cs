using System.Text;
using Plindor.Engine.Platform;

namespace Plindor.Game.Level;

/// <summary>
/// The player's own levels, one file each in the data folder's "levels", in the chapter format
/// with a single record. A save writes a new file and renames it over the old, so a kill during
/// a save loses nothing stored before.
/// </summary>
public static class PlayerLevels
{
    /// <summary>Keeps <paramref name="level"/> as the player's level <paramref name="id"/>, in the format that holds every kind of thing; throws <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> when the disk refuses.</summary>
    public static LevelData Save(string dataPath, PlayerLevel id, LevelData level)
    {
        var kept = level with { Source = id, Chapter = LevelFile.PlayerChapter, Position = 0, FileName = id.Id + ".json", RecordCount = 1 };
        SafeFile.Write(LevelFile.PathOf(dataPath, id), Encoding.UTF8.GetBytes(LevelCodec.Write(kept)));
        return kept;
    }

    /// <summary>The player's level <paramref name="id"/> as kept, or why it cannot be read.</summary>
    public static LevelLoad Load(string dataPath, PlayerLevel id) => LevelFile.Load(id, "", dataPath);
}
