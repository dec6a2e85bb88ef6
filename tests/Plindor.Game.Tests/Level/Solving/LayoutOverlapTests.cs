/*
 * Checks how much two level layouts have in common, and the report that sets each level against
 * its closest earlier one. A small hand-made level is the base: tables of moved, recoloured and
 * slightly changed copies are built from it, and the theories look them up by name. Moved builds
 * the turned and mirrored copies with its own yaw arithmetic and not with GridSymmetry, so a
 * mistake there is not repeated in the expected result. Static fields are initialised in the order
 * they are written, so each table must stay below the levels and tables it reads. The last test
 * runs the report over the shipped levels and holds their pars against each other.
 */
using System.Globalization;
using Plindor.Game.Level;
using Plindor.Game.Level.Solving;
using Plindor.Game.Level.Solving.Report;
using Plindor.Game.Sim;
using Xunit.Abstractions;

namespace Plindor.Game.Tests.Level.Solving;

/// <summary>The overlap of two layouts: what counts as the same layout, what lowers the figure, and the report of near repeats.</summary>
public sealed class LayoutOverlapTests(ITestOutputHelper output)
{
    /// <summary>A small level of every kind of thing, laid out so that no turn or mirror maps it onto itself.</summary>
    private static readonly LevelData s_level = new()
    {
        Source = LevelRef.Campaign(1),
        Chapter = 2,
        Position = 1,
        FileName = "level3.json",
        Ground = [Tile(1, 1), Tile(2, 1), Tile(3, 1), Tile(2, 2), Tile(3, 2), Tile(1, 3)],
        StartPos = [new() { X = 0, Y = 1, goodsId = 1 }, new() { X = 4, Y = 2, goodsId = 2 }],
        EndPos = [new() { X = 1, Y = 2, Id = 1 }, new() { X = 3, Y = 3, Id = 2 }],
        Cars = [new() { X = 0, Y = 2, CarID = 1 }, new() { X = 4, Y = 3, CarID = 2 }],
        StaticLines = [new() { X = 2, Y = 3, InitRotation = 90, LineColor = 3 }],
        RotationBtns = [new() { X = 3, Y = 0, LineColor = 3, RotationType = 0 }],
        Robotics = [new() { X = 1, Y = 0, RoboticID = 1 }],
        RoboticBtns = [new() { X = 2, Y = 0, RoboticID = 1 }],
    };

    /// <summary>The yaws each kind of pad flips a line between, as a level author reads the pads.</summary>
    private static readonly Dictionary<int, (int, int)> s_padYaws = new()
    {
        [0] = (0, 90), [1] = (90, 270), [2] = (0, 180), [90] = (90, 180), [180] = (180, 270), [270] = (0, 270),
    };

    /// <summary>
    /// Counts everything that stands on a cell; the base level has 6 tiles, 2 cargos, 2 bays, 2
    /// cars and one each of the other four kinds, 16 in all. A new kind of thing must be added here
    /// too, or the expected shares come out wrong.
    /// </summary>
    private static int Things(LevelData level) =>
        level.Ground.Count + level.StartPos.Count + level.EndPos.Count + level.Cars.Count
        + level.StaticLines.Count + level.RotationBtns.Count + level.Robotics.Count + level.RoboticBtns.Count;

    public static TheoryData<string> Copies() => [.. s_copies.Keys];

    // Each copy moves every cell the same way and turns the yaws with it: a quarter turn (x, y) -> (-y, x)
    // takes 90 degrees of yaw off, a mirror of Y swaps the yaws 90 and 270.
    private static readonly Dictionary<string, LevelData> s_copies = new()
    {
        ["itself"] = s_level,
        ["shifted"] = Moved(s_level, (x, y) => (x + 7, y - 3), yaw => yaw),
        ["a quarter turn"] = Moved(s_level, (x, y) => (-y, x), yaw => yaw - 90),
        ["a half turn"] = Moved(s_level, (x, y) => (-x, -y), yaw => yaw + 180),
        ["three quarter turns, shifted"] = Moved(s_level, (x, y) => (y + 2, -x + 5), yaw => yaw + 90),
        ["mirrored in Y"] = Moved(s_level, (x, y) => (x, -y), yaw => 360 - yaw),
        ["mirrored in X, shifted"] = Moved(s_level, (x, y) => (4 - x, y), yaw => 180 - yaw),
        ["mirrored on the diagonal"] = Moved(s_level, (x, y) => (y, x), yaw => 270 - yaw),
        ["recoloured"] = s_level with
        {
            StartPos = [.. s_level.StartPos.Select(s => s with { goodsId = s.goodsId + 4 })],
            EndPos = [.. s_level.EndPos.Select(b => b with { Id = b.Id + 4 })],
            Cars = [.. s_level.Cars.Select(c => c with { CarID = c.CarID + 4 })],
            StaticLines = [.. s_level.StaticLines.Select(l => l with { LineColor = 5 })],
            RotationBtns = [.. s_level.RotationBtns.Select(p => p with { LineColor = 5 })],
            Robotics = [.. s_level.Robotics.Select(a => a with { RoboticID = 2 })],
            RoboticBtns = [.. s_level.RoboticBtns.Select(p => p with { RoboticID = 2 })],
        },
        ["a yaw written a whole turn on"] = s_level with { StaticLines = [.. s_level.StaticLines.Select(l => l with { InitRotation = l.InitRotation + 360 })] },
    };

    /// <summary>
    /// The comparison is exact: a copy with even one thing out of place falls below 1.0.
    /// </summary>
    [Theory]
    [MemberData(nameof(Copies))]
    public void A_level_repeats_its_moved_and_recoloured_copies_wholly(string copy)
    {
        Assert.Equal(1.0, LayoutOverlap.Between(s_level, s_copies[copy]).Figure);
    }

    /// <summary>
    /// The number is how many things of each level find no partner. Turning the cells alone costs
    /// two, because only the switch line and the pad carry a direction. The truck costs one,
    /// because it stands on the very cell the bay has left.
    /// </summary>
    public static TheoryData<string, int> Changes() => new()
    {
        // The switch line and the pad stand where they did, but point elsewhere.
        { "a switch line turned", 1 },
        { "a pad that flips another pair", 1 },
        { "cells turned, yaws left as they were", 2 },
        { "a truck where a bay was", 1 },
    };

    /// <summary>
    /// Every entry keeps the number of things at 16, so the test can use one count for both levels.
    /// </summary>
    private static readonly Dictionary<string, LevelData> s_changed = new()
    {
        ["a switch line turned"] = s_level with { StaticLines = [.. s_level.StaticLines.Select(l => l with { InitRotation = 180 })] },
        ["a pad that flips another pair"] = s_level with { RotationBtns = [.. s_level.RotationBtns.Select(p => p with { RotationType = 180 })] },
        ["cells turned, yaws left as they were"] = Moved(s_level, (x, y) => (-y, x), yaw => yaw),
        ["a truck where a bay was"] = s_level with
        {
            EndPos = s_level.EndPos.Skip(1).ToList(),
            Cars = [.. s_level.Cars, new() { X = 1, Y = 2, CarID = 1 }],
        },
    };

    /// <summary>Each change leaves all but <paramref name="unmatched"/> things of either level in place.</summary>
    [Theory]
    [MemberData(nameof(Changes))]
    public void A_thing_that_changes_kind_or_direction_no_longer_meets_its_old_self(string change, int unmatched)
    {
        var shared = Things(s_level) - unmatched;

        var match = LayoutOverlap.Between(s_level, s_changed[change]);

        // Things without a partner count once for each level. With one changed, 15 are shared and
        // 15 + 2 = 17 stand there together; with two changed it is 14 and 18.
        Assert.Equal((shared, shared + (2 * unmatched)), (match.Shared, match.Together));
    }

    [Fact]
    public void A_tile_more_is_the_share_of_the_bigger_level_the_smaller_one_covers()
    {
        // The cell (0, 0) is free in the base level, so the extra tile covers nothing: 16 things
        // are shared out of 17.
        var bigger = s_level with { Ground = [.. s_level.Ground, Tile(0, 0)] };
        var n = Things(s_level);

        Assert.Equal((double)n / (n + 1), LayoutOverlap.Between(s_level, bigger).Figure, 12);
    }

    public static TheoryData<string, string> Pairs() => new()
    {
        { "the level", "one tile more" },
        { "the level", "a corridor" },
        { "the level", "a switch line turned" },
        { "one tile more", "a corridor" },
        { "the level", "nothing" },
    };

    /// <summary>
    /// A straight run of 8 tiles with one cargo, one bay and one car, 11 things in all, and none
    /// that carry a direction.
    /// </summary>
    private static readonly LevelData s_corridor = s_level with
    {
        Ground = [.. Enumerable.Range(1, 8).Select(y => Tile(0, y))],
        StartPos = [new() { X = 0, Y = 0, goodsId = 1 }],
        EndPos = [new() { X = 0, Y = 9, Id = 1 }],
        Cars = [new() { X = 1, Y = 9, CarID = 1 }],
        StaticLines = [],
        RotationBtns = [],
        Robotics = [],
        RoboticBtns = [],
    };

    /// <summary>
    /// This table reads s_corridor and s_changed, so it has to stay below both; above them it would
    /// find null.
    /// </summary>
    private static readonly Dictionary<string, LevelData> s_named = new()
    {
        ["the level"] = s_level,
        ["one tile more"] = s_level with { Ground = [.. s_level.Ground, Tile(0, 0)] },
        ["a corridor"] = s_corridor,
        ["a switch line turned"] = s_changed["a switch line turned"],
        ["nothing"] = s_level with { Ground = [], StartPos = [], EndPos = [], Cars = [], StaticLines = [], RotationBtns = [], Robotics = [], RoboticBtns = [] },
    };

    [Theory]
    [MemberData(nameof(Pairs))]
    public void The_overlap_is_the_same_either_way_round(string first, string second)
    {
        var there = LayoutOverlap.Between(s_named[first], s_named[second]);
        var back = LayoutOverlap.Between(s_named[second], s_named[first]);

        // Only the counts are compared, since the move that lays one level on the other is undone,
        // not repeated, the other way round.
        Assert.Equal((there.Shared, there.Together), (back.Shared, back.Together));
    }

    [Fact]
    public void Unrelated_layouts_overlap_little_and_an_empty_one_not_at_all()
    {
        // The bound leaves room for chance meetings: if 6 things met, 6 of 16 + 11 - 6 = 21 would
        // be shared, about 0.29, while 7 of 20 would already be too many.
        Assert.InRange(LayoutOverlap.Between(s_level, s_corridor).Figure, 0.0, 0.3);
        Assert.Equal(0.0, LayoutOverlap.Between(s_level, s_named["nothing"]).Figure);
        // Two empty layouts have nothing to divide by, yet they are the same layout and must count
        // as a full repeat.
        Assert.Equal(1.0, LayoutOverlap.Between(s_named["nothing"], s_named["nothing"]).Figure);
    }

    [Fact]
    public void Every_symmetry_turns_a_direction_as_it_moves_the_cells()
    {
        foreach (var symmetry in GridSymmetry.All)
        {
            // The direction codes run from 0 to 3, one for each neighbour of a cell.
            for (var code = 0; code < 4; code++)
            {
                var (dx, dy) = Directions.StepOf(code);
                var (x0, y0) = symmetry.Cell(0, 0);
                var (x1, y1) = symmetry.Cell(dx, dy);

                // The direction is taken as the difference between the images of a cell and its
                // neighbour, so it must agree with the code the symmetry gives. If the two
                // disagreed, a turned switch line would not meet its copy.
                Assert.Equal((x1 - x0, y1 - y0), Directions.StepOf(symmetry.Direction(code)));
            }
        }

        // Where the two unit steps go tells one symmetry from another. Four turns, each with or
        // without a mirror, make 8, and a symmetry listed twice would bring the count down.
        Assert.Equal(8, GridSymmetry.All.Select(s => (s.Cell(1, 0), s.Cell(0, 1))).Distinct().Count());
    }

    [Fact]
    public void The_match_says_which_move_lays_the_second_level_on_the_first()
    {
        var turned = s_copies["three quarter turns, shifted"];

        // The order of the arguments matters here: the match describes the move that takes the
        // second level onto the first.
        var match = LayoutOverlap.Between(turned, s_level);
        // The symmetry comes first and the shift after it; a shift made before the turn would be
        // turned as well and end elsewhere.
        var moved = Layout.Of(s_level).Things.Select(match.Symmetry.Apply).Select(t => t with { X = t.X + match.ShiftX, Y = t.Y + match.ShiftY });

        // The sets are compared whole, so kinds and directions must agree as well as cells. The
        // base level has no symmetry of its own, so no other move would pass.
        Assert.True(Layout.Of(turned).Things.SetEquals(moved));
    }

    [Fact]
    public void Each_level_is_reported_against_its_closest_earlier_level()
    {
        // Level 4 repeats levels 2 and 3 wholly; it is heard as repeating the first of them.
        var levels = new[]
        {
            s_corridor,
            s_level with { Source = LevelRef.Campaign(2) },
            s_copies["mirrored in Y"] with { Source = LevelRef.Campaign(3) },
            s_copies["a quarter turn"] with { Source = LevelRef.Campaign(4) },
        };

        // Only Source tells the repeated levels apart as entries of the report; their layouts are
        // the base level and its copies.
        var report = NearRepeats.Of(levels);

        (LevelRef, LevelRef?, double)[] expected =
            [(LevelRef.Campaign(1), null, 0.0), (LevelRef.Campaign(2), LevelRef.Campaign(1), LayoutOverlap.Between(s_level, s_corridor).Figure),
             (LevelRef.Campaign(3), LevelRef.Campaign(2), 1.0), (LevelRef.Campaign(4), LevelRef.Campaign(2), 1.0)];
        // The first level has nothing before it, so it gets no earlier level and a figure of 0.
        // Level 2 is still set against the corridor, the only choice it has, however little they
        // share.
        Assert.Equal(expected, report.Select(r => (r.Level, r.Earlier, r.Figure)));
    }

    [Fact]
    public void On_the_shipped_levels_no_level_repeats_an_earlier_layout_unless_its_par_is_much_higher()
    {
        var levels = Enumerable.Range(1, LevelMap.LastLevel).Select(n => LevelFile.LoadCampaign(TestScenes.ContentPath, n).Level!).ToList();
        var pars = ParFile.Load(TestScenes.ContentPath);

        var report = NearRepeats.Of(levels);

        var repeats = new List<string>();
        // The first level has no match and is dropped here, which is what lets the lines below
        // read Match and Earlier without a check. The closest pairs are listed first.
        foreach (var repeat in report.Where(r => r.Match is not null).OrderByDescending(r => r.Figure))
        {
            var level = repeat.Level.CampaignNumber!.Value;
            var earlier = repeat.Earlier!.CampaignNumber!.Value;
            // The invariant culture keeps the decimal point the same on every machine.
            var line = string.Create(CultureInfo.InvariantCulture,
                $"level {level,2} ~ level {earlier,2}: {repeat.Figure:0.00} ({repeat.Match!.Value.Symmetry}), par {pars[level].Par} against {pars[earlier].Par}");
            // Each pair is written out, not just those that fail, so the figures can be read from
            // a passing run too.
            output.WriteLine(line);
            // Both conditions must hold for a repeat to count. Against an earlier par of 10, a
            // level that shares 0.80 fails with a par of 12 and passes with 13; below 0.75 the
            // pars do not matter.
            if (repeat.Figure >= 0.75 && pars[level].Par < pars[earlier].Par * 1.3)
            {
                repeats.Add(line);
            }
        }

        // A level that shares three quarters of an earlier one's things must be a much longer puzzle.
        Assert.Empty(repeats);
    }

    private static GroundItem Tile(int x, int y) => new() { X = x, Y = y };

    /// <summary>The level with every cell moved by <paramref name="cell"/> and every yaw by <paramref name="yaw"/>, each pad becoming the pad of its turned pair.</summary>
    private static LevelData Moved(LevelData level, Func<int, int, (int X, int Y)> cell, Func<int, int> yaw)
    {
        // Works out the new cell and leaves writing it to the caller, as a with expression cannot
        // be used on a T known only as an ICellItem.
        T At<T>(T item, Func<T, int, int, T> place) where T : ICellItem
        {
            var (x, y) = cell(item.X, item.Y);
            return place(item, x, y);
        }

        // The remainder keeps the sign of its left side in C#, so a turn is added before the
        // second one: 0 - 90 gives -90 and then 270, and 360 - 0 gives 0.
        int Turned(int y) => ((yaw(y) % 360) + 360) % 360;

        // Finds the pad type whose pair of yaws is the turned pair, in either order. For a quarter
        // turn, type 0 flips between 0 and 90, which become 270 and 0, the pair of type 270. The
        // table holds all six pairs of the four yaws, so Single finds exactly one as long as the
        // two turned yaws differ.
        int PadOf(int rotationType)
        {
            var (a, b) = s_padYaws[rotationType];
            var pair = new HashSet<int> { Turned(a), Turned(b) };
            return s_padYaws.Single(p => pair.SetEquals([p.Value.Item1, p.Value.Item2])).Key;
        }

        // Makes a new level and leaves the given one alone, which matters because all the tables
        // share s_level. Ids, colours and the level's source are carried over; only switch lines
        // and pads need more than a new cell.
        return level with
        {
            Ground = [.. level.Ground.Select(i => At(i, (i, x, y) => i with { X = x, Y = y }))],
            StartPos = [.. level.StartPos.Select(i => At(i, (i, x, y) => i with { X = x, Y = y }))],
            EndPos = [.. level.EndPos.Select(i => At(i, (i, x, y) => i with { X = x, Y = y }))],
            Cars = [.. level.Cars.Select(i => At(i, (i, x, y) => i with { X = x, Y = y }))],
            StaticLines = [.. level.StaticLines.Select(i => At(i, (i, x, y) => i with { X = x, Y = y, InitRotation = Turned(i.InitRotation) }))],
            RotationBtns = [.. level.RotationBtns.Select(i => At(i, (i, x, y) => i with { X = x, Y = y, RotationType = PadOf(i.RotationType) }))],
            Robotics = [.. level.Robotics.Select(i => At(i, (i, x, y) => i with { X = x, Y = y }))],
            RoboticBtns = [.. level.RoboticBtns.Select(i => At(i, (i, x, y) => i with { X = x, Y = y }))],
        };
    }
}
