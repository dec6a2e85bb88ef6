/*
 * Plays the in-level panel on the real game scene through a headless host, by button clicks, key
 * chords and pointer moves, and reads the result from the run flags, the lines, the cargo and the
 * scene. Most tests open a level with the shared Open helper, lay lines with Lay or LayAnswer,
 * start the run and let game time pass before they look. The belts, the game manager, the music
 * and the progress are reached through static instances, so each read must come after the host has
 * opened its scene. Effect folds the visible state into one string, which lets a key be compared
 * with its button.
 */
using System.Numerics;
using Plindor.Engine.Core;
using Plindor.Engine.Hosting;
using Plindor.Engine.Input;
using Plindor.Engine.Ui;
using Plindor.Game.Core;
using Plindor.Game.Level;
using Plindor.Game.Scenes;
using Plindor.Game.Sim;
using Plindor.Game.Ui;
using Plindor.Game.Ui.Actions;
using Plindor.Game.Ui.Panel;
using static Plindor.Game.Tests.Ui.GameSceneSupport;

namespace Plindor.Game.Tests.Ui;

/// <summary>The in-level panel on the real game scene: its buttons, its keys and the run flags they set.</summary>
public sealed class InLevelPanelTests
{
    private static BeltManager Belts => BeltManager.Instance!;

    /// <summary>
    /// Looked up afresh on each call, so a check after a restart reads the cargo that stands there
    /// then.
    /// </summary>
    private static BeltItem Cargo(HeadlessHost host) => host.Find("Cargo").Transform.GetChild(0).GameObject.GetComponent<BeltItem>()!;

    /// <summary>
    /// Cargo rests 0.1 above its start belt, so this is the exact position a restart has to bring
    /// back.
    /// </summary>
    private static Vector3 StartSpot(HeadlessHost host) => host.Find("StartPos").Transform.GetChild(0).Position + new Vector3(0, 0.1f, 0);

    /// <summary>
    /// The scene is opened by hand here, because the first click and key must land before WireDelay
    /// has passed; the same click is then repeated after it.
    /// </summary>
    [Fact]
    public void A_click_in_the_first_half_second_does_nothing_and_later_the_button_starts_the_run()
    {
        using var host = new HeadlessHost(GameSceneSupport.Scenes(), TestScenes.ContentPath, resources: GameScenes.CreateResources()).Open(GameScene.Name);
        GameDates.Instance.currentLevel = 2;
        (GameDates.Instance.chapter, GameDates.Instance.level) = LevelMap.Locate(2);
        host.Step();

        // Button and key are both tried while the panel is not wired; neither may reach the belts.
        host.Click("StartBtn");
        host.PressKeys(Key.Space);
        Assert.False(Belts.isMove);
        Assert.False(Panel(host).IsWired);

        host.RunSeconds(MainUIController.WireDelay);
        host.Click("StartBtn");
        Assert.True(Belts.isMove);
        // Starting a run also ends laying: isMove and isCreateLine change places.
        Assert.False(Belts.isCreateLine);
    }

    /// <summary>
    /// The cargo is let move off its start first, so a second start that restarted the belts would
    /// show as cargo back at the start spot.
    /// </summary>
    [Fact]
    public void Start_twice_in_one_run_plays_the_click_twice_and_does_not_restart_the_belts()
    {
        using var host = Open(2);
        LayAnswer(host, 2);
        var click = TestScenes.SourceOf(MusicManager.Instance!, MusicManager.Instance!.clickMus);
        host.Click("StartBtn");
        host.RunSeconds(0.5);
        var moved = Cargo(host).Transform.Position;
        // Read after the first click, so the second one alone accounts for the one play more.
        var plays = click.PlayCount;

        host.Click("StartBtn");

        Assert.Equal(plays + 1, click.PlayCount);
        Assert.True(Belts.isMove && Panel(host).IsStarted);
        Assert.NotEqual(StartSpot(host), moved);
        host.Step();
        Assert.NotEqual(StartSpot(host), Cargo(host).Transform.Position);
    }

    [Theory]
    [InlineData("RestartBtn", true)]
    [InlineData("RestartAllBtn", false)]
    public void Restart_during_a_run_stops_it_at_once_and_puts_every_cargo_back_on_its_start_belt(string button, bool linesKept)
    {
        using var host = Open(2);
        LayAnswer(host, 2);
        host.Click("StartBtn");
        host.RunSeconds(0.6);
        // Makes sure the cargo has left its start; without this the position check after the
        // restart would prove nothing.
        Assert.NotEqual(StartSpot(host), Cargo(host).Transform.Position);

        host.Click(button);
        host.Step();

        Assert.Equal(StartSpot(host), Cargo(host).Transform.Position);
        // In order: the run is off, laying is allowed again and the panel no longer counts as
        // started.
        Assert.Equal((false, true, false), (Belts.isMove, Belts.isCreateLine, Panel(host).IsStarted));
        Assert.Equal(linesKept ? 1 : 0, LinesOf(host).Count);
        // Objects without a Belt give null, which the pattern does not match, so only real belts
        // that still move would fail this.
        Assert.DoesNotContain(host.Scene.AllObjects().Select(o => o.GetComponent<Belt>()), b => b is { IsMoving: true });
        // Two more seconds would show any movement left over from the stopped run.
        host.RunSeconds(2);
        Assert.Equal(StartSpot(host), Cargo(host).Transform.Position);
        // Only RestartBtn leaves the answer on the board, so only then can a second run win.
        if (linesKept)
        {
            Assert.Equal(Directions.UpCode, LinesOf(host)[0].GetComponent<LineController>()!.Direction);
            // And the run starts again from the beginning and wins.
            host.Click("StartBtn");
            Assert.NotNull(AwaitPopup(host)?.GetComponent<Game.Ui.Popups.PopupController>());
        }
    }

    [Fact]
    public void The_Start_button_shows_ready_running_and_finished()
    {
        using var host = Open(2);
        var label = host.Find("StartBtn").GetComponentInChildren<UiText>()!;
        Assert.Equal("Start", label.Text);
        LayAnswer(host, 2);

        host.Click("StartBtn");
        Assert.Equal("Running…", label.Text);

        // The run is played to its popup; the label is read one frame later.
        AwaitPopup(host);
        host.Step();
        Assert.Equal("Finished", label.Text);
    }

    /// <summary>The on-screen direction of each button: +Z shows to the right, -X up.</summary>
    [Theory]
    [InlineData("Right", 1f, 0f)]
    [InlineData("Left", -1f, 0f)]
    [InlineData("Up", 0f, -1f)]
    [InlineData("Down", 0f, 1f)]
    public void Each_direction_button_lays_lines_that_point_its_way_on_screen_and_lights_up_alone(string button, float screenX, float screenY)
    {
        // One line is laid with the chosen button, then its outgoing direction is projected
        // through the camera and compared with the direction expected on screen.
        using var host = Open(3);
        host.Click(button);
        host.ClickWorld(new Vector3(2, Heights.Bay, 2));
        host.Step();

        var belt = Assert.Single(LinesOf(host)).GetComponent<Belt>()!;
        var camera = host.App.MainCamera!;
        var from = camera.WorldToScreenPoint(belt.Transform.Position);
        // A second point one outgoing step ahead turns the world direction into a screen one; only
        // the normalized difference counts, so distance from the camera does not matter.
        var to = camera.WorldToScreenPoint(belt.Transform.Position + belt.OutgoingDirection);
        var onScreen = Vector2.Normalize(new Vector2(to.X - from.X, to.Y - from.Y));
        // A dot product above 0.9 allows about 25 degrees of slant from the camera's view, far
        // less than the 90 degrees to the next button's direction. Screen Y grows downward, hence
        // -1 for Up.
        Assert.True(Vector2.Dot(onScreen, new Vector2(screenX, screenY)) > 0.9f, $"{button} points {onScreen} on screen");
        // OfType drops the nulls of objects that have no DirectionChoice, and Single then proves
        // that no other button is lit.
        var lit = host.Scene.AllObjects().Select(o => o.GetComponent<DirectionChoice>()).OfType<DirectionChoice>().Where(d => d.IsChosen);
        Assert.Equal(button, Assert.Single(lit).Name);
    }

    /// <summary>
    /// A line is laid to the right before Down is clicked, so a change that reached laid lines
    /// would turn it.
    /// </summary>
    [Fact]
    public void The_direction_buttons_change_only_the_direction_of_new_lines()
    {
        using var host = Open(3);
        Lay(host, 2, 2, Directions.RightCode);

        host.Click("Down");

        Assert.Equal(Directions.DownCode, GameManager.Instance!.conDir);
        Assert.Equal(Directions.RightCode, Assert.Single(LinesOf(host)).GetComponent<LineController>()!.Direction);
        Assert.Equal((false, true), (Belts.isMove, Belts.isCreateLine));
    }

    [Fact]
    public void With_the_music_muted_on_entry_the_sound_button_shows_it_off_and_the_tune_starts_muted()
    {
        using var data = new TempDataDir();
        using var host = new HeadlessHost(GameSceneSupport.Scenes(), TestScenes.ContentPath, data.Path, GameScenes.CreateResources()).Open(GameScene.Name);
        // Set straight after opening; the second that follows carries the panel past its wiring
        // and lets the tune start.
        GameDates.Instance.IsMute = true;
        host.RunSeconds(1);

        var music = MusicManager.Instance!;
        Assert.Equal("soundOff", host.Find("SettingBtn").GetComponent<UiImage>()!.Sprite!.Name);
        Assert.True(TestScenes.SourceOf(music, music.bgMus).Mute);
        // Muted means silent and not stopped: the source plays on, so the tune is there when the
        // sound comes back.
        Assert.True(TestScenes.SourceOf(music, music.bgMus).IsPlaying);

        host.Click("SettingBtn");
        Assert.Equal("soundOn", host.Find("SettingBtn").GetComponent<UiImage>()!.Sprite!.Name);
        Assert.False(GameDates.Instance.IsMute);
    }

    [Fact]
    public void Home_leaves_for_the_map_without_storing_anything()
    {
        using var data = new TempDataDir();
        using var host = Open(2, data.Path);
        // Changed in memory only, so a save on the way to the map would leave a 30 in the data
        // folder.
        GameDates.Instance.FinishLevel = 30;

        host.Click("HomeBtn");
        host.Step(2);

        Assert.Equal(HomeScene.Name, host.Scene.Name);
        Assert.Null(TestScenes.StoredFinishLevel(data.Path));
    }

    [Fact]
    public void The_idea_button_opens_the_watch_ad_panel_whose_buttons_close_it_and_Esc_too()
    {
        using var host = Open(2);
        var adUi = Panel(host).adUi!;
        // Each round opens the panel again and closes it another way; the nameless last one stands
        // for Esc.
        foreach (var close in new[] { "Watch", "NotNow", "" })
        {
            host.Click("IdeaBtn");
            Assert.True(adUi.ActiveSelf);
            // The panel is modal: the board's keys wait.
            host.PressKeys(Key.S);
            // S is the key for Down, so the direction would have changed if the key had passed
            // through the open panel.
            Assert.NotEqual(Directions.DownCode, GameManager.Instance!.conDir);
            if (close.Length == 0)
            {
                host.PressKeys(Key.Escape);
            }
            else
            {
                host.Click(close);
            }

            Assert.False(adUi.ActiveSelf);
        }

        // Esc is also the key for Home; with the panel open it may only close the panel and must
        // not leave the level.
        Assert.Equal(GameScene.Name, host.Scene.Name);
    }

    /// <summary>What a button or key changed: run flags, direction, music, the ad panel, lines, cargo, the scene and the click sound.</summary>
    private static string Effect(HeadlessHost host)
    {
        var music = MusicManager.Instance;
        var clicks = music is null ? 0 : TestScenes.SourceOf(music, music.clickMus).PlayCount;
        // After leaving the level there is no panel or cargo to read, so the scene name alone is
        // the effect and the click count drops out.
        if (host.Scene.Name != GameScene.Name)
        {
            return $"scene={host.Scene.Name}";
        }

        var cargo = Cargo(host).Transform.Position;
        // The cargo's position is part of the text, so two runs only match if they are stepped by
        // exactly the same amounts.
        return $"move={Belts.isMove} lay={Belts.isCreateLine} dir={GameManager.Instance!.conDir} mute={GameDates.Instance.IsMute} "
            + $"ad={Panel(host).adUi!.ActiveSelf} lines={LinesOf(host).Count} cargo={cargo} clicks={clicks}";
    }

    /// <summary>
    /// Keys in one row are held together as a chord; a button with several rows has several keys,
    /// each of which must do the same.
    /// </summary>
    public static TheoryData<string, Key[]> ButtonsAndKeys() => new()
    {
        { "StartBtn", [Key.Space] },
        { "StartBtn", [Key.Enter] },
        { "RestartBtn", [Key.R] },
        { "RestartAllBtn", [Key.Shift, Key.R] },
        { "RestartAllBtn", [Key.Delete] },
        { "HomeBtn", [Key.Escape] },
        { "SettingBtn", [Key.M] },
        { "IdeaBtn", [Key.H] },
        { "Up", [Key.Up] },
        { "Up", [Key.W] },
        { "Down", [Key.Down] },
        { "Down", [Key.S] },
        { "Left", [Key.Left] },
        { "Left", [Key.A] },
        { "Right", [Key.Right] },
        { "Right", [Key.D] },
    };

    /// <summary>In two runs of the same moment of a level (a line laid, the run under way), the key and the button leave the same game behind.</summary>
    [Theory]
    [MemberData(nameof(ButtonsAndKeys))]
    public void A_key_does_exactly_what_its_button_does(string button, Key[] keys)
    {
        // Plays a fresh game up to a fixed moment, does one act and returns the effect. Mute is
        // set outright so that each game starts from the same value.
        string Play(Action<HeadlessHost> act)
        {
            using var host = Open(2);
            GameDates.Instance.IsMute = false;
            Lay(host, 2, 1, Directions.UpCode);
            host.Click("Left");
            host.Click("StartBtn");
            host.RunSeconds(0.4);
            act(host);
            // The same two frames follow every act, so a scene change can take place and the cargo
            // positions stay comparable.
            host.Step(2);
            return Effect(host);
        }

        var untouched = Play(_ => { });
        var byButton = Play(h => h.Click(button));
        var byKey = Play(h => h.PressKeys(keys));

        Assert.Equal(byButton, byKey);
        // Guards against a key and a button that agree because neither does anything. For Left and
        // Start, already in force at that moment, the click count is what shows the press.
        Assert.NotEqual(untouched, byKey);
    }

    /// <summary>
    /// The pointer is put on the middle of the button and held there for half a second before the
    /// tooltip is read.
    /// </summary>
    [Fact]
    public void The_tooltip_of_a_button_names_it_and_its_keys_from_the_key_table()
    {
        using var host = Open(2);
        var restartAll = host.Find("RestartAllBtn");
        var r = host.App.Ui.RectOf(restartAll);
        host.PointerAt(new Vector2(r.X + (r.Width / 2), r.Y + (r.Height / 2)));
        host.RunSeconds(0.5);

        var tip = host.Find("Tooltip");
        Assert.Equal("Restart, every line removed (" + GameKeys.Describe(GameAction.RestartAll) + ")", tip.GetComponentInChildren<UiText>()!.Text);
        // The text above is built from the key table itself, so this fixed chord also catches a
        // wrong entry in the table.
        Assert.Contains("Shift+R", tip.GetComponentInChildren<UiText>()!.Text, StringComparison.Ordinal);

        host.PointerAt(new Vector2(640, 300));
        host.Step(2);
        // AllObjects lists inactive objects too, so the hidden tooltip can still be found and
        // asked for its state.
        Assert.False(host.Scene.AllObjects().Single(o => o.Name == "Tooltip").ActiveSelf);
    }

    /// <summary>
    /// The pointer stays on the button throughout, so the new text has to appear without a new
    /// hover.
    /// </summary>
    [Fact]
    public void A_tooltip_given_another_label_or_other_actions_while_shown_shows_them_at_once()
    {
        using var host = Open(2);
        var restartAll = host.Find("RestartAllBtn");
        var r = host.App.Ui.RectOf(restartAll);
        host.PointerAt(new Vector2(r.X + (r.Width / 2), r.Y + (r.Height / 2)));
        host.RunSeconds(0.5);
        var tooltip = restartAll.GetComponent<Tooltip>()!;
        var shown = host.Find("Tooltip").GetComponentInChildren<UiText>()!;

        tooltip.label = "Clear the board";
        host.Step();
        Assert.Equal("Clear the board (" + GameKeys.Describe(GameAction.RestartAll) + ")", shown.Text);

        tooltip.actions = [GameAction.Start];
        host.Step();
        Assert.Equal("Clear the board (" + GameKeys.Describe(GameAction.Start) + ")", shown.Text);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_run_that_goes_round_in_circles_is_told_by_a_popup_whose_Retry_puts_it_back(bool byKey)
    {
        using var host = Open(3);
        // Level 3: the start belt at (4, 1) feeds (3, 1); four lines in a ring keep the cargo going round.
        Lay(host, 3, 1, Directions.RightCode);
        // The ring in order: right from (3, 1) to (3, 2), up to (2, 2), left to (2, 1) and down to
        // (3, 1) again.
        Lay(host, 3, 2, Directions.UpCode);
        Lay(host, 2, 2, Directions.LeftCode);
        Lay(host, 2, 1, Directions.DownCode);
        host.Click("StartBtn");
        // Waits until the game itself has noticed the loop; the assertion fails if the limit
        // passes first.
        Assert.True(host.RunUntil(() => GameManager.Instance!.RunLoops, 60));
        host.Step();
        var popup = Assert.Single(Popups(host));
        Assert.StartsWith("PopupLoop", popup.Name, StringComparison.Ordinal);
        Assert.Contains("round in circles", TextOf(host, "Reason"), StringComparison.Ordinal);
        Assert.Equal("The run loops", TextOf(host, "Title"));

        // Behind the popup the box goes on round its ring, for the player to see.
        var at = Cargo(host).Transform.Position;
        host.Step(10);
        Assert.NotEqual(at, Cargo(host).Transform.Position);

        if (byKey)
        {
            host.PressKeys(Key.R);
        }
        else
        {
            host.Click("Close");
        }

        Assert.Empty(Popups(host));
        Assert.False(Belts.isMove);
        Assert.Equal(StartSpot(host), Cargo(host).Transform.Position);
        // Retry keeps the lines, as RestartBtn does, so the player can mend the ring.
        Assert.Equal(4, LinesOf(host).Count);
    }
}
