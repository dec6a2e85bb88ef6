using System.Text.Json;
using Plindor.Engine.Core;
using Plindor.Engine.Platform;

namespace Plindor.Game.Level;

/// <summary>Reads the answer file: the arrows of level n are the record at position n - 1.</summary>
public static class AnswerFile
{
    public const string FileName = "answer.json";

    /// <summary>An answer file above this size is refused: every level's answer takes a few hundred bytes.</summary>
    public const long MaxBytes = 4L * 1024 * 1024;

    /// <summary>The answer records of a content folder; a file that is missing, unreadable or damaged throws an <see cref="InvalidDataException"/> that names it.</summary>
    public static AnserData Read(string contentDir) =>
        ContentRecords.Parse(ContentText.Read(contentDir, FileName, MaxBytes), FileName, Parse);

    /// <summary>The answer records; a damaged file throws a <see cref="JsonException"/> whose message is one short line.</summary>
    public static AnserData Parse(string json)
    {
        try
        {
            return RecordFileReader.ReadAnswers(json);
        }
        catch (JsonException e)
        {
            throw new JsonException(ErrorText.Short(e.Message), e.Path, e.LineNumber, e.BytePositionInLine, e);
        }
    }

    /// <summary>The arrows of a level number, or none when the file has no record for it.</summary>
    public static IReadOnlyList<InitArrowsItem>? ArrowsOf(AnserData data, int levelNumber) =>
        levelNumber >= 1 && data.answer is { } records && levelNumber - 1 < records.Count ? records[levelNumber - 1]?.InitArrows : null;

    /// <summary>The direction code of an arrow's yaw, or none for a yaw that names no direction.</summary>
    public static int? DirectionOf(int yaw) => (((yaw % 360) + 360) % 360) switch
    {
        90 => Sim.Directions.RightCode,
        0 => Sim.Directions.UpCode,
        270 => Sim.Directions.LeftCode,
        180 => Sim.Directions.DownCode,
        _ => null,
    };
}
