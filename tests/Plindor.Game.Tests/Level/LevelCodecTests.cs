using System.Text.Json;
using Plindor.Game.Level;
using static Plindor.Game.Tests.Level.LevelText;

namespace Plindor.Game.Tests.Level;

/// <summary>
/// The codec both ways: a level written and read back in its chapter is the level it was, for
/// every shipped level and for random ones, and each chapter's levels are written with that
/// chapter's lists only.
/// </summary>
public sealed class LevelCodecTests
{
    /// <summary>What differs between two levels, field by field; none when they are the same level.</summary>
    private static List<string> Differences(LevelData a, LevelData b)
    {
        (string Field, bool Same)[] fields =
        [
            ("Source", a.Source == b.Source),
            ("Chapter", a.Chapter == b.Chapter),
            ("Position", a.Position == b.Position),
            ("FileName", a.FileName == b.FileName),
            ("RecordCount", a.RecordCount == b.RecordCount),
            ("Level", a.Level == b.Level),
            ("Name", a.Name == b.Name),
            ("Hint", a.Hint == b.Hint),
            ("Ground", a.Ground.SequenceEqual(b.Ground)),
            ("StartPos", a.StartPos.SequenceEqual(b.StartPos)),
            ("EndPos", a.EndPos.SequenceEqual(b.EndPos)),
            ("Cars", a.Cars.SequenceEqual(b.Cars)),
            ("StaticLines", a.StaticLines.SequenceEqual(b.StaticLines)),
            ("RotationBtns", a.RotationBtns.SequenceEqual(b.RotationBtns)),
            ("Robotics", a.Robotics.SequenceEqual(b.Robotics)),
            ("RoboticBtns", a.RoboticBtns.SequenceEqual(b.RoboticBtns)),
        ];
        return [.. fields.Where(f => !f.Same).Select(f => f.Field)];
    }

    private static LevelData ReadBack(string text, LevelData level)
    {
        var load = LevelCodec.Read(text, level.FileName, level.Chapter, level.Position, level.Source);
        Assert.True(load.Succeeded, load.Error);
        return load.Level!;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Every_shipped_level_written_back_as_its_chapter_file_reads_as_the_same_level(int chapter)
    {
        var fileName = LevelMap.ChapterFiles[chapter];
        var path = Path.Combine(TestScenes.ContentPath, fileName);
        var text = File.ReadAllText(path);
        LevelData At(string file, int position) => ReadBack(file, new LevelData
        {
            Source = new LevelFileRecord(path, position),
            Chapter = chapter,
            Position = position,
            FileName = fileName,
        });

        var shipped = Enumerable.Range(0, At(text, 0).RecordCount).Select(p => At(text, p)).ToList();
        var written = LevelCodec.Write(shipped);

        foreach (var level in shipped)
        {
            var again = At(written, level.Position);
            Assert.True(Differences(level, again) is [], $"{fileName} position {level.Position}: {string.Join(", ", Differences(level, again))} differ");
        }
    }

    // Pieces of names and hints: what the writer must escape, what it may pass as it is, and
    // characters outside the basic plane, which take two UTF-16 units.
    private static readonly string[] s_pieces =
        ["\"", "\\", "\\u0041", "/", "\n", "\r\n", "\t", "\0", "\u001f", "\u007f", "é", "ß", "道", "\u2028", "\U0001F69A", "\U0001D11E",
         "belt", " ", "{\"level\": 2}", "<b>&amp;</b>", "'"];

    private static string? RandomText(Random random) =>
        random.Next(4) == 0 ? null : string.Concat(Enumerable.Range(0, random.Next(8)).Select(_ => s_pieces[random.Next(s_pieces.Length)]));

    /// <summary>
    /// A random level of <paramref name="chapter"/> that the checks accept: no two items of one
    /// layer on a cell, ids mostly in the colour table and now and then anywhere, a cargo for every bay, pads that match a line or an arm.
    /// </summary>
    private static LevelData RandomLevel(Random random, int chapter, int number)
    {
        var floor = new HashSet<(int, int)>();
        var pads = new HashSet<(int, int)>();
        var trucks = new HashSet<(int, int)>();
        var arms = new HashSet<(int, int)>();
        (int X, int Y) Cell(params HashSet<(int, int)>[] layers)
        {
            // A small board most of the time, so that cells are often near one another.
            var side = random.Next(2) == 0 ? 12 : LevelBounds.MaxCoordinate - LevelBounds.MinCoordinate + 1;
            while (true)
            {
                var cell = (random.Next(side) + LevelBounds.MinCoordinate, random.Next(side) + LevelBounds.MinCoordinate);
                if (layers.All(l => !l.Contains(cell)))
                {
                    foreach (var layer in layers)
                    {
                        layer.Add(cell);
                    }

                    return cell;
                }
            }
        }

        // Any id is valid; most levels keep to the colour table, and the rest reach the ends of the range.
        int Colour() => random.Next(4) > 0 ? random.Next(1, ColorTable.Count + 1) : random.Next(4) switch { 0 => int.MinValue, 1 => int.MaxValue, _ => random.Next(-1000, 1000) };
        List<T> Some<T>(int min, int max, Func<T> item) => [.. Enumerable.Range(0, random.Next(min, max + 1)).Select(_ => item())];

        var starts = Some(1, 12, () => { var (x, y) = Cell(floor); return new InitStartPosItem { X = x, Y = y, goodsId = Colour() }; });
        var bays = Some(1, starts.Count, () => { var (x, y) = Cell(floor); return new InitEndPosItem { X = x, Y = y, Id = Colour() }; });
        var ground = Some(0, 30, () => { var (x, y) = Cell(floor); return new GroundItem { X = x, Y = y }; });
        var cars = Some(0, 6, () => { var (x, y) = Cell(trucks); return new InitCarItem { X = x, Y = y, CarID = Colour() }; });
        var statics = chapter < 1 ? [] : Some(0, 6, () =>
        {
            var (x, y) = Cell(floor);
            return new InitStaticLineItem { X = x, Y = y, InitRotation = random.Next(-720, 721), LineColor = Colour() };
        });
        var rotationPads = statics.Count == 0 ? [] : Some(0, 6, () =>
        {
            var (x, y) = Cell(floor, pads);
            return new InitRotationBtnItem { X = x, Y = y, LineColor = statics[random.Next(statics.Count)].LineColor, RotationType = random.Next(-3, 4) };
        });
        var robotics = chapter < 2 ? [] : Some(0, 5, () => { var (x, y) = Cell(arms); return new InitRobotic { X = x, Y = y, RoboticID = random.Next(-9, 10) }; });
        var armPads = robotics.Count == 0 ? [] : Some(0, 5, () =>
        {
            var (x, y) = Cell(pads);
            return new InitRoboticBtn { X = x, Y = y, RoboticID = robotics[random.Next(robotics.Count)].RoboticID };
        });

        var fileName = LevelMap.ChapterFiles[chapter];
        return new LevelData
        {
            Source = new LevelFileRecord(fileName, number),
            Chapter = chapter,
            Position = 0,
            FileName = fileName,
            RecordCount = 1,
            Level = random.Next(int.MinValue, int.MaxValue),
            Name = RandomText(random),
            Hint = RandomText(random),
            StartPos = starts,
            EndPos = bays,
            Ground = ground,
            Cars = cars,
            StaticLines = statics,
            RotationBtns = rotationPads,
            Robotics = robotics,
            RoboticBtns = armPads,
        };
    }

    [Fact]
    public void Random_levels_of_every_chapter_written_and_read_back_are_the_same_level()
    {
        var random = new Random(20_261);
        for (var n = 0; n < 3000; n++)
        {
            var level = RandomLevel(random, n % 3, n);
            var written = LevelCodec.Write(level);

            var again = ReadBack(written, level);

            Assert.True(Differences(level, again) is [], $"level {n}: {string.Join(", ", Differences(level, again))} differ in\n{written}");
        }
    }

    /// <summary>A level of <paramref name="chapter"/> with an item in every list, the lists of later chapters too, and the given name and hint.</summary>
    private static LevelData WithEveryList(int chapter, string? name = null, string? hint = null)
    {
        var all = Record(start: Start(3, 1, 2), ground: Tile(2, 1), bays: Bay(1, 1, 2), cars: Car(0, 1, 3),
            statics: Switch(4, 4, 90, 5), pads: Pad(5, 5, 5, 180), arms: Arm(6, 6, 2), armPads: ArmPad(7, 7, 2), level: 4);
        return all with { Chapter = chapter, FileName = LevelMap.ChapterFiles[chapter], Name = name, Hint = hint };
    }

    private static List<string> KeysOfTheRecord(string written)
    {
        using var document = JsonDocument.Parse(written);
        return [.. Assert.Single(document.RootElement.GetProperty("chapter").EnumerateArray()).EnumerateObject().Select(p => p.Name)];
    }

    [Theory]
    [InlineData(0, "level InitStartPos ground InitEndPos InitCar")]
    [InlineData(1, "level InitStartPos ground InitEndPos InitCar InitRotationBtn InitStaticLine")]
    [InlineData(2, "level InitStartPos ground InitEndPos InitCar InitRotationBtn InitStaticLine InitRobotic InitRoboticBtn")]
    public void A_level_is_written_with_the_lists_of_its_chapter_only_in_the_shipped_order(int chapter, string keys)
    {
        // The level holds items in the lists of later chapters too; they are not written.
        var written = LevelCodec.Write(WithEveryList(chapter));

        Assert.Equal(keys.Split(' '), KeysOfTheRecord(written));
    }

    [Theory]
    [InlineData("The long way round", "Two cargos, one bay each.")]
    [InlineData("Only a name", null)]
    [InlineData(null, "Only a hint")]
    [InlineData(null, null)]
    [InlineData("", "")]
    public void A_name_and_a_hint_are_kept_and_a_missing_one_stays_none(string? name, string? hint)
    {
        foreach (var chapter in (int[])[0, 1, 2])
        {
            var level = WithEveryList(chapter, name, hint);
            var written = LevelCodec.Write(level);

            var again = ReadBack(written, level);

            Assert.Equal(name, again.Name);
            Assert.Equal(hint, again.Hint);
            Assert.Equal(name is not null, KeysOfTheRecord(written).Contains("name"));
            Assert.Equal(hint is not null, KeysOfTheRecord(written).Contains("hint"));
        }
    }
}
