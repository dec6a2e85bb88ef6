using System.Text;
using System.Text.Json;
using Plindor.Engine.Core;
using Plindor.Engine.Platform;

namespace Plindor.Game.Level;

/// <summary>
/// Reads a chapter file and checks the chosen record whole before anything is built: a bad
/// file or record gives one message naming the file, the position and what is wrong.
/// </summary>
public static class LevelFile
{
    /// <summary>Chapter files above this size are refused.</summary>
    public const long MaxBytes = 4L * 1024 * 1024;

    /// <summary>Reads the record at <paramref name="position"/> of the chapter's file in the streaming-assets folder.</summary>
    public static LevelLoad Load(string streamingAssetsPath, int chapter, int position)
    {
        var fileName = LevelMap.FileOf(chapter);
        return fileName is null
            ? new LevelLoad(null, $"There is no chapter {chapter}.")
            : LoadFile(streamingAssetsPath + "/" + fileName, chapter, position);
    }

    /// <summary>Reads the record at <paramref name="position"/> of any file, read as the given chapter.</summary>
    public static LevelLoad LoadFile(string path, int chapter, int position)
    {
        var name = Path.GetFileName(path);
        var read = ReadText(path, name);
        return read.Error is not null ? new LevelLoad(null, read.Error) : Parse(read.Text!, name, chapter, position);
    }

    public static LevelLoad Parse(string json, string fileName, int chapter, int position)
    {
        try
        {
            return chapter switch
            {
                0 => Check(RecordFileReader.ReadChapter1(json).chapter, fileName, chapter, position),
                1 => Check(RecordFileReader.ReadChapter2(json).chapter, fileName, chapter, position),
                2 => Check(RecordFileReader.ReadChapter3(json).chapter, fileName, chapter, position),
                _ => new LevelLoad(null, $"{fileName}: there is no chapter {chapter}."),
            };
        }
        catch (JsonException e)
        {
            var where = e.LineNumber is { } line ? $" at line {line + 1}, byte {(e.BytePositionInLine ?? 0) + 1}" : "";
            // The reader's path names the record and the key ("$.chapter[1].InitEndPos[0].Id").
            if (e.Path is { Length: > 1 } path)
            {
                where += $" ({ErrorText.Short(path)})";
            }

            return new LevelLoad(null, $"{fileName}: not a chapter file{where}: {ErrorText.Short(FirstSentence(e.Message))}");
        }
    }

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

    private static LevelLoad Check<T>(List<T?>? records, string fileName, int chapter, int position) where T : chapter1Item
    {
        if (records is null)
        {
            return new LevelLoad(null, $"{fileName}: the file has no \"chapter\" list of levels.");
        }

        if (position < 0 || position >= records.Count)
        {
            return new LevelLoad(null, $"{fileName}, position {position}: the file holds levels at positions 0 to {records.Count - 1} only.");
        }

        if (records[position] is not { } record)
        {
            return new LevelLoad(null, $"{fileName}, position {position}: the level record is null.");
        }

        var problem = FindProblem(record, chapter);
        if (problem is not null)
        {
            return new LevelLoad(null, $"{fileName}, position {position}: {problem}");
        }

        var two = record as chapter2Item;
        var three = record as chapter3Item;
        return new LevelLoad(new LevelData
        {
            Chapter = chapter,
            Position = position,
            FileName = fileName,
            Level = record.level,
            RecordCount = records.Count,
            Ground = record.ground!,
            StartPos = record.InitStartPos!,
            EndPos = record.InitEndPos!,
            Cars = record.InitCar!,
            StaticLines = two?.InitStaticLine ?? [],
            RotationBtns = two?.InitRotationBtn ?? [],
            Robotics = three?.InitRobotic ?? [],
            RoboticBtns = three?.InitRoboticBtn ?? [],
        }, null);
    }

    private static string? FindProblem(chapter1Item record, int chapter)
    {
        var lists = new List<(string Key, System.Collections.IList? List)>
        {
            ("InitStartPos", record.InitStartPos),
            ("ground", record.ground),
            ("InitEndPos", record.InitEndPos),
            ("InitCar", record.InitCar),
        };
        if (record is chapter2Item two && chapter >= 1)
        {
            lists.Add(("InitRotationBtn", two.InitRotationBtn));
            lists.Add(("InitStaticLine", two.InitStaticLine));
        }

        if (record is chapter3Item three && chapter >= 2)
        {
            lists.Add(("InitRobotic", three.InitRobotic));
            lists.Add(("InitRoboticBtn", three.InitRoboticBtn));
        }

        foreach (var (key, list) in lists)
        {
            if (list is null)
            {
                return $"the level has no \"{key}\" list.";
            }

            for (var i = 0; i < list.Count; i++)
            {
                if (list[i] is null)
                {
                    return $"entry {i} of \"{key}\" is null.";
                }
            }
        }

        if (LevelBounds.FindProblem(record, chapter) is { } bounds)
        {
            return bounds;
        }

        if (record is chapter2Item withPads && chapter >= 1)
        {
            var colours = withPads.InitStaticLine!.Select(l => l.LineColor).ToHashSet();
            for (var i = 0; i < withPads.InitRotationBtn!.Count; i++)
            {
                var pad = withPads.InitRotationBtn[i];
                if (!colours.Contains(pad.LineColor))
                {
                    return $"rotation pad {i} at ({pad.X}, {pad.Y}) has LineColor {pad.LineColor}, but no switch line has that colour.";
                }
            }
        }

        if (record is chapter3Item withArms && chapter >= 2)
        {
            var ids = withArms.InitRobotic!.Select(a => a.RoboticID).ToHashSet();
            for (var i = 0; i < withArms.InitRoboticBtn!.Count; i++)
            {
                var pad = withArms.InitRoboticBtn[i];
                if (!ids.Contains(pad.RoboticID))
                {
                    return $"arm pad {i} at ({pad.X}, {pad.Y}) has RoboticID {pad.RoboticID}, but no arm has that id.";
                }
            }
        }

        return null;
    }

    /// <summary>The message without the place the JSON reader appends to it; the place is given apart.</summary>
    private static string FirstSentence(string message)
    {
        foreach (var tail in (string[])[". Path:", ". LineNumber:"])
        {
            var cut = message.IndexOf(tail, StringComparison.Ordinal);
            if (cut > 0)
            {
                return message[..cut] + ".";
            }
        }

        return message;
    }
}
