/*
 * Follows a level's board from the player's edits into the settings file and back onto the board
 * at the next start. Most tests either lay lines in a running scene and read the file, or write
 * stored values first and then open the scene, since the board is laid again while the level
 * opens. A store has a count under the level's key, one packed number per line and a layout stamp.
 * Boards that are damaged, do not fit or carry another stamp must vanish from the file, leave a
 * log line and let the level play on.
 */
using System.Globalization;
using Plindor.Engine.Core;
using Plindor.Engine.Hosting;
using Plindor.Game.Core;
using Plindor.Game.Level;
using Plindor.Game.Scenes;
using Plindor.Game.Sim;
using Plindor.Game.Ui;
using Plindor.Game.Ui.Popups;
using static Plindor.Game.Tests.Ui.GameSceneSupport;
using static Plindor.Game.Tests.Ui.UndoRedoTests;

namespace Plindor.Game.Tests.Ui;

/// <summary>The board of each level kept beside the progress, on the real game scene and its levels.</summary>
public sealed class BoardKeepingTests
{
    /// <summary>
    /// Without a line this is the key of the count, with one the key of that line's number: level 6
    /// gives the prefix plus "6", its first line the prefix plus "6_0".
    /// </summary>
    private static string Key(int level, int? line = null) =>
        SavedBoards.KeyPrefix + level.ToString(CultureInfo.InvariantCulture) + (line is { } i ? "_" + i.ToString(CultureInfo.InvariantCulture) : "");

    /// <summary>The board of a level as the settings file on disk holds it, "X,Y,D" in stored order; none when none is stored.</summary>
    private static string? OnDisk(string dataDir, int level)
    {
        // The count decides everything: without it the board reads as null, even if line values
        // are left over. A line value that is missing goes to Unpack as -1, so it can show up as
        // "?" instead of hiding the gap.
        if (TestScenes.StoredSetting(dataDir, Key(level)) is not { } count)
        {
            return null;
        }

        return string.Join(";", Enumerable.Range(0, count)
            .Select(i => SavedBoards.Unpack(TestScenes.StoredSetting(dataDir, Key(level, i)) ?? -1))
            .Select(l => l is { } o ? $"{o.X},{o.Y},{o.Direction}" : "?"));
    }

    private static void Store(string dataDir, int level, params int[] values)
    {
        TestScenes.StoreSetting(dataDir, Key(level), values[0]);
        for (var i = 1; i < values.Length; i++)
        {
            TestScenes.StoreSetting(dataDir, Key(level, i - 1), values[i]);
        }
    }

    /// <summary>
    /// Stored order follows the edits, so boards are put in ordinal order before they are compared
    /// as text.
    /// </summary>
    private static string Sorted(string board) => string.Join(";", board.Split(';').Order(StringComparer.Ordinal));

    [Fact]
    public void The_board_is_written_a_moment_after_the_last_edit_and_laid_again_on_the_next_start_before_a_run_can_start()
    {
        using var data = new TempDataDir();
        using (var host = Open(6, data.Path))
        {
            host.Click("Right");
            // The drag covers three tiles, (4, 0) to (4, 2), with direction 0; with the line at
            // (1, 0) that makes the four entries expected below.
            LineDrawingTests.Drag(host, "4,0 4,2");
            Lay(host, 1, 0, Directions.UpCode);
            // Read straight after the edit: nothing may be on disk until the delay has run out.
            Assert.Null(OnDisk(data.Path, 6));

            host.RunSeconds(BoardKeeper.SaveDelay);
            Assert.Equal("1,0,1;4,0,0;4,1,0;4,2,0", Sorted(OnDisk(data.Path, 6)!));
        }

        // The Open helper is not used here because it steps until the panel is wired, and this
        // test has to look at the board before that. The level is therefore set by hand, ahead of
        // the first step.
        using var again = new HeadlessHost(GameSceneSupport.Scenes(), TestScenes.ContentPath, data.Path, GameScenes.CreateResources()).Open(GameScene.Name);
        GameDates.Instance.currentLevel = 6;
        (GameDates.Instance.chapter, GameDates.Instance.level) = LevelMap.Locate(6);
        again.Step();

        Assert.Equal("1,0,1;4,0,0;4,1,0;4,2,0", Board(again));
        Assert.False(Panel(again).IsWired);
        // The kept board is where the level's history begins.
        again.RunUntil(() => Panel(again).IsWired, 2);
        // Undo must not be able to take away the lines that were laid from the store.
        Assert.False(EditHistory.Instance!.CanUndo);
    }

    [Fact]
    public void Next_home_and_coming_back_find_each_level_as_it_was_left()
    {
        using var data = new TempDataDir();
        using var host = Open(2, data.Path);
        LayAnswer(host, 2);
        var answer = Board(host);
        host.Click("StartBtn");
        Assert.NotNull(AwaitPopup(host)?.GetComponent<PopupController>());
        host.Click("NextLevel");
        host.Step();
        // Level 3 starts empty while level 2's answer is already on disk, so the two boards are
        // kept apart.
        Assert.Equal(("", answer), (Board(host), OnDisk(data.Path, 2)));
        Lay(host, 2, 1, Directions.DownCode);

        // Home is clicked right after the edit, with no separate wait for the save delay; the line
        // must be on disk once the home scene stands.
        host.Click("HomeBtn");
        Assert.True(host.RunUntil(() => host.Scene.Name == HomeScene.Name, 2));
        Assert.Equal("2,1,3", OnDisk(data.Path, 3));

        // Does what the map does when a level is picked: the shared GameDates must name the level
        // before the scene is loaded.
        GameDates.Instance.currentLevel = 2;
        (GameDates.Instance.chapter, GameDates.Instance.level) = LevelMap.Locate(2);
        host.App.LoadScene(GameScene.Name);
        host.Step();
        Assert.Equal(answer, Board(host));
        // The board is back before the buttons work, so the start button has to wait until the
        // panel is wired.
        Assert.True(host.RunUntil(() => Panel(host).IsWired, 2));
        host.Click("StartBtn");
        Assert.NotNull(AwaitPopup(host)?.GetComponent<PopupController>());
        host.Click("NextLevel");
        host.Step();
        Assert.Equal("2,1,3", Board(host));
    }

    [Fact]
    public void A_save_cut_off_by_a_kill_loses_no_board_stored_before()
    {
        using var data = new TempDataDir();
        using (var host = Open(3, data.Path))
        {
            LayAnswer(host, 3);
            host.RunSeconds(BoardKeeper.SaveDelay);
        }

        var answer = OnDisk(data.Path, 3);
        // A kill while the next save wrote its new file leaves that file half written beside the stored one.
        var file = Path.Combine(data.Path, Engine.Platform.AppPaths.SettingsFileName);
        // The first ten characters are enough to make a broken file, while the stored file itself
        // stays whole. The next start must read the whole one and not report any damage.
        File.WriteAllText(file + ".new", File.ReadAllText(file)[..10]);

        using var again = Open(3, data.Path);
        Assert.Equal(Sorted(answer!), Board(again));
        Assert.DoesNotContain(again.Log.Entries, e => e.Message.Contains("damaged", StringComparison.Ordinal));
    }

    [Fact]
    public void Restart_all_clears_the_kept_board()
    {
        using var data = new TempDataDir();
        using (var host = Open(3, data.Path))
        {
            LayAnswer(host, 3);
            host.RunSeconds(BoardKeeper.SaveDelay);
            // Makes sure there is a stored board, as the null checks after the restart would
            // otherwise pass without proving anything.
            Assert.NotNull(OnDisk(data.Path, 3));

            host.Click("RestartAllBtn");
            host.RunSeconds(BoardKeeper.SaveDelay);
            Assert.Null(OnDisk(data.Path, 3));
            // The line values have to go along with the count; a left-over one could be read as
            // part of a later board.
            Assert.Null(TestScenes.StoredSetting(data.Path, Key(3, 0)));
        }

        using var again = Open(3, data.Path);
        Assert.Equal("", Board(again));
    }

    [Fact]
    public void A_kept_board_that_no_longer_fits_the_level_is_dropped_with_a_log_line()
    {
        using var data = new TempDataDir();
        // (2, 1) of level 6 holds a start belt now.
        Store(data.Path, 6, 2, SavedBoards.Pack(new LineOrder(3, 0, 0)), SavedBoards.Pack(new LineOrder(2, 1, 3)));

        using var host = Open(6, data.Path);

        // One bad line drops the whole board: (3, 0) could take its line, as the end of this test
        // shows, but it is not laid either.
        Assert.Equal("", Board(host));
        Assert.Contains(host.Log.Entries, e => e.Message == "The stored board of level 6 no longer fits the level (no line can stand on tile (2, 1)); it is dropped.");
        Assert.Null(OnDisk(data.Path, 6));
        Lay(host, 3, 0, Directions.RightCode);
        Assert.Equal("3,0,0", Board(host));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_kept_board_is_laid_again_only_on_the_layout_it_was_laid_on_and_one_kept_before_layouts_were_stamped_takes_the_level_s(bool otherLayout)
    {
        using var data = new TempDataDir();
        // (3, 1) is a free tile of level 3, so the board fits the level whichever layout it came from.
        Store(data.Path, 3, 1, SavedBoards.Pack(new LineOrder(3, 1, 1)));
        if (otherLayout)
        {
            // Any stamp that differs from the level's own will do here; the line itself fits, so
            // only the stamp can be the reason for the drop.
            TestScenes.StoreSetting(data.Path, Key(3) + "_layout", 12345);
        }

        using var host = Open(3, data.Path);
        var layout = LevelStamp.Of(host.Scene.FindComponent<GeneratingGround>()!.Built!);

        if (otherLayout)
        {
            Assert.Equal("", Board(host));
            Assert.Contains(host.Log.Entries, e => e.Message == "The stored board of level 3 was laid on another layout of the level; it is dropped.");
            Assert.Null(OnDisk(data.Path, 3));
            Assert.Null(TestScenes.StoredSetting(data.Path, Key(3) + "_layout"));
        }
        else
        {
            Assert.Equal("3,1,1", Board(host));
            // The board came without a stamp and was accepted, so it now carries the stamp of the
            // level it was laid on.
            Assert.Equal(layout, TestScenes.StoredSetting(data.Path, Key(3) + "_layout"));
        }
    }

    [Fact]
    public void A_board_kept_without_its_layout_is_dropped_where_its_campaign_level_has_changed_since_even_if_it_fits()
    {
        // Works on a copy of the content folder, because the test rewrites a level file and the
        // other tests read the shared one.
        using var content = new TempDataDir();
        using var data = new TempDataDir();
        foreach (var file in Directory.GetFiles(TestScenes.ContentPath, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(content.Path, Path.GetRelativePath(TestScenes.ContentPath, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }

        // Level 3 loses a ground tile away from (3, 1), where the kept line stands.
        var chapter = Enumerable.Range(1, 6).Select(n => LevelFile.LoadCampaign(TestScenes.ContentPath, n).Level!).ToList();
        var third = chapter[2];
        // Takes (3, 1) out, skips the first of the remaining tiles and puts (3, 1) back at the
        // end. The level ends up one ground tile short, but the tile under the kept line is
        // certain to survive.
        chapter[2] = third with { Ground = [.. third.Ground.Where(g => (g.X, g.Y) != (3, 1)).Skip(1).Concat(third.Ground.Where(g => (g.X, g.Y) == (3, 1)))] };
        File.WriteAllText(Path.Combine(content.Path, "level1.json"), LevelCodec.Write(chapter));
        Store(data.Path, 3, 1, SavedBoards.Pack(new LineOrder(3, 1, 1)));

        // Built by hand because the Open helper reads the shared content folder and not the
        // changed copy.
        using var host = new HeadlessHost(GameSceneSupport.Scenes(), content.Path, data.Path, GameScenes.CreateResources()).Open(GameScene.Name);
        (GameDates.Instance.chapter, GameDates.Instance.level) = LevelMap.Locate(3);
        GameDates.Instance.currentLevel = 3;
        host.Step();
        Assert.True(host.RunUntil(() => Panel(host).IsWired, 2));

        // The line would still fit and no stamp is stored, so the change to the campaign level
        // alone must be what drops the board.
        Assert.Equal("", Board(host));
        Assert.Contains(host.Log.Entries, e => e.Message == "The stored board of level 3 was laid on another layout of the level; it is dropped.");
        Assert.Null(OnDisk(data.Path, 3));
    }

    [Fact]
    public void A_level_s_layout_stamp_leaves_out_its_words_and_par_and_changes_with_a_thing_moved()
    {
        var level = LevelFile.LoadCampaign(TestScenes.ContentPath, 3).Level!;
        // Moves only the first ground tile, by 7 in X; a single moved thing has to be enough for a
        // new stamp.
        var moved = level with { Ground = [.. level.Ground.Select((g, i) => i == 0 ? g with { X = g.X + 7 } : g)] };

        Assert.Equal(LevelStamp.Of(level), LevelStamp.Of(level with { Name = "Renamed", Hint = "Another hint", Par = 99, Example = [] }));
        Assert.NotEqual(LevelStamp.Of(level), LevelStamp.Of(moved));
    }

    /// <summary>
    /// Each row is a count followed by packed lines. In the last one 4 * (67 * 320 + 64) = 86016 is
    /// tile (3, 0) with direction 0, since 67 - 64 = 3 and 64 - 64 = 0; adding 1 changes only the
    /// direction, so both lines claim the same tile.
    /// </summary>
    [Theory]
    [InlineData("a line missing", new[] { 2, 4 * 64 }, "line 1 is missing")]
    [InlineData("a count below one", new[] { -3 }, "it holds -3 lines")]
    [InlineData("a line out of range", new[] { 1, -8 }, "line 0 is not a tile and a direction")]
    [InlineData("two lines on one tile", new[] { 2, 4 * ((67 * 320) + 64), (4 * ((67 * 320) + 64)) + 1 }, "two lines stand on tile (3, 0)")]
    public void A_damaged_kept_board_is_dropped_with_a_log_line_and_the_level_plays_on(string damage, int[] values, string reason)
    {
        using var data = new TempDataDir();
        Store(data.Path, 6, values);

        using var host = Open(6, data.Path);

        // The damage text is the assertion's message, so a failure names the case.
        Assert.True(Board(host) == "", damage);
        Assert.Contains(host.Log.Entries, e => e.Message == $"The stored board of level 6 is damaged ({reason}); it is dropped.");
        Assert.Null(OnDisk(data.Path, 6));
        Lay(host, 3, 0, Directions.RightCode);
        Assert.Equal("3,0,0", Board(host));
    }

    /// <summary>
    /// The rows cover both ends of the range, -64 and 255, and a negative Y. Shifted by 64, a
    /// coordinate has 320 values, so (3, -1) with direction 2 becomes 4 * (67 * 320 + 63) + 2 =
    /// 86014.
    /// </summary>
    [Theory]
    [InlineData(-64, -64, 0)]
    [InlineData(255, 255, 3)]
    [InlineData(3, -1, 2)]
    public void A_line_is_kept_as_one_whole_number_and_read_back_as_it_was(int x, int y, int direction)
    {
        var line = new LineOrder(x, y, direction);
        Assert.InRange(SavedBoards.Pack(line), 0, int.MaxValue);
        Assert.Equal(line, SavedBoards.Unpack(SavedBoards.Pack(line)));
        // 4 * 320 * 320 = 409600 is one more than the number for (255, 255) with direction 3, so
        // it is the first that stands for no line.
        Assert.Null(SavedBoards.Unpack(4 * 320 * 320));
    }
}
