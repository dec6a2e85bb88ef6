/*
 * Builds one random level per call to Next, drawn so that its parts agree with each other. The
 * chapter index, 0 to 2, decides which kinds of part may appear; cells are picked by rejection
 * against one set per layer; pads are drawn after the switch lines or arms whose colour or id they
 * copy. The Random passed in is the only source of chance, so adding or reordering draws changes
 * the level a seed gives.
 */
using Plindor.Game.Level;

namespace Plindor.Game.Tests.Level;

/// <summary>
/// Levels drawn at random that the reader accepts: a few of every kind of thing each chapter holds,
/// no two of one layer on a cell, pads tied to switch lines and arms that are there, with numbers,
/// texts and boards from the ordinary to the extreme.
/// </summary>
internal static class ValidLevels
{
    /// <summary>
    /// The ends of int, the values around zero, and both sides of 64, 128 and 8192.
    /// </summary>
    private static readonly int[] s_extremeNumbers = [int.MinValue, int.MaxValue, -1, 0, 63, 64, 127, 128, 8191, 8192];

    private static readonly string[] s_texts =
        ["", "Corner", "two \"quotes\" and a \\", "传送带 交叉", "📦 → 🚚", "a line\nand another", "tab\there", new string('x', 300)];

    public static LevelData Next(Random random)
    {
        var chapter = random.Next(3);
        // Starts, ground, bays, switch lines and rotation pads share the floor; an arm pad avoids
        // only other pads, so it may lie on a ground tile.
        var floor = new HashSet<(int, int)>();
        var pads = new HashSet<(int, int)>();
        var trucks = new HashSet<(int, int)>();
        var arms = new HashSet<(int, int)>();
        (int X, int Y) Free(params HashSet<(int, int)>[] layers)
        {
            // Ends soon because the floor takes at most 53 cells (4 + 39 + 4 + 3 + 3), while the
            // usual coordinates, -2 to 11, already offer 196.
            while (true)
            {
                var cell = (Coordinate(random), Coordinate(random));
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

        var cargos = random.Next(1, 5);
        var start = Many(cargos, () => Free(floor), c => new InitStartPosItem { X = c.X, Y = c.Y, goodsId = Number(random) });
        var ground = Many(random.Next(40), () => Free(floor), c => new GroundItem { X = c.X, Y = c.Y });
        // From one bay up to as many as there are cargos, never more.
        var bays = Many(random.Next(1, cargos + 1), () => Free(floor), c => new InitEndPosItem { X = c.X, Y = c.Y, Id = Number(random) });
        var cars = Many(random.Next(5), () => Free(trucks), c => new InitCarItem { X = c.X, Y = c.Y, CarID = Number(random) });
        // Rotations run from -90 to 360 in quarter turns, so values outside 0 to 270 occur too.
        List<InitStaticLineItem> statics = chapter >= 1
            ? Many(random.Next(4), () => Free(floor), c => new InitStaticLineItem { X = c.X, Y = c.Y, InitRotation = 90 * random.Next(-1, 5), LineColor = Number(random) })
            : [];
        // Without a switch line there is no colour to copy, and indexing the empty list would
        // throw.
        List<InitRotationBtnItem> rotationPads = statics.Count > 0
            ? Many(random.Next(4), () => Free(floor, pads), c => new InitRotationBtnItem { X = c.X, Y = c.Y, LineColor = statics[random.Next(statics.Count)].LineColor, RotationType = Number(random) })
            : [];
        List<InitRobotic> robotics = chapter >= 2
            ? Many(random.Next(4), () => Free(arms), c => new InitRobotic { X = c.X, Y = c.Y, RoboticID = Number(random) })
            : [];
        List<InitRoboticBtn> armPads = robotics.Count > 0
            ? Many(random.Next(4), () => Free(pads), c => new InitRoboticBtn { X = c.X, Y = c.Y, RoboticID = robotics[random.Next(robotics.Count)].RoboticID })
            : [];
        // Par is null in a third of the draws, int.MaxValue in a sixth, else 0 to 59. The
        // example's cells may repeat or miss the board, so it need not solve the level.
        return new LevelData
        {
            Source = new SharedLevel(),
            Chapter = chapter,
            Position = 0,
            FileName = "generated.json",
            Level = Number(random),
            Name = Text(random),
            Hint = Text(random),
            Par = random.Next(3) == 0 ? null : random.Next(4) == 0 ? int.MaxValue : random.Next(60),
            Example = random.Next(3) == 0 ? null : Many(random.Next(12), () => (Coordinate(random), Coordinate(random)), c => new LineOrder(c.Item1, c.Item2, random.Next(4))),
            StartPos = start,
            Ground = ground,
            EndPos = bays,
            Cars = cars,
            StaticLines = statics,
            RotationBtns = rotationPads,
            Robotics = robotics,
            RoboticBtns = armPads,
        };
    }

    /// <summary>
    /// The list is filled at once, not lazily, so cells are claimed before the next kind of part
    /// draws its own.
    /// </summary>
    private static List<T> Many<TCell, T>(int count, Func<TCell> cell, Func<TCell, T> item) =>
        [.. Enumerable.Range(0, count).Select(_ => item(cell()))];

    /// <summary>Mostly a small board near the origin, now and then the board's very edges.</summary>
    private static int Coordinate(Random random) => random.Next(8) == 0
        ? (random.Next(2) == 0 ? LevelBounds.MinCoordinate + random.Next(2) : LevelBounds.MaxCoordinate - random.Next(2))
        : random.Next(-2, 12);

    /// <summary>
    /// Half the draws give 0 to 9, which makes equal ids and colours likely; int.MaxValue comes
    /// only from the table, as the upper bound of Next is exclusive.
    /// </summary>
    private static int Number(Random random) => random.Next(4) switch
    {
        0 => s_extremeNumbers[random.Next(s_extremeNumbers.Length)],
        1 => random.Next(int.MinValue, int.MaxValue),
        _ => random.Next(10),
    };

    /// <summary>
    /// The one index past the table stands for null, as likely as any single text.
    /// </summary>
    private static string? Text(Random random) => random.Next(s_texts.Length + 1) is var i && i == s_texts.Length ? null : s_texts[i];
}
