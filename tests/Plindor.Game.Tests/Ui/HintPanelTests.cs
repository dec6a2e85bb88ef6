/*
 * Checks when the two help panels show, "caoZuo" on level 1 and "tiUi" on level 7, and what closes
 * them. Tests open the real game scene at a level and read whether each panel's object is active,
 * after entering, closing, playing or moving on to the next level. The last test opens the scene
 * without choosing a level, to see that the level built and the number shown both follow the
 * stored progress.
 */
using Plindor.Engine.Core;
using Plindor.Engine.Hosting;
using Plindor.Engine.Input;
using Plindor.Game.Core;
using Plindor.Game.Level;
using Plindor.Game.Scenes;
using static Plindor.Game.Tests.Ui.GameSceneSupport;

namespace Plindor.Game.Tests.Ui;

/// <summary>The operation guide of level 1 and the switch-line hint of level 7.</summary>
public sealed class HintPanelTests
{
    /// <summary>
    /// A hidden panel must be found too, so the search covers all objects and reads the panel's own
    /// active flag.
    /// </summary>
    private static bool Shown(HeadlessHost host, string panel) => host.Scene.AllObjects().Single(o => o.Name == panel).ActiveSelf;

    [Theory]
    [InlineData(1, true, false)]
    [InlineData(7, false, true)]
    [InlineData(2, false, false)]
    [InlineData(8, false, false)]
    public void Entering_a_level_shows_its_own_panel_only(int level, bool guide, bool hint)
    {
        using var host = Open(level);
        Assert.Equal((guide, hint), (Shown(host, "caoZuo"), Shown(host, "tiUi")));
    }

    [Theory]
    [InlineData(1, "caoZuo")]
    [InlineData(7, "tiUi")]
    public void Either_close_button_hides_both_panels_and_so_does_Esc(int level, string panel)
    {
        // Each way of closing gets a fresh scene, because a panel closed by the first would tell
        // nothing about the second.
        foreach (var byKey in new[] { false, true })
        {
            using var host = Open(level);
            if (byKey)
            {
                host.PressKeys(Key.Escape);
            }
            else
            {
                // Clicks inside the given panel, as a search of the whole scene by the button's
                // name could hit the other panel's.
                ClickIn(host, host.Find(panel), "CloseBtn");
            }

            Assert.False(Shown(host, "caoZuo") || Shown(host, "tiUi"));
            // Esc closed the panel, not the level.
            Assert.Equal(GameScene.Name, host.Scene.Name);
        }
    }

    [Fact]
    public void The_guide_leaves_the_board_and_its_keys_to_the_player()
    {
        using var host = Open(1);
        host.PressKeys(Key.D);
        Lay(host, 1, 1, Game.Sim.Directions.RightCode);
        host.PressKeys(Key.Space);

        Assert.True(Shown(host, "caoZuo"));
        Assert.Single(LinesOf(host));
        // The run started by Space shows that the open guide did not swallow the key, unlike a
        // modal overlay.
        Assert.True(BeltManager.Instance!.isMove);
    }

    /// <summary>
    /// From 6 to 7 the hint has to appear, from 1 to 2 the guide has to go. The first level is
    /// really solved, because the way on leads through its result popup.
    /// </summary>
    [Theory]
    [InlineData(6, 7, false, true)]
    [InlineData(1, 2, false, false)]
    public void A_level_change_shows_or_hides_the_panels_for_the_new_level(int from, int to, bool guide, bool hint)
    {
        using var host = Open(from);
        LayAnswer(host, from);
        host.Click("StartBtn");
        Assert.NotNull(AwaitPopup(host));
        host.Click("NextLevel");
        host.Step();

        Assert.Equal(to, GameDates.Instance.currentLevel);
        Assert.Equal((guide, hint), (Shown(host, "caoZuo"), Shown(host, "tiUi")));
    }

    [Theory]
    [InlineData(6)]
    [InlineData(1)]
    [InlineData(17)]
    [InlineData(31)]
    public void The_game_scene_opened_without_the_map_builds_the_level_its_badge_shows(int stored)
    {
        using var data = new TempDataDir();
        // Progress must be in the settings file before the host starts and reads it.
        TestScenes.StoreFinishLevel(data.Path, stored);
        // The Open helper would set the level itself and so hide what this test is after.
        using var host = new HeadlessHost(GameSceneSupport.Scenes(), TestScenes.ContentPath, data.Path, GameScenes.CreateResources()).Open(GameScene.Name);
        host.Step(2);

        var built = host.Scene.FindComponent<GeneratingGround>()!.Built!;
        Assert.Equal(stored.ToString(System.Globalization.CultureInfo.InvariantCulture), TextOf(host, "LevelNumber"));
        // The badge alone could be right over a wrong board, so the chapter and position of the
        // built level are compared as well.
        Assert.Equal(LevelMap.Locate(stored), (built.Chapter, built.Position));
    }
}
