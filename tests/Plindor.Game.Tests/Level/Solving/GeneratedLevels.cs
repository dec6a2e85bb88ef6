/*
 * Makes random small levels and writes them as chapter files for tests to load and play. Write
 * asks Record for a batch of levels per chapter, and Record deals the cells of a shuffled board
 * out to cargos, bays, switch lines, pads and ground in turn. All draws come from the one Random
 * passed in, so a seed gives the same levels again only while the number and order of the draws
 * stay the same.
 */
using Plindor.Game.Level;
using static Plindor.Game.Tests.Level.LevelText;

namespace Plindor.Game.Tests.Level.Solving;

/// <summary>
/// Small levels of every chapter made at random: a few cargos and bays on a board of tiles, with
/// switch lines and rotation pads from the second chapter on and arms with their pads in the
/// third, the pads standing where cargo can come (on tiles, switch lines and bays).
/// </summary>
internal static class GeneratedLevels
{
    private static readonly int[] s_yaws = [0, 90, 180, 270];
    /// <summary>
    /// The rotation types a pad can be given, each naming a pair of yaws it flips a line between.
    /// </summary>
    private static readonly int[] s_flips = [0, 1, 2, 90, 180, 270];

    /// <summary>Writes <paramref name="perChapter"/> levels into each chapter file of <paramref name="folder"/>.</summary>
    public static void Write(ChapterFolder folder, int perChapter, Random random)
    {
        for (var chapter = 0; chapter < LevelMap.ChapterFiles.Count(); chapter++)
        {
            // ToArray draws the levels once, here; a lazy sequence would draw new ones each time
            // it was read.
            var records = Enumerable.Range(0, perChapter).Select(_ => Record(chapter, random)).ToArray();
            folder.With(LevelMap.ChapterFiles[chapter], Chapter(records));
        }
    }

    private static LevelData Record(int chapter, Random random)
    {
        // The upper bound of Next is exclusive, so each side is 3 to 6 cells long.
        var width = random.Next(3, 7);
        var height = random.Next(3, 7);
        var cells = new List<(int X, int Y)>();
        for (var x = 0; x < width; x++)
        {
            for (var y = 0; y < height; y++)
            {
                cells.Add((x, y));
            }
        }

        // Once the cells are shuffled, Take only has to walk the list from the front: the places
        // are random and no cell is dealt twice.
        random.Shuffle(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(cells));
        var next = 0;
        (int X, int Y) Take() => cells[next++];

        var cargos = random.Next(1, 4);
        // Ids run from 1 to 3 and may repeat, so two cargos can suit the same bay.
        var ids = Enumerable.Range(0, cargos).Select(_ => random.Next(1, 4)).ToList();
        var starts = ids.Select(id => (Cell: Take(), Id: id)).ToList();
        // Bays take the ids of the first cargos, so each bay has a cargo that fits it, while some
        // cargos may be left without a bay of their own.
        var bays = Enumerable.Range(0, random.Next(1, cargos + 1)).Select(i => (Cell: Take(), Id: ids[i])).ToList();
        var switches = chapter >= 1 ? Enumerable.Range(0, random.Next(0, 3)).Select(_ => (Cell: Take(), Yaw: s_yaws[random.Next(4)], Colour: random.Next(1, 3))).ToList() : [];
        // A pad copies the colour of a switch line on the board, so it always has a line to flip;
        // without switch lines there are no pads.
        var pads = switches.Count > 0
            ? Enumerable.Range(0, random.Next(1, 3)).Select(_ => (Cell: Take(), Colour: switches[random.Next(switches.Count)].Colour, Flip: s_flips[random.Next(s_flips.Length)])).ToList()
            : [];
        // About four in five of the cells not dealt out become tiles, and the rest stay as gaps.
        var ground = cells.Skip(next).Where(_ => random.NextDouble() < 0.8).ToList();

        var arms = new List<((int X, int Y) Cell, int Id)>();
        var armPads = new List<((int X, int Y) Cell, int Id)>();
        if (chapter >= 2)
        {
            // Arms draw from the whole board again, so an arm may share its cell with something
            // already placed.
            var armCells = cells.OrderBy(_ => random.Next()).ToList();
            for (var a = random.Next(1, 3); a > 0; a--)
            {
                arms.Add((armCells[a], random.Next(1, 5)));
            }

            // Cells where a cargo starts are left out. Min keeps the count within the list, down
            // to no pads if it is empty.
            var padCells = ground.Concat(switches.Select(s => s.Cell)).Concat(bays.Select(b => b.Cell)).OrderBy(_ => random.Next()).ToList();
            for (var p = Math.Min(padCells.Count, random.Next(1, 3)); p > 0; p--)
            {
                armPads.Add((padCells[p - 1], arms[random.Next(arms.Count)].Id));
            }
        }

        // The class name is needed, as the Record of this class hides the one imported from
        // LevelText.
        return LevelText.Record(
            start: Items([.. starts.Select(s => Start(s.Cell.X, s.Cell.Y, s.Id))]),
            ground: Items([.. ground.Select(g => Tile(g.X, g.Y))]),
            bays: Items([.. bays.Select(b => Bay(b.Cell.X, b.Cell.Y, b.Id))]),
            statics: Items([.. switches.Select(s => Switch(s.Cell.X, s.Cell.Y, s.Yaw, s.Colour))]),
            pads: Items([.. pads.Select(p => Pad(p.Cell.X, p.Cell.Y, p.Colour, p.Flip))]),
            arms: Items([.. arms.Select(a => Arm(a.Cell.X, a.Cell.Y, a.Id))]),
            armPads: Items([.. armPads.Select(p => ArmPad(p.Cell.X, p.Cell.Y, p.Id))]));
    }
}
