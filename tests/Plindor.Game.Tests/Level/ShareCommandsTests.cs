/*
 * Checks how ShareCommands.IdOf turns a level's name into an id that PlayerLevel accepts, falling
 * back on the level number when the name yields nothing.
 */
using Plindor.Game.Level;

namespace Plindor.Game.Tests.Level;

/// <summary>The id an imported level is kept under comes from its name and is always a plain file name.</summary>
public sealed class ShareCommandsTests
{
    /// <summary>
    /// Each run of other characters becomes one dash, with none at the ends: "  --Two   Bays--  "
    /// gives "two-bays". A name without usable characters gives "level-" and the number, where -4
    /// loses its sign.
    /// </summary>
    [Theory]
    [InlineData("Corner Turn!", 3, "corner-turn")]
    [InlineData("  --Two   Bays--  ", 3, "two-bays")]
    [InlineData("../../etc/passwd", 3, "etc-passwd")]
    [InlineData("C:\\Levels\\Arm.json", 3, "c-levels-arm-json")]
    [InlineData("传送带", 7, "level-7")]
    [InlineData("", 30, "level-30")]
    [InlineData(null, -4, "level-4")]
    [InlineData("Level 2 · Zwei Wege", 3, "level-2-zwei-wege")]
    public void A_name_becomes_its_lowercase_letters_and_digits_parted_by_dashes(string? name, int number, string id)
    {
        var level = new LevelData { Source = new SharedLevel(), Chapter = 0, Position = 0, FileName = "", Level = number, Name = name };

        Assert.Equal(id, ShareCommands.IdOf(level));
    }

    [Fact]
    public void A_long_name_leaves_room_for_the_number_that_makes_it_unique()
    {
        // Forty words make 199 characters, enough to force a cut.
        var level = new LevelData { Source = new SharedLevel(), Chapter = 0, Position = 0, FileName = "", Name = string.Join(" ", Enumerable.Repeat("belt", 40)) };

        var id = ShareCommands.IdOf(level);

        // The longest suffix is a dash and ten digits.
        Assert.True(PlayerLevel.IsId(id + "-" + int.MaxValue), id);
        Assert.StartsWith("belt-belt-", id, StringComparison.Ordinal);
        // A cut after a multiple of five characters would end on a dash.
        Assert.False(id.EndsWith('-'));
    }
}
