using System.Text.Json;
using Plindor.Engine.Core;

namespace Plindor.Game.Level;

/// <summary>
/// The chapter format, both ways: a record of a chapter file read and checked whole into a
/// <see cref="LevelData"/> (a bad file or record gives one message naming the file, the position
/// and what is wrong), and levels written back as a chapter file. Writing a level and reading
/// the text in its chapter gives the same level again.
/// </summary>
public static class LevelCodec
{
    /// <summary>The record at <paramref name="position"/> of a chapter file's text, read as <paramref name="chapter"/>'s format, coming from <paramref name="source"/>.</summary>
    public static LevelLoad Read(string json, string fileName, int chapter, int position, LevelRef source)
    {
        try
        {
            return chapter switch
            {
                0 => Check(RecordFileReader.ReadChapter1(json).chapter, fileName, chapter, position, source),
                1 => Check(RecordFileReader.ReadChapter2(json).chapter, fileName, chapter, position, source),
                2 => Check(RecordFileReader.ReadChapter3(json).chapter, fileName, chapter, position, source),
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

    /// <summary>A chapter file holding <paramref name="levels"/> in order, each with the lists of its own chapter's format.</summary>
    public static string Write(IEnumerable<LevelData> levels) =>
        JsonSerializer.Serialize(new GameDataChapter3 { chapter = [.. levels.Select(ToRecord)] }, LevelJson.Default.GameDataChapter3) + "\n";

    /// <summary>A chapter file of one level.</summary>
    public static string Write(LevelData level) => Write([level]);

    /// <summary>The record a level is written as: the lists of its chapter, its name and hint when it has them.</summary>
    public static chapter3Item ToRecord(LevelData level) => new()
    {
        level = level.Level,
        name = level.Name,
        hint = level.Hint,
        par = level.Par,
        example = level.Example is { } example ? LevelCommands.FormatLines(example) : null,
        InitStartPos = [.. level.StartPos],
        ground = [.. level.Ground],
        InitEndPos = [.. level.EndPos],
        InitCar = [.. level.Cars],
        InitRotationBtn = level.Chapter >= 1 ? [.. level.RotationBtns] : null,
        InitStaticLine = level.Chapter >= 1 ? [.. level.StaticLines] : null,
        InitRobotic = level.Chapter >= 2 ? [.. level.Robotics] : null,
        InitRoboticBtn = level.Chapter >= 2 ? [.. level.RoboticBtns] : null,
    };

    /// <summary>The answer file holding <paramref name="answers"/>, the answer of level n at position n - 1.</summary>
    public static string WriteAnswers(AnserData answers) => JsonSerializer.Serialize(answers, LevelJson.Default.AnserData) + "\n";

    private static LevelLoad Check<T>(List<T?>? records, string fileName, int chapter, int position, LevelRef source) where T : chapter1Item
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

        IReadOnlyList<LineOrder>? example = null;
        if (record.example is { } lines)
        {
            try
            {
                example = LevelCommands.ParseLines(lines);
            }
            catch (ArgumentException e)
            {
                return new LevelLoad(null, $"{fileName}, position {position}: the example is no board of lines: {e.Message}");
            }
        }

        if (record.par is < 0)
        {
            return new LevelLoad(null, $"{fileName}, position {position}: the par is {record.par}, fewer than no lines.");
        }

        var two = record as chapter2Item;
        var three = record as chapter3Item;
        return new LevelLoad(new LevelData
        {
            Source = source,
            Chapter = chapter,
            Position = position,
            FileName = fileName,
            Level = record.level,
            Name = record.name,
            Hint = record.hint,
            Par = record.par,
            Example = example,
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
