/*
 * Plays levels to a win and checks what is stored for a campaign level, a player's level and a
 * level file opened directly. LayAndWin lays the given lines, starts the belts and waits for the
 * popup. The tests then look at the live instances or at the settings file through StoredKeys.
 * Campaign keys end in the level's number and those of a player's level in "@" and its name, which
 * keeps the two apart. Several tests save a copy of campaign level 3 as the player's level
 * "corner", so that both have the same layout and only the reference differs.
 */
using System.Text.Json;
using Plindor.Engine.Platform;
using Plindor.Game.Core;
using Plindor.Game.Level;
using Plindor.Game.Sim;
using Plindor.Game.Ui;
using Plindor.Game.Ui.Popups;
using static Plindor.Game.Tests.Ui.GameSceneSupport;

namespace Plindor.Game.Tests.Core;

/// <summary>What a win keeps, and under which level: the campaign's progress for its own levels only, a best and a kept board for every level that is kept.</summary>
public sealed class ProgressRecorderTests
{
    /// <summary>Level 3 of the campaign and the lines that win it.</summary>
    private static readonly LineOrder[] s_level3Answer = [new(3, 1, 1), new(2, 1, 0), new(2, 2, 0), new(2, 3, 1)];

    private static readonly PlayerLevel s_corner = new("corner");

    /// <summary>
    /// Loads a campaign level as data, which tests then save under a player's name. The number must
    /// be one that loads, since Level is taken as not null.
    /// </summary>
    private static LevelData Campaign(int number) => LevelFile.LoadCampaign(TestScenes.ContentPath, number).Level!;

    /// <summary>
    /// Reads the whole settings file as one flat table of numbers. The file must exist, or the read
    /// throws.
    /// </summary>
    private static Dictionary<string, int> StoredKeys(string dataDir) =>
        JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllText(Path.Combine(dataDir, AppPaths.SettingsFileName)))!;

    /// <summary>
    /// The lines must really win the staged level: the popup is awaited and has to carry a
    /// PopupController. It is returned so that a test can go on with its buttons.
    /// </summary>
    private static Engine.Core.GameObject LayAndWin(Engine.Hosting.HeadlessHost host, IEnumerable<LineOrder> lines)
    {
        foreach (var line in lines)
        {
            Lay(host, line.X, line.Y, line.Direction);
        }

        host.Click("StartBtn");
        var popup = AwaitPopup(host);
        Assert.NotNull(popup?.GetComponent<PopupController>());
        return popup!;
    }

    /// <summary>
    /// The stored values are chosen so that a mix-up would show. A campaign win at level 3 would
    /// raise the finished level from 2 to 3, and 4 lines would beat the stored 9.
    /// </summary>
    [Fact]
    public void A_win_in_a_players_level_keeps_its_own_best_and_board_and_changes_no_campaign_key()
    {
        using var data = new TempDataDir();
        TestScenes.StoreFinishLevel(data.Path, 2);
        TestScenes.StoreSetting(data.Path, "BestLines3", 9);
        TestScenes.StoreSetting(data.Path, "BestTicks3", 900);
        PlayerLevels.Save(data.Path, s_corner, Campaign(3) with { Name = "Corner" });
        // Taken before the game opens, and compared with the file after it has closed.
        var before = StoredKeys(data.Path);

        using (var host = OpenStaged(PlayerLevels.Load(data.Path, s_corner), data.Path))
        {
            LayAndWin(host, s_level3Answer);

            Assert.Equal("Corner done!", host.Find("Title").GetComponentInChildren<Engine.Ui.UiText>()!.Text);
            Assert.Equal(4, LevelBests.Instance.Of(s_corner)?.Lines);
            Assert.Equal(2, GameDates.Instance.FinishLevel);
        }

        var after = StoredKeys(data.Path);
        foreach (var (key, value) in before)
        {
            // The key is part of the compared pair, so a failure names the setting that changed.
            Assert.Equal((key, value), (key, after[key]));
        }

        var added = after.Keys.Except(before.Keys).Order(StringComparer.Ordinal).ToArray();
        // Every key the win added must belong to the player's level.
        Assert.All(added, key => Assert.Contains("@corner", key, StringComparison.Ordinal));
        Assert.Contains("BestLines@corner", added);
        Assert.Contains("Board@corner", added);
    }

    [Fact]
    public void A_players_level_comes_back_with_its_board_and_a_campaign_level_of_the_same_layout_does_not_share_it()
    {
        using var data = new TempDataDir();
        PlayerLevels.Save(data.Path, s_corner, Campaign(3));
        using (var host = OpenStaged(PlayerLevels.Load(data.Path, s_corner), data.Path))
        {
            Lay(host, 3, 1, Directions.UpCode);
            // The board is saved only after a delay, so the host has to run that long before it
            // closes.
            host.RunSeconds(BoardKeeper.SaveDelay);
        }

        using (var again = OpenStaged(PlayerLevels.Load(data.Path, s_corner), data.Path))
        {
            Assert.Equal([new LineOrder(3, 1, Directions.UpCode)], EditHistory.Instance!.Board);
        }

        // Campaign level 3 has the same layout and opens on the same folder, yet its board is
        // empty.
        using var campaign = Open(3, data.Path);
        Assert.Empty(EditHistory.Instance!.Board);
    }

    [Fact]
    public void Settings_stored_by_campaign_number_keep_their_bests_and_boards_and_no_player_level_reads_them()
    {
        using var data = new TempDataDir();
        var line = new LineOrder(2, 1, Directions.LeftCode);
        TestScenes.StoreSetting(data.Path, "BestLines3", 4);
        TestScenes.StoreSetting(data.Path, "BestTicks3", 300);
        // A board of one line: "Board3" is 1 and "Board3_0" holds the packed line.
        TestScenes.StoreSetting(data.Path, "Board3", 1);
        TestScenes.StoreSetting(data.Path, "Board3_0", SavedBoards.Pack(line));

        using var host = TestScenes.Open(TestScenes.LevelScene(1), TestScenes.Level, data.Path);

        Assert.Equal(new LevelBest(4, 300), LevelBests.Instance.Of(LevelRef.Campaign(3)));
        Assert.Equal([line], SavedBoards.Instance.Of(LevelRef.Campaign(3)));
        // A player's level may be called "3" as well. Its keys carry the "@", so it does not find
        // the campaign's values.
        Assert.Null(LevelBests.Instance.Of(new PlayerLevel("3")));
        Assert.Empty(SavedBoards.Instance.Of(new PlayerLevel("3")));
    }

    [Fact]
    public void A_levels_file_given_to_a_tool_keeps_nothing()
    {
        using var data = new TempDataDir();
        // Refers to a level by file path and number. The layout is the one the level 3 answer
        // wins, so the win is real and only the kind of reference keeps it from being stored.
        var file = new LevelFileRecord(Path.Combine(TestScenes.ContentPath, "level1.json"), 3);
        using var host = OpenStaged(LevelFile.Load(file, TestScenes.ContentPath, null), data.Path);
        LayAndWin(host, s_level3Answer);

        Assert.Null(LevelBests.Instance.Of(file));
        Assert.DoesNotContain(StoredKeys(data.Path).Keys, key => key.StartsWith("Best", StringComparison.Ordinal));
    }

    public static TheoryData<string, int, bool> ArmRules => new()
    {
        // The campaign's third chapter plays by the arm rule; elsewhere what the level holds decides.
        { "campaign arm level", 30, true },
        { "campaign pad level", 7, false },
        { "player's level with arm pads", 30, true },
        { "player's level with rotation pads only", 7, false },
    };

    /// <summary>
    /// The start of the label decides how the layout is opened: as the campaign level itself, or
    /// saved and staged as a player's level. Layout 30 has arm pads and 7 only rotation pads, so
    /// both routes give the same answer for different reasons.
    /// </summary>
    [Theory]
    [MemberData(nameof(ArmRules))]
    public void The_arm_rule_follows_the_chapter_for_the_campaign_and_the_arm_pads_for_a_players_level(string kind, int layout, bool armRule)
    {
        using var data = new TempDataDir();
        using var host = kind.StartsWith("campaign", StringComparison.Ordinal)
            ? Open(layout, data.Path)
            : OpenStaged(new LevelLoad(PlayerLevels.Save(data.Path, s_corner, Campaign(layout)), null), data.Path);

        Assert.Equal(armRule, GameManager.Instance!.isJiXieBi);
    }

    [Fact]
    public void The_success_popup_of_a_players_level_holds_the_win_against_its_own_par_and_leads_home_not_to_a_next_level()
    {
        using var data = new TempDataDir();
        // The par is set to 4, equal to the number of lines in the answer, so the score text has
        // known figures.
        using var host = OpenStaged(new LevelLoad(PlayerLevels.Save(data.Path, s_corner, Campaign(3) with { Par = 4 }), null), data.Path);
        var popup = LayAndWin(host, s_level3Answer);

        Assert.Equal("4 lines · par 4", host.Find("Score").GetComponentInChildren<Engine.Ui.UiText>()!.Text);
        // An object named "NextLevel" may exist as long as it is not shown.
        Assert.DoesNotContain(host.Scene.AllObjects(), o => o.Name == "NextLevel" && o.ActiveInHierarchy);
        host.Step();
        // Looked up under the popup itself, so that a button of the same name elsewhere cannot be
        // taken for it.
        popup.Transform.Find("HomeBtn")!.GameObject.GetComponent<Engine.Ui.UiButton>()!.Click();
        Assert.True(host.RunUntil(() => host.Scene.Name == HomeScene.Name, 2));
    }
}
