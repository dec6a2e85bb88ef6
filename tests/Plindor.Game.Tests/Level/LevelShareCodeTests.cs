/*
 * Checks share codes by round trips and by damage done to one layer at a time. As the helpers
 * show, a code is a prefix, then base64url text of the packed level followed by a four-byte CRC-32
 * of the packed bytes. Decode meets these layers from the outside in, so a test of an inner layer
 * must keep the outer ones sound. Changed edits the characters, Wrap and WithChecksum the bytes,
 * LevelShareCode.Pack takes any unpacked body, and Body takes a level that may be unplayable.
 * Shipped supplies the real levels that most of the tests start from.
 */
using System.Buffers.Binary;
using System.Buffers.Text;
using System.IO.Hashing;
using System.Text.Json;
using Plindor.Game.Level;

namespace Plindor.Game.Tests.Level;

/// <summary>Share codes carry a level exactly, stay short for the shipped levels, and refuse anything that is not a sound code of a level.</summary>
public sealed class LevelShareCodeTests
{
    /// <summary>
    /// Gives one row for each record, as file name and zero-based position. The records are counted
    /// straight from the JSON, so a level the game's reader refuses still gets its row and fails
    /// there instead of dropping out unseen.
    /// </summary>
    public static TheoryData<string, int> ShippedRecords()
    {
        var records = new TheoryData<string, int>();
        foreach (var file in LevelMap.ChapterFiles)
        {
            using var document = JsonDocument.Parse(File.ReadAllText(Path.Combine(TestScenes.ContentPath, file)));
            for (var position = 0; position < document.RootElement.GetProperty("chapter").GetArrayLength(); position++)
            {
                records.Add(file, position);
            }
        }

        return records;
    }

    /// <summary>
    /// The chapter comes from the file name, so only names that ChapterOfFile knows will do. A
    /// record that fails to load has no level, and the caller then gets null despite the return
    /// type.
    /// </summary>
    private static LevelData Shipped(string file, int position)
    {
        var path = Path.Combine(TestScenes.ContentPath, file);
        return LevelFile.LoadFile(path, LevelMap.ChapterOfFile(file)!.Value, position, new LevelFileRecord(path, position)).Level!;
    }

    /// <summary>The code of <paramref name="level"/> read back: a level with the same record, in the same chapter.</summary>
    private static string AssertRoundTrip(LevelData level)
    {
        var (code, error) = LevelShareCode.Encode(level);
        Assert.Null(error);
        var load = LevelShareCode.Decode(code);

        Assert.Null(load.Error);
        Assert.Equal(level.Chapter, load.Level!.Chapter);
        Assert.IsType<SharedLevel>(load.Level.Source);
        // Comparing the written texts compares the items of every list by value and leaves the
        // source aside, which changes from a file record to SharedLevel. The chapter has its own
        // check above because LevelCodec.Read takes it beside the text, not from it.
        Assert.Equal(LevelCodec.Write(level), LevelCodec.Write(load.Level));
        return code!;
    }

    [Theory]
    [MemberData(nameof(ShippedRecords))]
    public void Every_shipped_level_comes_back_exactly_from_a_code_short_enough_for_a_chat_line(string file, int position)
    {
        var code = AssertRoundTrip(Shipped(file, position));

        Assert.StartsWith(LevelShareCode.Prefix, code, StringComparison.Ordinal);
        Assert.InRange(code.Length, 1, 200);
    }

    [Fact]
    public void A_name_hint_par_and_example_board_come_back_with_the_level()
    {
        // The name mixes quotes, a backslash and characters of several UTF-8 bytes. The empty hint
        // and the par of 0 are easily mistaken for absent ones. The example holds two lines split
        // by ';', each an X, a Y and a direction.
        var level = Shipped("level3.json", 4) with
        {
            Name = "Arms \"crossed\" \\ 交叉 📦",
            Hint = "",
            Par = 0,
            Example = LevelCommands.ParseLines("-64,255,0;3,1,3"),
        };

        AssertRoundTrip(level);
    }

    [Fact]
    public void Generated_levels_of_every_chapter_come_back_exactly()
    {
        // The fixed seed makes each run draw the same levels, so the index in a failure message
        // leads back to the same level.
        var random = new Random(20_251_231);
        for (var i = 0; i < 3000; i++)
        {
            var generated = ValidLevels.Next(random);
            // Reading the level from its text first separates the two possible faults: a bad
            // generated level fails here, and only a sound one goes on to test the share code.
            var read = LevelCodec.Read(LevelCodec.Write(generated), "generated.json", generated.Chapter, 0, new SharedLevel());
            Assert.True(read.Succeeded, $"level {i} of the generator is no level: {read.Error}");

            AssertRoundTrip(read.Level!);
        }
    }

    [Fact]
    public void A_level_too_large_for_a_code_has_none_and_says_so()
    {
        // Every kind of floor thing a level may have at most of, on cells drawn at random, which packing cannot shrink much.
        var random = new Random(11);
        // Random.Next leaves out its upper bound, so the + 1 lets MaxCoordinate itself be drawn.
        int Coordinate() => random.Next(LevelBounds.MinCoordinate, LevelBounds.MaxCoordinate + 1);
        var count = Enumerable.Range(0, LevelBounds.MaxTiles).ToList();
        var full = Shipped("level3.json", 4) with
        {
            Ground = [.. count.Select(_ => new GroundItem { X = Coordinate(), Y = Coordinate() })],
            StaticLines = [.. count.Select(_ => new InitStaticLineItem { X = Coordinate(), Y = Coordinate(), InitRotation = 90 * random.Next(4), LineColor = random.Next(4) })],
            RotationBtns = [.. count.Select(_ => new InitRotationBtnItem { X = Coordinate(), Y = Coordinate(), LineColor = random.Next(4), RotationType = random.Next(2) })],
        };

        var (code, error) = LevelShareCode.Encode(full);

        Assert.Null(code);
        Assert.StartsWith("The level is too large to share: ", error, StringComparison.Ordinal);
    }

    /// <summary>
    /// Must stay above s_code: static fields are initialised in the order they are written, and
    /// s_code encodes this level.
    /// </summary>
    private static readonly LevelData s_corner = Shipped("level1.json", 3);

    private static readonly string s_code = LevelShareCode.Encode(s_corner).Code!;

    /// <summary>The packed bytes and checksum of a sound code, to be damaged and wrapped again.</summary>
    private static byte[] Bytes(string code) => Base64Url.DecodeFromChars(code.AsSpan(LevelShareCode.Prefix.Length));

    /// <summary>
    /// Undoes Bytes and computes no checksum, so bytes changed in between keep the old one.
    /// </summary>
    private static string Wrap(byte[] bytes) => LevelShareCode.Prefix + Base64Url.EncodeToString(bytes);

    /// <summary>Packed bytes as they stand, with their own good checksum.</summary>
    private static string WithChecksum(byte[] packed)
    {
        var bytes = new byte[packed.Length + 4];
        packed.CopyTo(bytes, 0);
        BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(packed.Length), Crc32.HashToUInt32(packed));
        return Wrap(bytes);
    }

    private static string Changed(string code, int at, char to) => string.Concat(code.AsSpan(0, at), to.ToString(), code.AsSpan(at + 1));

    /// <summary>
    /// Packs the level without going through Encode, so that it is left to Decode to judge whether
    /// the level can be played.
    /// </summary>
    private static string Body(LevelData level) => LevelShareCode.Pack(ShareCodeBody.Write(level));

    public static TheoryData<string, string, string> HostileCodes()
    {
        var middle = s_code.Length / 2;
        var payload = s_code.Length - LevelShareCode.Prefix.Length;
        var body = ShareCodeBody.Write(s_corner);
        var checksumOff = Bytes(s_code);
        checksumOff[^1] ^= 0x40;
        // The name comes before every number of the level, so its one letter is the first such byte.
        var badName = ShareCodeBody.Write(s_corner with { Name = "x" });
        // 0xFF occurs nowhere in UTF-8, and swapping one byte for one keeps every length in the
        // body right.
        badName[Array.IndexOf(badName, (byte)'x')] = 0xFF;
        // The seed keeps the bytes the same in each run. Its row expects only the opening of the
        // message, since random bytes may fail any of the body's checks.
        var garbage = new byte[300];
        new Random(7).NextBytes(garbage);
        // Base64url writes three bytes as four characters, so no length leaves a remainder of 1.
        // Were the payload 50 characters, 50 % 4 = 2: cutting 2 + 4 leaves 44, which decodes and
        // fails at the checksum, while cutting 2 + 3 leaves 45, which cannot be decoded. "AbA"
        // decodes to two bytes, fewer than a checksum takes. The index middle counts from zero and
        // the messages count from one, hence middle + 1. The chapter is the first byte of the
        // body, so a 3 there names a fourth chapter.
        return new()
        {
            { "a character changed", Changed(s_code, middle, s_code[middle] == 'A' ? 'B' : 'A'), "The code is damaged or cut short: its checksum does not match." },
            { "a character no code has", Changed(s_code, middle, '*'), $"The code is damaged: '*' at character {middle + 1} is no character of a code." },
            { "a space inside", Changed(s_code, middle, ' '), $"The code is damaged: ' ' at character {middle + 1} is no character of a code." },
            { "its last four characters cut", s_code[..^4], "The code is cut short or damaged at its end." },
            { "its last group of four cut", s_code[..(s_code.Length - (payload % 4) - 4)], "The code is damaged or cut short: its checksum does not match." },
            { "cut to a length base64url never makes", s_code[..(s_code.Length - (payload % 4) - 3)], "The code is cut short or damaged at its end." },
            { "its prefix and a few characters", LevelShareCode.Prefix + "AbA", "The code is cut short or damaged at its end." },
            { "empty", "", "The code is empty." },
            { "blank", " \n\t", "The code is empty." },
            { "another prefix", "XY1-" + s_code[4..], "This is no Plindor level code: a code begins with PL1-." },
            { "a web address", "https://example.com/level", "This is no Plindor level code: a code begins with PL1-." },
            { "a newer version", "PL2-" + s_code[4..], "The code comes from a newer version of the game (code version 2); this one reads version 1 only: update it to open the code." },
            { "a version past every number", "PL99999999999-" + s_code[4..], "The code comes from a newer version of the game (code version 99999999999); this one reads version 1 only" },
            { "an older version", "PL0-" + s_code[4..], "The code is of version 0, and this game reads codes of version 1 only." },
            { "a wrong checksum", Wrap(checksumOff), "The code is damaged or cut short: its checksum does not match." },
            { "a bomb that unpacks past the cap", LevelShareCode.Pack(new byte[16 * LevelShareCode.MaxBodyBytes]), $"The code unpacks to more than the {LevelShareCode.MaxBodyBytes} bytes a level may take." },
            { "no Deflate data", WithChecksum([0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF]), "The code is damaged: its level cannot be unpacked." },
            { "sound Deflate of garbage", LevelShareCode.Pack(garbage), "The code is damaged: " },
            { "a level cut in the middle", LevelShareCode.Pack(body[..^1]), "The code is damaged: it ends in the middle of the level." },
            { "a name that is no UTF-8", LevelShareCode.Pack(badName), "The code is damaged: it holds a number or a text that is malformed." },
            { "bytes after the level", LevelShareCode.Pack([.. body, 0]), "The code is damaged: bytes follow the end of the level." },
            { "a fourth chapter", LevelShareCode.Pack([3, .. body[1..]]), "The code is damaged: it names chapter 3, and there are only chapters 0 to 2." },
            { "far too long", LevelShareCode.Prefix + new string('A', LevelShareCode.MaxCodeLength), $"The code is {LevelShareCode.MaxCodeLength + 4} characters long, more than the {LevelShareCode.MaxCodeLength} a level code may have." },
            { "a level without bays", Body(s_corner with { EndPos = [] }), "The code's level cannot be played: the level has no truck bay: \"InitEndPos\" is empty." },
            { "two belts on a cell", Body(s_corner with { Ground = [.. s_corner.Ground, s_corner.Ground[0]] }), "The code's level cannot be played: two ground tiles stand on " },
            { "a par below none", Body(s_corner with { Par = -1 }), "The code's level cannot be played: the par is -1, fewer than no lines." },
            { "an example line with no direction", Body(s_corner with { Example = [new LineOrder(1, 1, 7)] }), "The code's level cannot be played: the example is no board of lines: '1,1,7' is not a line" },
        };
    }

    [Theory]
    [MemberData(nameof(HostileCodes))]
    public void A_code_that_is_no_sound_level_gives_one_sentence_and_no_level(string hostile, string code, string message)
    {
        var load = LevelShareCode.Decode(code);

        Assert.Null(load.Level);
        // Rows may give just the start of a message, so the ending is checked separately below.
        Assert.StartsWith(message, load.Error, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', load.Error!);
        // A message that quotes the reader's may end cut short.
        Assert.True(load.Error!.EndsWith('.') || load.Error.EndsWith('…'), $"{hostile}: {load.Error}");
    }

    [Fact]
    public void A_code_pasted_with_spaces_or_a_line_break_around_it_is_read()
    {
        // White space is accepted around a code only; the row with a space inside one expects a
        // refusal.
        var load = LevelShareCode.Decode("  " + s_code + "\r\n");

        Assert.Equal(LevelCodec.Write(s_corner), LevelCodec.Write(load.Level!));
    }
}
