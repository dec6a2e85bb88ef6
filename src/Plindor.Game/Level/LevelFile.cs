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
        PlayerLevel player when dataPath is not null => Parse(ReadText(PathOf(dataPath, player), player.Id + ".json", dataPath), player.Id + ".json", PlayerChapter, 0, player),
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
            : Parse(ReadContent(streamingAssetsPath, fileName), fileName, chapter, position, source);
    }

    /// <summary>Reads the record at <paramref name="position"/> of any file the player names, read as the given chapter.</summary>
    public static LevelLoad LoadFile(string path, int chapter, int position, LevelRef source) =>
        Parse(ReadText(path, Path.GetFileName(path), linksWithin: null), Path.GetFileName(path), chapter, position, source);

    private static LevelLoad Parse((string? Text, string? Error) read, string name, int chapter, int position, LevelRef source) =>
        read.Error is not null ? new LevelLoad(null, read.Error) : LevelCodec.Read(read.Text!, name, chapter, position, source);

    /// <summary>A chapter file as a text asset of the scene's registry, none when it cannot be read; read once with the builders' reads.</summary>
    public static TextAsset? ChapterAsset(string streamingAssetsPath, string fileName) =>
        ReadContent(streamingAssetsPath, fileName).Text is { } text ? new TextAsset(Path.GetFileNameWithoutExtension(fileName), text) : null;

    /// <summary>Where a player's level is kept in the data folder.</summary>
    public static string PathOf(string dataPath, PlayerLevel level) => Path.Combine(dataPath, PlayerLevelsFolder, level.Id + ".json");

    /// <summary>
    /// The whole text of a level file (byte-order mark dropped), or why it cannot be read. A link is
    /// followed only to a place inside <paramref name="linksWithin"/>, when that is given.
    /// </summary>
    internal static (string? Text, string? Error) ReadText(string path, string name, string? linksWithin) =>
        Described(FileRequest.ReadText(path, MaxBytes, linksWithin), path, name);

    /// <summary>A chapter file of the streaming-assets folder, read once while it stays the same.</summary>
    internal static (string? Text, string? Error) ReadContent(string streamingAssetsPath, string fileName) =>
        Described(ContentText.Read(streamingAssetsPath, fileName, MaxBytes), Path.Combine(streamingAssetsPath, fileName), fileName);

    private static (string? Text, string? Error) Described(TextResult read, string path, string name) =>
        read.Succeeded ? (read.Text, null)
            : read.Missing ? (null, $"{name}: the file is missing ({path}).")
            : (null, $"{name}: {read.Error}.");
}
