using System.Text;

namespace Plindor.Game.Level;

/// <summary>
/// The bytes a share code carries once unpacked: a level's record, number by number. The chapter
/// and the flags take a byte each, a count is a varint, every other number a zigzag varint (small
/// numbers of either sign take one byte).
/// <code>
/// chapter   one byte, 0 to 2: which lists follow, as in the chapter files
/// level     the record's level number
/// present   flags: 1 name, 2 hint, 4 par, 8 example; the values present follow in that order
/// name hint a varint byte count, then UTF-8
/// par       a number
/// example   a count, then X, Y and D of each line
/// lists     InitStartPos, ground, InitEndPos, InitCar, then InitRotationBtn and InitStaticLine
///           from chapter 1, then InitRobotic and InitRoboticBtn in chapter 2: each a count, then
///           each item's numbers in the order of the record's keys
/// </code>
/// Reading checks only that the bytes have this shape; what makes the record a level is left to the
/// reader of the chapter files.
/// </summary>
internal static class ShareCodeBody
{
    [Flags]
    private enum Present : byte
    {
        Name = 1,
        Hint = 2,
        Par = 4,
        Example = 8,
    }

    private const Present AllPresent = Present.Name | Present.Hint | Present.Par | Present.Example;

    // Invalid UTF-8 in a code is damage, not text to be patched with replacement characters.
    private static readonly UTF8Encoding s_text = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    public static byte[] Write(LevelData level)
    {
        using var stream = new MemoryStream();
        using (var writer = new BinaryWriter(stream, s_text, leaveOpen: true))
        {
            var present = (level.Name is null ? 0 : Present.Name) | (level.Hint is null ? 0 : Present.Hint)
                | (level.Par is null ? 0 : Present.Par) | (level.Example is null ? 0 : Present.Example);
            writer.Write((byte)level.Chapter);
            Number(writer, level.Level);
            writer.Write((byte)present);
            if (level.Name is { } name)
            {
                writer.Write(name);
            }

            if (level.Hint is { } hint)
            {
                writer.Write(hint);
            }

            if (level.Par is { } par)
            {
                Number(writer, par);
            }

            if (level.Example is { } example)
            {
                List(writer, example, l => [l.X, l.Y, l.Direction]);
            }

            List(writer, level.StartPos, i => [i.X, i.Y, i.goodsId]);
            List(writer, level.Ground, i => [i.X, i.Y]);
            List(writer, level.EndPos, i => [i.X, i.Y, i.Id]);
            List(writer, level.Cars, i => [i.X, i.Y, i.CarID]);
            if (level.Chapter >= 1)
            {
                List(writer, level.RotationBtns, i => [i.X, i.Y, i.LineColor, i.RotationType]);
                List(writer, level.StaticLines, i => [i.X, i.Y, i.InitRotation, i.LineColor]);
            }

            if (level.Chapter >= 2)
            {
                List(writer, level.Robotics, i => [i.X, i.Y, i.RoboticID]);
                List(writer, level.RoboticBtns, i => [i.X, i.Y, i.RoboticID]);
            }
        }

        return stream.ToArray();
    }

    /// <summary>The record the bytes hold and its chapter, or why they hold none.</summary>
    public static (chapter3Item? Record, int Chapter, string? Error) Read(byte[] body, int length)
    {
        using var reader = new BinaryReader(new MemoryStream(body, 0, length, writable: false), s_text);
        try
        {
            var chapter = reader.ReadByte();
            if (chapter > LevelFile.PlayerChapter)
            {
                return (null, 0, $"it names chapter {chapter}, and there are only chapters 0 to {LevelFile.PlayerChapter}.");
            }

            var record = new chapter3Item { level = Number(reader) };
            var present = (Present)reader.ReadByte();
            if ((present & ~AllPresent) != 0)
            {
                return (null, 0, "it marks parts that no level has.");
            }

            record.name = present.HasFlag(Present.Name) ? reader.ReadString() : null;
            record.hint = present.HasFlag(Present.Hint) ? reader.ReadString() : null;
            record.par = present.HasFlag(Present.Par) ? Number(reader) : null;
            record.example = present.HasFlag(Present.Example)
                ? LevelCommands.FormatLines(List(reader, 3, n => new LineOrder(n[0], n[1], n[2])))
                : null;
            record.InitStartPos = List(reader, 3, n => new InitStartPosItem { X = n[0], Y = n[1], goodsId = n[2] });
            record.ground = List(reader, 2, n => new GroundItem { X = n[0], Y = n[1] });
            record.InitEndPos = List(reader, 3, n => new InitEndPosItem { X = n[0], Y = n[1], Id = n[2] });
            record.InitCar = List(reader, 3, n => new InitCarItem { X = n[0], Y = n[1], CarID = n[2] });
            if (chapter >= 1)
            {
                record.InitRotationBtn = List(reader, 4, n => new InitRotationBtnItem { X = n[0], Y = n[1], LineColor = n[2], RotationType = n[3] });
                record.InitStaticLine = List(reader, 4, n => new InitStaticLineItem { X = n[0], Y = n[1], InitRotation = n[2], LineColor = n[3] });
            }

            if (chapter >= 2)
            {
                record.InitRobotic = List(reader, 3, n => new InitRobotic { X = n[0], Y = n[1], RoboticID = n[2] });
                record.InitRoboticBtn = List(reader, 3, n => new InitRoboticBtn { X = n[0], Y = n[1], RoboticID = n[2] });
            }

            return reader.BaseStream.Position == length
                ? (record, chapter, null)
                : (null, 0, "bytes follow the end of the level.");
        }
        catch (EndOfStreamException)
        {
            return (null, 0, "it ends in the middle of the level.");
        }
        catch (Exception e) when (e is FormatException or IOException or DecoderFallbackException)
        {
            return (null, 0, "it holds a number or a text that is malformed.");
        }
    }

    private static void List<T>(BinaryWriter writer, IReadOnlyList<T> items, Func<T, int[]> numbers)
    {
        writer.Write7BitEncodedInt(items.Count);
        foreach (var item in items)
        {
            foreach (var number in numbers(item))
            {
                Number(writer, number);
            }
        }
    }

    /// <summary>A list read item by item: a count the bytes cannot hold runs out of bytes long before it could run out of memory.</summary>
    private static List<T> List<T>(BinaryReader reader, int fields, Func<int[], T> item)
    {
        var count = reader.Read7BitEncodedInt();
        if (count < 0)
        {
            throw new FormatException("A list has a negative count.");
        }

        var items = new List<T>();
        var numbers = new int[fields];
        for (var i = 0; i < count; i++)
        {
            for (var f = 0; f < fields; f++)
            {
                numbers[f] = Number(reader);
            }

            items.Add(item(numbers));
        }

        return items;
    }

    private static void Number(BinaryWriter writer, int number) => writer.Write7BitEncodedInt((number << 1) ^ (number >> 31));

    private static int Number(BinaryReader reader)
    {
        var zigzag = (uint)reader.Read7BitEncodedInt();
        return (int)(zigzag >> 1) ^ -(int)(zigzag & 1);
    }
}
