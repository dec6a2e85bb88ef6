/*
 * Turns small records into chapter text and reads them back through LevelCodec.Read, to pin where
 * the rules for a level begin and end. ErrorOf is the one path to the codec: it returns the
 * message of a refusal, or null for a record that is accepted. The rows of Faults each expect a
 * certain message, the rows of Levels expect null, and the last test shows that the chapter file's
 * name decides which lists are checked.
 */
using Plindor.Game.Level;
using static Plindor.Game.Tests.Level.LevelText;

namespace Plindor.Game.Tests.Level;

/// <summary>Records that parse but cannot be a level: each is refused whole, in one message naming the file, the position and the fault.</summary>
public sealed class LevelBoundsTests
{
    /// <summary>
    /// The record goes in second, behind an empty one, and position 1 is read, which is why the
    /// messages say "position 1". The empty record has no cargo and would be refused if it were
    /// read, so only the requested position is judged.
    /// </summary>
    private static string? ErrorOf(LevelData record, string fileName = "level3.json")
    {
        // The name must be one that LevelMap knows as a chapter file; for any other there is no
        // value to take and the test throws.
        var chapter = LevelMap.ChapterOfFile(fileName)!.Value;
        var load = LevelCodec.Read(Chapter(Record(), record), fileName, chapter, 1, LevelRef.Campaign(1));
        // Holds for each record of this class: Succeeded is true exactly when there is no error.
        Assert.Equal(load.Error is null, load.Succeeded);
        return load.Error;
    }

    /// <summary>
    /// Each row is a label for the failure text, the record, and a part of the message. Apart from
    /// its fault a row must be in order, or another rule may answer first. So the 401 belts are
    /// spread by i % 200 and i / 200, which puts number 400 on (0, 2) and no two on one cell, and
    /// their bay stands clear at (-5, -5). The 300 belts stay under the cap of 400, so the shared
    /// cell is what gets reported, by its first pair only. 2147483584 fits an int, but adding 64 to
    /// it would overflow.
    /// </summary>
    public static TheoryData<string, LevelData, string> Faults => new()
    {
        {
            "a coordinate far off the board",
            Record(start: Start(2147483584, 1, 1), bays: Bay(1, 1, 1)),
            "start belt InitStartPos[0] stands at (2147483584, 1), off the board: X and Y run from -64 to 255."
        },
        { "a negative coordinate past the edge", Record(start: Start(3, 1, 1), bays: Bay(1, 1, 1), cars: Car(-65, 1, 1)), "truck InitCar[0] stands at (-65, 1), off the board" },
        { "Y past the edge", Record(start: Start(3, 1, 1), bays: Bay(1, 1, 1), ground: Tile(2, 256)), "ground tile ground[0] stands at (2, 256), off the board" },
        { "an arm pad off the board", Record(start: Start(3, 1, 1), bays: Bay(1, 1, 1), arms: Arm(6, 6, 1), armPads: ArmPad(7, -100000, 1)), "arm pad InitRoboticBtn[0] stands at (7, -100000)" },
        {
            "300 cargos on one cell",
            Record(start: Many(300, _ => Start(3, 1, 1)), bays: Bay(1, 1, 1)),
            "two start belts stand on (3, 1): start belt InitStartPos[0] and start belt InitStartPos[1]."
        },
        { "more cargos than a level holds", Record(start: Many(401, i => Start(i % 200, i / 200, 1)), bays: Bay(-5, -5, 1)), "\"InitStartPos\" holds 401 start belts; a level holds at most 400." },
        { "more tiles than a level holds", Record(start: Start(-10, -10, 1), bays: Bay(-9, -10, 1), ground: Many(4097, i => Tile(i % 200, i / 200))), "\"ground\" holds 4097 ground tiles; a level holds at most 4096." },
        { "two bays on a cell", Record(start: Items(Start(3, 1, 1), Start(4, 1, 1)), bays: Items(Bay(1, 1, 1), Bay(1, 1, 1))), "two truck bays stand on (1, 1): truck bay InitEndPos[0] and truck bay InitEndPos[1]." },
        { "a cargo on a bay", Record(start: Start(3, 1, 1), bays: Bay(3, 1, 1)), "start belt InitStartPos[0] and truck bay InitEndPos[0] both stand on (3, 1)." },
        { "a tile under a start belt", Record(start: Start(3, 1, 1), bays: Bay(1, 1, 1), ground: Tile(3, 1)), "ground tile ground[0] and start belt InitStartPos[0] both stand on (3, 1)." },
        { "a tile under a rotation pad", Record(start: Start(3, 1, 1), bays: Bay(1, 1, 1), ground: Tile(5, 5), statics: Switch(4, 4, 0, 2), pads: Pad(5, 5, 2, 0)), "ground tile ground[0] and rotation pad InitRotationBtn[0] both stand on (5, 5)." },
        { "a switch line on a bay", Record(start: Start(3, 1, 1), bays: Bay(1, 1, 1), statics: Switch(1, 1, 0, 2)), "truck bay InitEndPos[0] and switch line InitStaticLine[0] both stand on (1, 1)." },
        { "an arm pad on a rotation pad", Record(start: Start(3, 1, 1), bays: Bay(1, 1, 1), statics: Switch(4, 4, 0, 2), pads: Pad(5, 5, 2, 0), arms: Arm(6, 6, 1), armPads: ArmPad(5, 5, 1)), "rotation pad InitRotationBtn[0] and arm pad InitRoboticBtn[0] both stand on (5, 5)." },
        { "two trucks on a cell", Record(start: Start(3, 1, 1), bays: Bay(1, 1, 1), cars: Items(Car(0, 1, 1), Car(0, 1, 2))), "two trucks stand on (0, 1)" },
        { "two arms on a cell", Record(start: Start(3, 1, 1), bays: Bay(1, 1, 1), arms: Items(Arm(6, 6, 1), Arm(6, 6, 2))), "two arms stand on (6, 6)" },
        { "no cargo", Record(bays: Bay(1, 1, 1), ground: Tile(2, 1)), "the level has no cargo: \"InitStartPos\" is empty." },
        { "no bay", Record(start: Start(3, 1, 1), ground: Tile(2, 1)), "the level has no truck bay: \"InitEndPos\" is empty." },
        { "more bays than cargos", Record(start: Start(3, 1, 1), bays: Items(Bay(1, 1, 1), Bay(1, 2, 1))), "the level has 2 truck bays but only 1 cargo; every bay needs a cargo." },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_record_that_cannot_be_a_level_is_refused_with_its_fault(string fault, LevelData record, string expected)
    {
        var error = ErrorOf(record);

        Assert.NotNull(error);
        Assert.StartsWith("level3.json, position 1: ", error, StringComparison.Ordinal);
        // Assert.True is used for its message: a failing row prints its label and the error it
        // got.
        Assert.True(error.Contains(expected, StringComparison.Ordinal), $"{fault}: {error}");
        Assert.DoesNotContain('\n', error);
    }

    /// <summary>
    /// The limits -64 and 255 are themselves on the board. The rows also show that a level may have
    /// fewer bays than cargos (one bay for two), that bay ids need not match cargo ids, and that an
    /// arm pad may share a tile, though not a rotation pad. The file name matters: the switch line
    /// row needs a chapter file whose switch lines are checked.
    /// </summary>
    public static TheoryData<string, string, LevelData> Levels => new()
    {
        // The corners of the board, trucks just off it, and an arm pad on a tile as the arm levels have them.
        { "the board's corners", "level1.json", Record(start: Items(Start(-64, -64, 1), Start(255, 255, 7)), bays: Bay(255, -64, 1), ground: Tile(-64, 255), cars: Car(-1, 255, 7)) },
        { "an arm pad on a tile", "level3.json", Record(start: Start(3, 1, 1), bays: Bay(1, 1, 1), ground: Tile(2, 1), arms: Arm(2, 3, 1), armPads: ArmPad(2, 1, 1)) },
        // Ids outside the colour table play in the template's colour.
        {
            "cargo, bay and truck ids outside the colours",
            "level1.json",
            Record(start: Items(Start(3, 0, 0), Start(3, 1, 9), Start(3, 2, -3)), bays: Items(Bay(1, 0, 0), Bay(1, 1, 99), Bay(1, 2, int.MinValue)), cars: Car(0, 1, int.MaxValue))
        },
        { "switch line and pad colours outside the table", "level2.json", Record(start: Start(3, 1, 1), bays: Bay(1, 1, 1), statics: Switch(4, 4, 0, 9), pads: Pad(5, 5, 9, 0)) },
    };

    [Theory]
    [MemberData(nameof(Levels))]
    public void Records_at_the_edges_of_the_rules_are_levels(string what, string fileName, LevelData record) =>
        Assert.True(ErrorOf(record, fileName) is null, what);

    [Fact]
    public void Later_chapters_lists_are_not_checked_in_an_earlier_chapter_file()
    {
        // The first chapter file never builds switch lines or arms, so their faults do not stop it.
        var record = Record(start: Start(3, 1, 1), bays: Bay(1, 1, 1), statics: Switch(3, 1, 0, 99), arms: Arm(900, 900, 1));

        // The switch line shares (3, 1) with the start belt and the arm at (900, 900) is off the
        // board. Under ErrorOf's default file, level3.json, such faults are refused.
        Assert.Null(ErrorOf(record, "level1.json"));
    }
}
