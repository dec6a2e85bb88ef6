/*
 * Follows a player from the first-run choice to the map, and checks the map's buttons and the
 * authors' level grid along the way. Each test has its own data folder, which may be filled before
 * the host opens to stand for an earlier start. Results are read both from the running game and
 * from the stored settings, because only the stored ones reach the next start. Open starts a host
 * on a named scene and runs its first frame; the caller disposes of it.
 */
using Plindor.Engine.Hosting;
using Plindor.Engine.Ui;
using Plindor.Game.Core;
using Plindor.Game.Level;
using Plindor.Game.Scenes;
using Plindor.Game.Ui;
using Plindor.Game.Ui.Map;
using Plindor.Game.Ui.Settings;

namespace Plindor.Game.Tests.Ui.Map;

/// <summary>The way onto the map: the first-run choice, the map's own buttons, the authors' grid and what survives the window closing.</summary>
public sealed class FirstRunTests
{
    /// <summary>The returning player's button opens the first eleven levels but never takes progress away.</summary>
    [Theory]
    [InlineData("newPlayer", null, 0, 1)]
    [InlineData("newPlayer", 20, 0, 1)]
    [InlineData("oldPlayer", null, 10, 11)]
    [InlineData("oldPlayer", 4, 10, 11)]
    [InlineData("oldPlayer", 10, 10, 11)]
    [InlineData("oldPlayer", 20, 20, 21)]
    public void The_choice_sets_the_progress_saves_it_with_the_choice_and_leads_to_the_map(string button, int? stored, int finishLevel, int lastOpen)
    {
        using var data = new TempDataDir();
        if (stored is { } value)
        {
            // Stored before the host opens, so the game finds it as the progress of an earlier
            // start.
            TestScenes.StoreFinishLevel(data.Path, value);
        }

        using var host = Open(data.Path, NewPlayerScene.Name);
        host.Click(button);
        host.Step();

        Assert.Equal(NavScene.Name, host.Scene.Name);
        Assert.Equal(finishLevel, GameDates.Instance.FinishLevel);
        Assert.Equal(1, host.App.Settings.GetInt(NewPlayer.NewKey));
        // Memory was checked above; this reads the data folder, to show that the choice was saved
        // and not only made.
        Assert.Equal(finishLevel, TestScenes.StoredFinishLevel(data.Path));
        Assert.Equal(1, TestScenes.StoredSetting(data.Path, NewPlayer.NewKey));
        var markers = host.Scene.AllObjects().Select(o => o.GetComponent<MapMarker>()).OfType<MapMarker>().ToList();
        // The highest open level is one past the progress: a returning player with 4 stored gets
        // 10 and so level 11, while one with 20 keeps 20 and gets 21.
        Assert.Equal(lastOpen, markers.Where(m => m.state != MarkerState.Locked).Max(m => m.level));
    }

    /// <summary>"Skip ahead" opens the levels past the stored progress without winning them: open on the map, not won, until won.</summary>
    [Theory]
    [InlineData(null, 0)]
    [InlineData(4, 4)]
    [InlineData(20, 20)]
    public void Skipped_levels_are_open_not_won_and_a_win_or_a_reset_makes_them_ordinary(int? stored, int won)
    {
        using var data = new TempDataDir();
        if (stored is { } value)
        {
            TestScenes.StoreFinishLevel(data.Path, value);
        }

        using var host = Open(data.Path, NewPlayerScene.Name);
        host.Click("oldPlayer");
        host.Step();

        var markers = host.Scene.AllObjects().Select(o => o.GetComponent<MapMarker>()).OfType<MapMarker>().ToList();
        // The won markers are exactly the levels up to the stored progress. With 4 stored, 1 to 4
        // are won and 5 to 11 are open but not won; with nothing stored the range is empty.
        Assert.Equal(Enumerable.Range(1, won), markers.Where(m => m.state == MarkerState.Won).Select(m => m.level).Order());
        // The larger of the two counts: 4 stored gives 10 + 1 = 11, and 20 stored gives 21.
        Assert.Equal(Math.Max(won, NewPlayer.ReturningFinishLevel) + 1, markers.Where(m => m.state != MarkerState.Locked).Max(m => m.level));
        Assert.StartsWith($"✓ {won} of 33 won", host.Find("Progress").GetComponentInChildren<UiText>()!.Text, StringComparison.Ordinal);

        // A win of a skipped level is recorded as its best, and the map shows it won.
        LevelBests.Instance.ReportWin(LevelRef.Campaign(won + 1), 3, 5);
        // The first level past the stored progress has just been won, so it no longer counts as
        // skipped.
        Assert.False(SkippedLevels.IsUnwon(host.App, won + 1));
        ProgressReset.Reset(host.App);
        // A reset must take the mark of skipped levels away with the progress, or levels won later
        // could still show as skipped.
        Assert.False(host.App.Settings.HasKey(SkippedLevels.FirstKey));
    }

    /// <summary>The map's greeting: a first-time player is never welcomed back, however many levels they win in their first start.</summary>
    [Theory]
    [InlineData("newPlayer", 0, "Welcome! Click marker 1 and the truck takes you to your first level.")]
    [InlineData("newPlayer", 1, "Well done! Level 2 is open next: click its marker.")]
    [InlineData("oldPlayer", 10, "Welcome back! Level 11 is open next: click its marker.")]
    public void A_first_time_player_is_greeted_as_one_and_a_returning_one_is_welcomed_back(string button, int finished, string greeting)
    {
        using var data = new TempDataDir();
        using var host = Open(data.Path, NewPlayerScene.Name);
        host.Click(button);
        host.Step();
        // Won levels in this start, as a win records them, then back on the map from a level.
        GameDates.Instance.FinishLevel = finished;
        // Leaving for a level and coming back builds the map anew, so the greeting is chosen with
        // the new progress in the same start of the game.
        host.App.LoadScene(GameScene.Name);
        host.Step(2);
        host.App.LoadScene(NavScene.Name);
        host.Step(2);

        var line = host.Scene.AllObjects().Single(o => o.Name == "ScriptLine");
        Assert.Equal(greeting, line.GetComponentInChildren<UiText>()!.Text);
    }

    /// <summary>
    /// Only the choice is stored and no progress, so the scene must move on without a click and the
    /// progress must be the default.
    /// </summary>
    [Fact]
    public void Once_the_choice_is_made_the_first_run_scene_sends_the_player_straight_to_the_map()
    {
        using var data = new TempDataDir();
        TestScenes.StoreSetting(data.Path, NewPlayer.NewKey, 1);
        using var host = Open(data.Path, NewPlayerScene.Name);
        host.Step();

        Assert.Equal(NavScene.Name, host.Scene.Name);
        Assert.Equal(GameDates.DefaultFinishLevel, GameDates.Instance.FinishLevel);
    }

    /// <summary>Closed: the window ends the game as usual. Killed: the game ends without a word, nothing more is saved.</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Closing_or_killing_the_game_after_the_choice_keeps_it_for_the_next_start(bool closed)
    {
        using var data = new TempDataDir();
        // The block disposes of the first game before the folder is read and the second game opens
        // on it.
        using (var first = Open(data.Path, NewPlayerScene.Name))
        {
            first.Click("oldPlayer");
            // In the killed case not one frame follows the click, so the choice must already have
            // been saved by the click itself.
            if (closed)
            {
                first.Step();
                first.App.Quit();
            }
        }

        Assert.Equal(10, TestScenes.StoredFinishLevel(data.Path));
        Assert.Equal(1, TestScenes.StoredSetting(data.Path, NewPlayer.NewKey));
        // The second game opens on the same folder and, with the choice stored, goes to the map by
        // itself.
        using var next = Open(data.Path, NewPlayerScene.Name);
        next.Step();
        Assert.Equal(NavScene.Name, next.Scene.Name);
        Assert.Equal(10, GameDates.Instance.FinishLevel);
    }

    [Fact]
    public void Quit_on_the_map_saves_the_progress_then_quits_with_a_click()
    {
        using var data = new TempDataDir();
        using var host = MapSupport.OpenMap(data.Path, 3);
        // Raised from 3 to 14 in memory only, so a stored 14 can only come from the save made on
        // quitting.
        GameDates.Instance.FinishLevel = 14;
        var music = MusicManager.Instance!;

        host.Click("QuitBtn");

        Assert.True(host.App.QuitRequested);
        Assert.Equal(14, TestScenes.StoredFinishLevel(data.Path));
        Assert.True(TestScenes.SourceOf(music, music.clickMus).IsPlaying);
    }

    [Fact]
    public void The_sound_button_flips_the_mute_of_the_music_only_and_its_icon()
    {
        using var data = new TempDataDir();
        using var host = MapSupport.OpenMap(data.Path, 3);
        var music = MusicManager.Instance!;
        var nav = host.Scene.FindComponent<NavUIManager>()!;
        var icon = host.Find("SoundBtn").GetComponent<Plindor.Engine.Ui.UiImage>()!;
        var bg = TestScenes.SourceOf(music, music.bgMus);
        Assert.True(bg.IsPlaying);
        // Compared as pairs, so the mute and the icon must agree; the same form is used after each
        // click.
        Assert.Equal((false, nav.soundOn), (bg.Mute, icon.Sprite));

        host.Click("SoundBtn");
        Assert.Equal((true, true, nav.soundOff), (GameDates.Instance.IsMute, bg.Mute, icon.Sprite));
        // The click has a source of its own, which stays audible while the music is muted.
        Assert.False(TestScenes.SourceOf(music, music.clickMus).Mute);
        Assert.True(TestScenes.SourceOf(music, music.clickMus).IsPlaying);

        // The second click must undo the first in all three places.
        host.Click("SoundBtn");
        Assert.Equal((false, false, nav.soundOn), (GameDates.Instance.IsMute, bg.Mute, icon.Sprite));
    }

    [Fact]
    public void The_sound_key_does_what_the_sound_button_does()
    {
        using var data = new TempDataDir();
        using var host = MapSupport.OpenMap(data.Path, 3);
        var icon = host.Find("SoundBtn").GetComponent<Plindor.Engine.Ui.UiImage>()!;
        var nav = host.Scene.FindComponent<NavUIManager>()!;

        // The key is held for one frame and let go in the next, which makes one press.
        host.App.Input.SetKey(Plindor.Engine.Input.Key.M, true);
        host.Step();
        host.App.Input.SetKey(Plindor.Engine.Input.Key.M, false);
        host.Step();

        Assert.Equal((true, nav.soundOff), (GameDates.Instance.IsMute, icon.Sprite));
    }

    /// <summary>
    /// The mute is set on the title scene, so the map has to take it over on loading without a
    /// click of its own.
    /// </summary>
    [Fact]
    public void A_map_opened_muted_starts_its_music_silent_and_shows_sound_off()
    {
        using var data = new TempDataDir();
        using var host = Open(data.Path, TitleScene.Name);
        host.Click("SoundBtn");
        host.App.LoadScene(NavScene.Name);
        host.Step();

        var music = MusicManager.Instance!;
        var bg = TestScenes.SourceOf(music, music.bgMus);
        // The music runs silently rather than waiting, so that unmuting is enough to hear it.
        Assert.True(bg.IsPlaying && bg.Mute);
        Assert.Equal(host.Scene.FindComponent<NavUIManager>()!.soundOff, host.Find("SoundBtn").GetComponent<Plindor.Engine.Ui.UiImage>()!.Sprite);
    }

    [Theory]
    [InlineData(1, 0, 1)]
    [InlineData(20, 1, 14)]
    [InlineData(33, 2, 4)]
    public void The_authors_grid_numbers_every_level_and_opens_any_of_them_at_once(int level, int chapter, int position)
    {
        using var data = new TempDataDir();
        using var host = Open(data.Path, LevelGridScene.Name);
        host.Step(2);
        var buttons = host.Find("LevelButtons").Transform.Children;
        // The buttons are named by level number and stand in that order, 1 to 33.
        Assert.Equal(Enumerable.Range(1, 33).Select(n => n.ToString()), buttons.Select(b => b.GameObject.Name));
        Assert.All(buttons, b => Assert.Equal(b.GameObject.Name, b.GetChild(0).GameObject.GetComponent<Plindor.Engine.Ui.UiText>()!.Text));
        var rects = buttons.Select(b => host.App.Ui.RectOf(b.GameObject)).ToList();
        // No two buttons share the same place; equal rectangles would make Distinct return fewer.
        Assert.Equal(rects.Count, rects.Distinct().Count());

        // The host has no stored progress, so a level like 33 opens here although the map would
        // keep it locked.
        host.Click(level.ToString());
        host.Step();

        var dates = GameDates.Instance;
        Assert.Equal(GameScene.Name, host.Scene.Name);
        Assert.Equal(1, host.Scene.BuildIndex);
        // The chapter counts from 0 and the position in it from 1: level 1 is (0, 1) and level 20
        // is (1, 14).
        Assert.Equal((level, chapter, position), (dates.currentLevel, dates.chapter, dates.level));
    }

    private static HeadlessHost Open(string dataDir, string scene)
    {
        // The data folder belongs to the caller, so two hosts opened on it one after the other act
        // as two starts by the same player.
        var host = new HeadlessHost(GameScenes.Create(), TestScenes.ContentPath, dataDir).Open(scene);
        host.Step();
        return host;
    }
}
