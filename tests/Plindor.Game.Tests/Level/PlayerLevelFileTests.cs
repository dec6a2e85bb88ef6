/*
 * Saves a player's level in a temporary data folder, reads it back, and runs it through the play
 * and verify commands. Corner makes the level under test by copying campaign level 3 and giving it
 * a name, hint, par and example, and PlayerLevel supplies the id that becomes the file name. The
 * commands take a path and a position, which is 0 here because the file holds one level.
 */
using Plindor.Game.Level;

namespace Plindor.Game.Tests.Level;

/// <summary>A player's level file: kept by its id, read back as it was saved, played and checked by the tools like a campaign level.</summary>
public sealed class PlayerLevelFileTests
{
    /// <summary>
    /// Four lines parted by semicolons, the same text as Corner's default example, so a loaded
    /// example can be compared with this list.
    /// </summary>
    private static readonly IReadOnlyList<LineOrder> s_corner = LevelCommands.ParseLines("3,1,1;2,1,0;2,2,0;2,3,1");

    /// <summary>
    /// The board comes from the campaign level and only the named properties change. Par equals the
    /// four lines of the default example; a null example leaves the level without a kept board.
    /// </summary>
    private static LevelData Corner(string? example = "3,1,1;2,1,0;2,2,0;2,3,1") =>
        LevelFile.LoadCampaign(TestScenes.ContentPath, 3).Level! with
        {
            Name = "Corner",
            Hint = "Two turns.",
            Par = 4,
            Example = example is null ? null : LevelCommands.ParseLines(example),
        };

    [Fact]
    public void A_saved_level_reads_back_with_its_name_hint_par_and_board_and_leaves_no_temporary_file()
    {
        using var data = new TempDataDir();
        var id = new PlayerLevel("corner-2");
        PlayerLevels.Save(data.Path, id, Corner());

        var load = PlayerLevels.Load(data.Path, id);

        var level = Assert.IsType<LevelData>(load.Level);
        Assert.Equal((id, "Corner", "Two turns.", 4), (level.Source, level.Name, level.Hint, level.Par));
        Assert.Equal(s_corner, level.Example);
        Assert.Equal(LevelFile.LoadCampaign(TestScenes.ContentPath, 3).Level!.Ground, level.Ground);
        // Comparing the whole folder listing catches any second file that saving might leave
        // beside the level.
        Assert.Equal(["corner-2.json"], Directory.GetFiles(Path.Combine(data.Path, LevelFile.PlayerLevelsFolder)).Select(Path.GetFileName));
    }

    /// <summary>
    /// The constructor itself throws, so a refused text never becomes an id that could be joined to
    /// a folder path. Empty text, a capital letter, a dot and a slash are each enough.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("Corner")]
    [InlineData("../corner")]
    [InlineData("a.b")]
    [InlineData("con/")]
    public void An_id_that_is_not_a_plain_file_name_is_refused(string id) =>
        Assert.Throws<ArgumentException>(() => new PlayerLevel(id));

    [Fact]
    public void A_missing_or_damaged_players_level_says_which_and_why()
    {
        using var data = new TempDataDir();
        var id = new PlayerLevel("gone");
        Assert.StartsWith("gone.json: the file is missing", PlayerLevels.Load(data.Path, id).Error, StringComparison.Ordinal);

        // The id was missing a moment ago, so the next error can only come from the file saved
        // here.
        PlayerLevels.Save(data.Path, id, Corner());
        var path = LevelFile.PathOf(data.Path, id);
        // Turns the first line "3,1,1" into "3,1,9". The search text must match the saved spacing
        // exactly; otherwise nothing is replaced, the level loads and the check below fails.
        File.WriteAllText(path, File.ReadAllText(path).Replace("\"example\": \"3,1,1", "\"example\": \"3,1,9", StringComparison.Ordinal));
        Assert.StartsWith("gone.json, position 0: the example is no board of lines: '3,1,9' is not a line", PlayerLevels.Load(data.Path, id).Error, StringComparison.Ordinal);
    }

    [Fact]
    public void Play_and_verify_take_a_players_level_file()
    {
        using var data = new TempDataDir();
        var id = new PlayerLevel("corner");
        PlayerLevels.Save(data.Path, id, Corner());
        var file = LevelFile.PathOf(data.Path, id);

        var played = new StringWriter();
        // The return value tells that the play ran, and the result is read from the JSON written
        // out.
        Assert.Equal(LevelCommands.Played, LevelCommands.PlayFile(file, 0, s_corner, played, TextWriter.Null));
        Assert.StartsWith("{\"result\":\"Success\"", played.ToString(), StringComparison.Ordinal);

        var verified = new StringWriter();
        // Exit code 0 needs the kept board to win; the output also shows the empty board failing.
        Assert.Equal(0, LevelCommands.VerifyFile(file, 0, verified, TextWriter.Null));
        Assert.Matches(@"^corner\.json  position  0  ok +answer Success .* empty Failure .* lines  4 par  4", verified.ToString());
    }

    /// <summary>
    /// The first case keeps only two of the four lines, so the board loses and the exit code is 1.
    /// With no example there is nothing to fail, and the code stays 0.
    /// </summary>
    [Theory]
    [InlineData("3,1,1;2,1,0", "FAIL  answer Failure")]
    [InlineData(null, "ok    empty Failure   0.00 s  no winning board is kept with the level")]
    public void Verify_of_a_players_level_fails_a_board_that_does_not_win_and_says_when_none_is_kept(string? example, string expected)
    {
        using var data = new TempDataDir();
        var id = new PlayerLevel("corner");
        PlayerLevels.Save(data.Path, id, Corner(example));

        var output = new StringWriter();
        var exit = LevelCommands.VerifyFile(LevelFile.PathOf(data.Path, id), 0, output, TextWriter.Null);

        Assert.Equal(example is null ? 0 : 1, exit);
        Assert.Contains(expected, output.ToString(), StringComparison.Ordinal);
    }
}
