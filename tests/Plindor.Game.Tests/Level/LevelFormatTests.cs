/*
 * Pins down how chapter files are read by building small levels from text and checking what stands
 * on the board. A test mostly lays out its records with the LevelText helpers, writes them with
 * Chapter and hands the text to LevelFixture.BuildFile with a file name and a position. The name
 * decides which chapter's lists are read, the position which record is built. Board then gives
 * single groups to count, or a description of every placed object, so that two spellings of one
 * file can be compared.
 */
using Plindor.Game.Level;
using Plindor.Game.Tests.Sim;
using static Plindor.Game.Tests.Level.LevelText;

namespace Plindor.Game.Tests.Level;

/// <summary>How the chapter files are read: letter case, unknown keys, empty lists, positions, absent numbers.</summary>
public sealed class LevelFormatTests
{
    // One of every kind in a third-chapter record, so that every key and every field is read.
    private static readonly LevelData s_everything = Record(
        start: Start(3, 1, 2),
        ground: Items(Tile(2, 1), Tile(-1, -2)),
        bays: Bay(1, 1, 2),
        cars: Car(0, 1, 3),
        statics: Switch(4, 4, 90, 5),
        pads: Pad(5, 5, 5, 180),
        arms: Arm(6, 6, 2),
        armPads: ArmPad(7, 7, 2),
        level: 4);

    /// <summary>
    /// The build must have succeeded before the board is described, so two equal descriptions
    /// cannot come from two refused files. The lines are plain strings and outlive the level
    /// disposed on return.
    /// </summary>
    private static IReadOnlyList<string> BuildAndDescribe(string fileName, string json, int position = 0)
    {
        using var level = LevelFixture.BuildFile(fileName, json, position);
        Assert.Null(level.Runner.BuildError);
        return Board.Describe(level.Host);
    }

    [Fact]
    public void The_full_record_reads_every_field()
    {
        var built = BuildAndDescribe("level3.json", Chapter(s_everything));

        // Objects are found by group and cell, and the space after the cell keeps "3,1" from also
        // matching "3,10". The item's other numbers show up further along the line: Start(3, 1, 2)
        // must end in " cargo=2".
        Assert.Contains(built, l => l.StartsWith("Cargo 3,1 ", StringComparison.Ordinal) && l.EndsWith(" cargo=2", StringComparison.Ordinal));
        Assert.Contains(built, l => l.StartsWith("CarLines 1,1 ", StringComparison.Ordinal) && l.Contains(" bay=2", StringComparison.Ordinal));
        Assert.Contains(built, l => l.StartsWith("cars 0,1 ", StringComparison.Ordinal) && l.EndsWith(" box=(239,212,0,1)", StringComparison.Ordinal));
        Assert.Contains(built, l => l.StartsWith("staticLine 4,4 ", StringComparison.Ordinal) && l.Contains("e=<0, 90, 0>", StringComparison.Ordinal)
            && l.EndsWith(" marker=(172,45,29,1)", StringComparison.Ordinal));
        // The pad and the switch both carry colour 5, which ties them together: the pad lists the
        // switch's cell (4, 4), and its own 180 is the turn.
        Assert.Contains(built, l => l.StartsWith("rotationBtn 5,5 ", StringComparison.Ordinal) && l.EndsWith(" turn=180 lines=(4, 4)", StringComparison.Ordinal));
        Assert.Contains(built, l => l.StartsWith("robotic 6,6 ", StringComparison.Ordinal) && l.Contains("e=<0, 90, 0>", StringComparison.Ordinal));
        // The pad finds its arm by the id both hold, 2, not by its cell.
        Assert.Contains(built, l => l.StartsWith("roboticBtn 7,7 ", StringComparison.Ordinal) && l.EndsWith(" arm=(6, 6)", StringComparison.Ordinal));
        Assert.Contains(built, l => l.StartsWith("Ground -1,-2 ", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("lower")]
    [InlineData("upper")]
    public void Keys_in_another_letter_case_load_as_the_declared_names(string casing)
    {
        var written = Chapter(s_everything);
        // Every value is a number, so the whole text may change case.
        var recased = casing == "lower" ? written.ToLowerInvariant() : written.ToUpperInvariant();

        // A recased key that went unread would leave a list empty or a number zero, and the two
        // descriptions would differ.
        Assert.Equal(BuildAndDescribe("level3.json", written), BuildAndDescribe("level3.json", recased));
    }

    [Fact]
    public void Keys_no_record_declares_are_ignored_at_every_level_of_the_file()
    {
        var written = Chapter(s_everything);
        // The replacement of "X" has to come last: it then also reaches the "X" inside the unknown
        // "InitLift" list, so unknown keys sit at the root, in a record, in known items and within
        // an unknown list.
        var annotated = written
            .Replace("\"chapter\":", "\"version\": 3, \"notes\": { \"by\": \"me\", \"ideas\": [1, null] }, \"chapter\":", StringComparison.Ordinal)
            .Replace("\"level\":", "\"comment\": \"the first arm level\", \"InitLift\": [{\"X\": 1}], \"level\":", StringComparison.Ordinal)
            .Replace("\"X\":", "\"note\": [true, 2.5, \"x\"], \"X\":", StringComparison.Ordinal);
        // Replace does nothing when its text is not found. Without this check, a codec that wrote
        // its keys differently would leave the items unannotated and the comparison would prove
        // nothing about them.
        Assert.Contains("\"note\"", annotated, StringComparison.Ordinal);

        Assert.Equal(BuildAndDescribe("level3.json", written), BuildAndDescribe("level3.json", annotated));
    }

    /// <summary>
    /// Some kinds cannot stand alone. A pad needs a switch of its colour, here 2, and brings a
    /// ground tile of its own, so its row names three groups. An arm pad needs an arm with its id,
    /// here 1, so its row names two.
    /// </summary>
    public static TheoryData<string, LevelData, string> OneKindOnly => new()
    {
        // Beside the one cargo and bay every level has: the list that holds one item, the record
        // with only it, and the groups that receive a child more.
        { "ground", Record(start: Start(3, 1, 1), bays: Bay(1, 1, 1), ground: Tile(2, 2)), "Ground" },
        { "InitCar", Record(start: Start(3, 1, 1), bays: Bay(1, 1, 1), cars: Car(0, 1, 1)), "cars" },
        { "InitStaticLine", Record(start: Start(3, 1, 1), bays: Bay(1, 1, 1), statics: Switch(4, 4, 0, 2)), "staticLine" },
        { "InitRotationBtn", Record(start: Start(3, 1, 1), bays: Bay(1, 1, 1), statics: Switch(4, 4, 0, 2), pads: Pad(5, 5, 2, 0)), "Ground rotationBtn staticLine" },
        { "InitRobotic", Record(start: Start(3, 1, 1), bays: Bay(1, 1, 1), arms: Arm(6, 6, 1)), "robotic" },
        { "InitRoboticBtn", Record(start: Start(3, 1, 1), bays: Bay(1, 1, 1), arms: Arm(6, 6, 1), armPads: ArmPad(7, 7, 1)), "robotic roboticBtn" },
        { "none", Record(start: Start(3, 1, 1), bays: Bay(1, 1, 1)), "" },
    };

    [Theory]
    [MemberData(nameof(OneKindOnly))]
    public void An_empty_list_builds_nothing_of_its_kind(string filled, LevelData record, string groupsWithChildren)
    {
        using var level = LevelFixture.BuildFile("level3.json", Chapter(record), 0);
        Assert.Null(level.Runner.BuildError);

        // The start belt gives a base to "Ground", a belt to "StartPos" and its cargo to "Cargo"; the bay goes to "CarLines".
        string[] always = ["Ground", "StartPos", "Cargo", "CarLines"];
        var more = groupsWithChildren.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        foreach (var group in Groups)
        {
            var count = Board.Children(level.Host, group).Count;
            // In the pad row "Ground" is expected to hold 1 + 1 = 2 children, "rotationBtn" 0 + 1
            // = 1, "StartPos" 1 + 0 = 1 and "Lines" none.
            var expected = (always.Contains(group) ? 1 : 0) + (more.Contains(group) ? 1 : 0);
            Assert.True(count == expected, $"{filled}: \"{group}\" holds {count} children, not {expected}.");
        }
    }

    [Theory]
    [InlineData(0, "1_1")]
    [InlineData(1, "2_2")]
    [InlineData(2, "3_3")]
    public void Records_are_chosen_by_position_whatever_their_level_value(int position, string tile)
    {
        // Two records claim level 5 and the last claims level 1.
        LevelData Numbered(int n, int level) => Record(ground: Tile(n, n), start: Start(9, 9, 1), bays: Bay(8, 9, 1), level: level);
        var file = Chapter(Numbered(1, 5), Numbered(2, 5), Numbered(3, 1));
        using var level = LevelFixture.BuildFile("level1.json", file, position);

        // Each record's tile is named after its place in the file, so the first name tells which
        // record was built: position 1 gives "2_2" although position 0 claims level 5 as well.
        // "9_9" is the start belt's base.
        Assert.Equal([tile, "9_9"], Board.Children(level.Host, "Ground").Select(g => g.Name));
        Assert.Equal(position, level.Runner.Builder.Built!.Position);
    }

    [Theory]
    // The first chapter ignores the pad too, so its colour need not match a line; the second builds it.
    [InlineData("level1.json", 7, 0)]
    [InlineData("level2.json", 2, 1)]
    public void Keys_of_later_chapters_are_ignored_in_an_earlier_chapter_file(string fileName, int padColor, int switchesBuilt)
    {
        // An arm pad whose arm is missing would stop a build that read it.
        var record = Record(start: Start(3, 1, 1), ground: Tile(2, 1), bays: Bay(1, 1, 1),
            statics: Switch(4, 4, 90, 2), pads: Pad(5, 5, padColor, 0), arms: Arm(6, 6, 1), armPads: ArmPad(7, 7, 9));
        using var level = LevelFixture.BuildFile(fileName, Chapter(record), 0);

        Assert.Null(level.Runner.BuildError);
        Assert.Empty(Board.Errors(level.Host));
        Assert.Empty(Board.Children(level.Host, "robotic"));
        Assert.Empty(Board.Children(level.Host, "roboticBtn"));
        Assert.Equal(switchesBuilt, Board.Children(level.Host, "staticLine").Count);
        Assert.Equal(switchesBuilt, Board.Children(level.Host, "rotationBtn").Count);
        // The ground tile and the start belt's base, and the pad's tile where pads are built.
        Assert.Equal(2 + switchesBuilt, Board.Children(level.Host, "Ground").Count);
        Assert.Single(Board.Children(level.Host, "Cargo"));
    }

    [Fact]
    public void A_number_absent_from_an_item_is_zero()
    {
        // Written by hand because a record's items are typed values, in which a number left out
        // cannot be told from a zero. The second chapter's file name is needed for the switch and
        // the pad to be built.
        var file = """
            { "chapter": [ { "level": 1, "InitStartPos": [{"X": 3, "Y": 1, "goodsId": 2}], "ground": [{"X": 3}, {"Y": -2}], "InitEndPos": [{"Y": 1, "Id": 2}],
              "InitCar": [{"Y": 4, "CarID": 5}], "InitStaticLine": [{"X": 4, "Y": 4, "LineColor": 2}], "InitRotationBtn": [{"X": 5, "Y": 5, "LineColor": 2}] } ] }
            """;
        using var level = LevelFixture.BuildFile("level2.json", file, 0);
        var host = level.Host;

        // {"X": 3} stands on 3_0 and {"Y": -2} on 0_-2; the start belt's base and the pad's tile
        // follow them.
        Assert.Equal(["3_0", "0_-2", "3_1", "5_5"], Board.Children(host, "Ground").Select(g => g.Name));
        Assert.Equal((0, 1), Board.CellOf(Assert.Single(Board.Children(host, "CarLines"))));
        Assert.Equal("car0_4", Assert.Single(Board.Children(host, "cars")).Name);
        Assert.Equal(new System.Numerics.Vector3(0, 0, 0), Board.Euler(Board.At(host, "staticLine", 4, 4)));
        Assert.Equal(0, Board.ComponentAt<Game.Sim.LineBtn>(host, "rotationBtn", 5, 5).rotation);
    }
}
