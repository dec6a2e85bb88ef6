using System.Numerics;
using Plindor.Engine.Core;
using Plindor.Engine.Hosting;
using Plindor.Engine.Input;
using Plindor.Engine.Platform;
using Plindor.Engine.Ui;
using Plindor.Game.Core;
using Plindor.Game.Level;
using Plindor.Game.Scenes;
using Plindor.Game.Ui;
using Plindor.Game.Ui.Map;
using Plindor.Game.Ui.Settings;
using Plindor.Game.Tests.Ui.Map;

namespace Plindor.Game.Tests.Ui.Settings;

/// <summary>The settings panel of the map and of a level: opened and closed, each setting applied at once and kept for the next start, and the reset of the progress.</summary>
public sealed class SettingsPanelTests
{
    /// <summary>The map, or level 3 in the game scene, with its first frames run; its data in <paramref name="dataDir"/>.</summary>
    private static HeadlessHost Open(string scene, string dataDir) =>
        scene == NavScene.Name ? MapSupport.OpenMap(dataDir, null) : GameSceneSupport.Open(3, dataDir);

    private static bool PanelOpen(HeadlessHost host) => host.Scene.Find("SettingsPanel") is not null;

    /// <summary>The sound button the panel's music switch stands for: the map's, or the level's.</summary>
    private static string SoundButton(string scene) => scene == NavScene.Name ? "SoundBtn" : "SettingBtn";

    private static string ToggleText(HeadlessHost host, string name) => host.Find(name).GetComponentInChildren<UiText>()!.Text;

    /// <summary>Presses on a slider at a fraction of its length, as a click on its track does.</summary>
    private static void ClickSlider(HeadlessHost host, string name, float fraction)
    {
        var r = host.App.Ui.RectOf(host.Find(name));
        host.PointerAt(new Vector2(r.X + (r.Width * fraction), r.Y + (r.Height / 2)));
        host.Press();
    }

    public static TheoryData<string, string> ScenesAndWays() => new()
    {
        { NavScene.Name, "gear" },
        { NavScene.Name, "key" },
        { GameScene.Name, "gear" },
        { GameScene.Name, "key" },
    };

    /// <summary>The gear or O opens it; O, Esc and its close button each close it again.</summary>
    [Theory]
    [MemberData(nameof(ScenesAndWays))]
    public void The_gear_and_its_key_open_the_panel_and_its_key_Esc_and_its_close_button_close_it(string scene, string way)
    {
        using var data = new TempDataDir();
        using var host = Open(scene, data.Path);
        Assert.False(PanelOpen(host));

        foreach (var close in (Action[])[() => host.PressKeys(Key.O), () => host.PressKeys(Key.Escape), () => host.Click("CloseSettings")])
        {
            if (way == "gear")
            {
                host.Click("SettingsBtn");
            }
            else
            {
                host.PressKeys(Key.O);
            }

            Assert.True(PanelOpen(host));
            close();
            Assert.False(PanelOpen(host));
        }

        // Esc closed only the panel: the scene is still there.
        host.Step(2);
        Assert.Equal(scene, host.Scene.Name);
    }

    [Fact]
    public void While_the_panel_is_open_the_level_behind_takes_no_key_or_click()
    {
        using var data = new TempDataDir();
        using var host = Open(GameScene.Name, data.Path);
        host.PressKeys(Key.O);

        host.PressKeys(Key.Space);
        host.PressKeys(Key.H);
        host.ClickWorld(new Vector3(3, Heights.Bay, 1));

        Assert.False(GameSceneSupport.Panel(host).IsStarted);
        Assert.Empty(GameSceneSupport.LinesOf(host));
        Assert.True(PanelOpen(host));
        Assert.False(GameSceneSupport.Panel(host).adUi!.ActiveSelf);
    }

    /// <summary>A click a quarter along the music slider sets the tune to 25%; the effects slider sets the four effects.</summary>
    [Theory]
    [InlineData(NavScene.Name)]
    [InlineData(GameScene.Name)]
    public void The_volume_sliders_set_the_loudness_at_once_and_the_next_start_keeps_it(string scene)
    {
        using var data = new TempDataDir();
        using (var host = Open(scene, data.Path))
        {
            host.Click("SettingsBtn");
            ClickSlider(host, "MusicVolume", 0.25f);
            ClickSlider(host, "EffectsVolume", 0.6f);

            var music = MusicManager.Instance!;
            Assert.Equal(0.25f, TestScenes.SourceOf(music, music.bgMus).Volume, 2);
            Assert.All([music.clickMus, music.carMus, music.clickLevelMus, music.crashMus, music.winMus, music.failureMus], clip => Assert.Equal(0.6f, TestScenes.SourceOf(music, clip).Volume, 2));
            Assert.Equal("25%", ToggleText(host, "MusicVolumeValue"));
            Assert.Equal("60%", ToggleText(host, "EffectsVolumeValue"));

            // Saved when the panel closes, not on every step of a drag.
            Assert.Null(TestScenes.StoredSetting(data.Path, MusicManager.MusicVolumeSetting.Key));
            host.PressKeys(Key.Escape);
            Assert.Equal(25, TestScenes.StoredSetting(data.Path, MusicManager.MusicVolumeSetting.Key));
            Assert.Equal(60, TestScenes.StoredSetting(data.Path, MusicManager.EffectsVolumeSetting.Key));
        }

        using var next = Open(scene, data.Path);
        var again = MusicManager.Instance!;
        Assert.Equal(0.25f, TestScenes.SourceOf(again, again.bgMus).Volume, 2);
        Assert.Equal(0.6f, TestScenes.SourceOf(again, again.clickMus).Volume, 2);
        next.Click("SettingsBtn");
        Assert.Equal(25f, next.Find("MusicVolume").GetComponent<UiSlider>()!.Value, 1);
    }

    /// <summary>The music switch is the scene's sound button: the same mute, the same icon, and the sound key works through the panel.</summary>
    [Theory]
    [InlineData(NavScene.Name)]
    [InlineData(GameScene.Name)]
    public void The_music_switch_mutes_as_the_sound_button_does_and_is_not_kept_between_starts(string scene)
    {
        using var data = new TempDataDir();
        using var host = Open(scene, data.Path);
        var music = MusicManager.Instance!;
        var bg = TestScenes.SourceOf(music, music.bgMus);
        var icon = host.Find(SoundButton(scene)).GetComponent<UiImage>()!;
        var on = icon.Sprite;
        host.Click("SettingsBtn");
        Assert.Equal("On", ToggleText(host, "MusicToggle"));

        host.Click("MusicToggle");
        Assert.Equal((true, true, "Off"), (GameDates.Instance.IsMute, bg.Mute, ToggleText(host, "MusicToggle")));
        Assert.NotEqual(on, icon.Sprite);

        host.PressKeys(Key.M);
        Assert.Equal((false, false, "On"), (GameDates.Instance.IsMute, bg.Mute, ToggleText(host, "MusicToggle")));
        Assert.Equal(on, icon.Sprite);
        Assert.True(PanelOpen(host));

        host.Click("MusicToggle");
        host.PressKeys(Key.Escape);
        Assert.True(GameDates.Instance.IsMute);
        host.App.Quit();
        Assert.DoesNotContain("mute", File.ReadAllText(Path.Combine(data.Path, AppPaths.SettingsFileName)), StringComparison.OrdinalIgnoreCase);
    }

    [Fact]
    public void Full_screen_is_asked_of_the_window_at_once_and_the_next_start_opens_full_screen()
    {
        using var data = new TempDataDir();
        using (var host = Open(NavScene.Name, data.Path))
        {
            Assert.False(host.App.Window.FullScreen);
            host.Click("SettingsBtn");
            Assert.Equal("Off", ToggleText(host, "FullScreenToggle"));

            host.Click("FullScreenToggle");
            Assert.True(host.App.Window.FullScreen);
            Assert.Equal("On", ToggleText(host, "FullScreenToggle"));
            // A switch is saved at once: a game killed with the panel open keeps it.
            Assert.Equal(1, TestScenes.StoredSetting(data.Path, WindowMode.FullScreenSetting.Key));
            host.Click("CloseSettings");
        }

        using var next = Open(GameScene.Name, data.Path);
        Assert.True(next.App.Window.FullScreen);
        next.Click("SettingsBtn");
        next.Click("FullScreenToggle");
        Assert.False(next.App.Window.FullScreen);
    }

    [Fact]
    public void Symbols_switched_off_leave_the_board_at_once_and_stay_off_at_the_next_start()
    {
        using var data = new TempDataDir();
        static List<GameObject> Symbols(HeadlessHost host) => [.. host.Scene.AllObjects().Where(o => o.GetComponent<IdSymbol>() is not null)];
        using (var host = Open(GameScene.Name, data.Path))
        {
            Assert.NotEmpty(Symbols(host));
            Assert.All(Symbols(host), s => Assert.True(s.ActiveSelf));
            host.Click("SettingsBtn");

            host.Click("SymbolsToggle");
            Assert.All(Symbols(host), s => Assert.False(s.ActiveSelf));
            Assert.Equal("Off", ToggleText(host, "SymbolsToggle"));
            Assert.Equal(0, TestScenes.StoredSetting(data.Path, IdSymbol.ShownSetting.Key));
            host.PressKeys(Key.O);
        }

        using var next = Open(GameScene.Name, data.Path);
        Assert.False(IdSymbol.Shown);
        Assert.All(Symbols(next), s => Assert.False(s.ActiveSelf));
    }

    [Fact]
    public void Reset_asks_first_and_Esc_or_Keep_progress_changes_nothing()
    {
        using var data = new TempDataDir();
        using var host = MapSupport.OpenMap(data.Path, 12);
        host.Click("SettingsBtn");

        foreach (var keep in (Action[])[() => host.PressKeys(Key.Escape), () => host.Click("KeepProgress")])
        {
            host.Click("ResetProgress");
            Assert.NotNull(host.Scene.Find("ResetConfirm"));
            keep();
            Assert.Null(host.Scene.Find("ResetConfirm"));
            Assert.True(PanelOpen(host));
        }

        host.Step(2);
        Assert.Equal(12, GameDates.Instance.FinishLevel);
        Assert.Equal(12, TestScenes.StoredFinishLevel(data.Path));
    }

    /// <summary>From the map or from a level, a confirmed reset forgets every win and best at once, and the map shows only level 1 open.</summary>
    [Theory]
    [InlineData(NavScene.Name)]
    [InlineData(GameScene.Name)]
    public void A_confirmed_reset_forgets_the_wins_bests_and_boards_keeps_the_settings_and_opens_the_map_at_level_1(string scene)
    {
        using var data = new TempDataDir();
        TestScenes.StoreFinishLevel(data.Path, 12);
        TestScenes.StoreSetting(data.Path, NewPlayer.NewKey, 1);
        TestScenes.StoreSetting(data.Path, MusicManager.MusicVolumeSetting.Key, 40);
        foreach (var level in (int[])[3, 12])
        {
            TestScenes.StoreSetting(data.Path, LevelBests.LinesKeyPrefix + level, 4);
            TestScenes.StoreSetting(data.Path, LevelBests.TicksKeyPrefix + level, 600);
            // A board of one line on the start belt's neighbour of level 3, the level a game scene opens here.
            TestScenes.StoreSetting(data.Path, SavedBoards.KeyPrefix + level, 1);
            TestScenes.StoreSetting(data.Path, SavedBoards.KeyPrefix + level + "_0", SavedBoards.Pack(new LineOrder(3, 1, 1)));
        }

        using var host = Open(scene, data.Path);
        if (scene == GameScene.Name)
        {
            Assert.Single(GameSceneSupport.LinesOf(host));
        }

        host.Click("SettingsBtn");
        host.Click("ResetProgress");
        host.Click("ConfirmReset");
        host.Step(2);

        Assert.Equal(NavScene.Name, host.Scene.Name);
        Assert.True(host.Log.Contains(ProgressReset.LogLine, LogLevel.Information));
        Assert.Equal(0, TestScenes.StoredFinishLevel(data.Path));
        Assert.All((int[])[3, 12], level => Assert.Null(TestScenes.StoredSetting(data.Path, LevelBests.LinesKeyPrefix + level)));
        Assert.All((int[])[3, 12], level => Assert.Null(TestScenes.StoredSetting(data.Path, SavedBoards.KeyPrefix + level)));
        Assert.Empty(SavedBoards.Instance.Of(3));
        Assert.Null(LevelBests.Instance.Of(3));
        Assert.Equal(1, TestScenes.StoredSetting(data.Path, NewPlayer.NewKey));
        Assert.Equal(40, TestScenes.StoredSetting(data.Path, MusicManager.MusicVolumeSetting.Key));
        var markers = host.Scene.AllObjects().Select(o => o.GetComponent<MapMarker>()).OfType<MapMarker>().ToList();
        Assert.Equal([1], markers.Where(m => m.state != MarkerState.Locked).Select(m => m.level));
        Assert.DoesNotContain(markers, m => m.atPar);
        Assert.Equal(1, GameDates.Instance.currentLevel);
        // The map's script runs afresh for the player who starts over, even when the map reopens over itself.
        var greeting = host.Scene.AllObjects().Single(o => o.Name == "ScriptLine");
        Assert.True(greeting.ActiveInHierarchy);
        Assert.Equal("Welcome! Click marker 1 and the truck takes you to your first level.", greeting.GetComponentInChildren<UiText>()!.Text);
    }
}
