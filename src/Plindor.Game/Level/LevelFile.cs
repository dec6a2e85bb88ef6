using System.Text;
using Plindor.Engine.Core;
using Plindor.Engine.Platform;

namespace Plindor.Game.Level;

/// <summary>
/// Finds and reads the file of a level: a campaign level in its chapter file of the
/// streaming-assets folder, a player's level in the data folder's "levels", a tool's level file
/// where it was given. A file that cannot be read gives one message naming it.
/// </summary>
public static class LevelFile
{
    /// <summary>Chapter files above this size are refused.</summary>
    public const long MaxBytes = 4L * 1024 * 1024;

    /// <summary>The folder of the player's levels in the data folder.</summary>
    public const string PlayerLevelsFolder = "levels";

    /// <summary>A player's level is one record in the format of the last chapter, which holds every kind of thing.</summary>
    public const int PlayerChapter = 2;

    /// <summary>Reads the level <paramref name="source"/> names, from the content folder or the data folder (none: the player's levels cannot be read).</summary>
    public static LevelLoad Load(LevelRef source, string streamingAssetsPath, string? dataPath) => source switch
    {
        CampaignLevel campaign => LoadCampaign(streamingAssetsPath, campaign.Number),
        PlayerLevel player when dataPath is not null => LoadFile(PathOf(dataPath, player), PlayerChapter, 0, player),
        PlayerLevel player => new LevelLoad(null, $"The level '{player.Id}' cannot be read: the game keeps no data folder."),
        LevelFileRecord file => LoadFile(file.Path, LevelMap.ChapterOfFile(file.Path) ?? PlayerChapter, file.Position, file),
        _ => new LevelLoad(null, $"There is no level {source}."),
    };

    /// <summary>Campaign level <paramref name="number"/>, from its chapter file at its position.</summary>
    public static LevelLoad LoadCampaign(string streamingAssetsPath, int number)
    {
        var (chapter, position) = LevelMap.Locate(number);
        return Load(streamingAssetsPath, chapter, position, LevelRef.Campaign(number));
    }

    /// <summary>Reads the record at <paramref name="position"/> of the chapter's file in the streaming-assets folder.</summary>
    public static LevelLoad Load(string streamingAssetsPath, int chapter, int position, LevelRef source)
    {
        var fileName = LevelMap.FileOf(chapter);
        return fileName is null
            ? new LevelLoad(null, $"There is no chapter {chapter}.")
            : LoadFile(streamingAssetsPath + "/" + fileName, chapter, position, source);
    }

    /// <summary>Reads the record at <paramref name="position"/> of any file, read as the given chapter.</summary>
    public static LevelLoad LoadFile(string path, int chapter, int position, LevelRef source)
    {
        var name = Path.GetFileName(path);
        var read = ReadText(path, name);
        return read.Error is not null ? new LevelLoad(null, read.Error) : LevelCodec.Read(read.Text!, name, chapter, position, source);
    }

    /// <summary>Where a player's level is kept in the data folder.</summary>
    public static string PathOf(string dataPath, PlayerLevel level) => Path.Combine(dataPath, PlayerLevelsFolder, level.Id + ".json");

    /// <summary>The whole text of a chapter file (byte-order mark dropped), or why it cannot be read.</summary>
    internal static (string? Text, string? Error) ReadText(string path, string name)
    {
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists)
            {
                return (null, $"{name}: the file is missing ({path}).");
            }

            if (info.Length > MaxBytes)
            {
                return (null, $"{name}: the file is {info.Length} bytes, more than the {MaxBytes} a chapter file may have.");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return (null, $"{name}: the file cannot be read: {e.Message}");
        }

        var result = FileRequest.ReadAllBytes(path);
        if (!result.Succeeded)
        {
            return (null, $"{name}: the file cannot be read: {result.Error}");
        }

        try
        {
            return (new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(result.Bytes!).TrimStart('\uFEFF'), null);
        }
        catch (DecoderFallbackException)
        {
            return (null, $"{name}: the file is not UTF-8 text.");
        }
    }
}
