/*
 * Runs the real level map without a window and checks marker states, clicks, the truck's drive and
 * the hand-over to the game scene. Tests open the map through MapSupport.OpenMap with a chosen
 * finished level, press or click a marker, step frames and then read the scene. Much of what they
 * check lives in shared instances such as GameDates, CarMove, MusicManager and LuaMgr, so these
 * are set or read only after the map is open. PressMarker stops after the press frame, which lets
 * a test look at the moment of choice before Release runs the next one.
 */
using System.Numerics;
using Plindor.Engine.Hosting;
using Plindor.Engine.Platform;
using Plindor.Engine.Rendering;
using Plindor.Game.Core;
using Plindor.Game.Scenes;
using Plindor.Game.Services.Lua;
using Plindor.Game.Ui;
using Plindor.Game.Ui.Map;

namespace Plindor.Game.Tests.Ui.Map;

/// <summary>The level map as a player meets it: which markers open, what a click does, and how the truck carries the choice into a level.</summary>
public sealed class LevelMapTests
{
    /// <summary>
    /// With 10 finished, markers 1 to 10 are won, 11 is open and 12 onwards are locked. With 33
    /// finished there is no marker 34 to open, so the last open one stays 33. Null stores nothing
    /// and falls back to the default finished level.
    /// </summary>
    [Theory]
    [InlineData(null, 7)]
    [InlineData(0, 1)]
    [InlineData(10, 11)]
    [InlineData(32, 33)]
    [InlineData(33, 33)]
    public void Markers_up_to_one_past_the_finished_level_are_open_and_the_rest_locked(int? finishLevel, int lastOpen)
    {
        // The directory is declared before the host because using declarations are disposed in
        // reverse order: the application closes first and its data directory goes last.
        using var data = new TempDataDir();
        using var host = MapSupport.OpenMap(data.Path, finishLevel);
        var finished = finishLevel ?? GameDates.DefaultFinishLevel;
        // GetComponent gives null for objects without a marker and OfType drops those; sorting by
        // level frees the checks below from the order of objects in the scene.
        var markers = host.Scene.AllObjects().Select(o => o.GetComponent<MapMarker>()).OfType<MapMarker>().OrderBy(m => m.level).ToList();

        Assert.Equal(Enumerable.Range(1, 33), markers.Select(m => m.level));
        foreach (var marker in markers)
        {
            // The won case has to be tested first, since a finished level also satisfies the open
            // case's limit.
            var expected = marker.level <= finished ? MarkerState.Won : marker.level <= lastOpen ? MarkerState.Open : MarkerState.Locked;
            Assert.True(expected == marker.state, $"marker {marker.level} is {marker.state}, not {expected}");
            Assert.Equal(marker.stateColor, marker.GameObject.GetComponent<MeshRenderer>()!.Material.Color);
            // The clickable child bears the level number as its name, which is how MapSupport
            // finds a marker to press.
            Assert.Equal(marker.level.ToString(), Assert.Single(marker.Transform.Children, c => c.GameObject.GetComponent<LevelOnClick>() is not null).GameObject.Name);
        }
    }

    /// <summary>
    /// Each locked level is the lowest one closed: with 10 finished, 11 is open, so 12 is clicked.
    /// </summary>
    [Theory]
    [InlineData(null, 8)]
    [InlineData(0, 2)]
    [InlineData(10, 12)]
    public void A_locked_click_plays_both_sounds_and_shows_one_reminder_but_moves_and_colours_nothing(int? finishLevel, int locked)
    {
        using var data = new TempDataDir();
        using var host = MapSupport.OpenMap(data.Path, finishLevel);
        var music = MusicManager.Instance!;
        // Position and colour are taken before the click, to be compared with what it leaves
        // behind.
        var truck = host.Find("Truck").Transform.Position;
        var pad = host.Find(locked.ToString()).Transform.Parent!.GameObject.GetComponent<MeshRenderer>()!;
        var before = pad.Material.Color;

        MapSupport.ClickMarker(host, locked);

        Assert.True(TestScenes.SourceOf(music, music.carMus).IsPlaying);
        Assert.True(TestScenes.SourceOf(music, music.clickLevelMus).IsPlaying);
        Assert.True(host.Log.Contains(LevelOnClick.LockedLogLine, LogLevel.Information));
        Assert.Equal(before, pad.Material.Color);
        Assert.Equal(truck, host.Find("Truck").Transform.Position);
        Assert.False(CarMove.Instance!.IsDriving);
        Assert.Single(Reminders(host));
        // Thirty frames are half a second, enough to show that no delayed scene change follows the
        // refused click.
        host.Step(30);
        Assert.Equal(NavScene.Name, host.Scene.Name);
    }

    [Fact]
    public void An_open_click_plays_both_sounds_turns_the_pad_yellow_and_the_truck_sound_keeps_looping()
    {
        using var data = new TempDataDir();
        using var host = MapSupport.OpenMap(data.Path, 20);
        var music = MusicManager.Instance!;

        // Level 21 is the one past the 20 finished, so it is open although not yet won.
        MapSupport.ClickMarker(host, 21);

        var pad = host.Find("21").Transform.Parent!.GameObject.GetComponent<MeshRenderer>()!;
        Assert.Equal(LevelOnClick.ChosenColor, pad.Material.Color);
        Assert.Equal(new Color(1f, 0.92156863f, 0.015686275f, 1f), pad.Material.Color);
        var car = TestScenes.SourceOf(music, music.carMus);
        Assert.True(car.IsPlaying && car.Loop);
        Assert.True(TestScenes.SourceOf(music, music.clickLevelMus).IsPlaying);
        Assert.True(CarMove.Instance!.IsDriving);
        Assert.Empty(Reminders(host));
    }

    /// <summary>The truck waits at level 20 (the level last played); levels up to 3 away are driven to, further ones jumped to.</summary>
    [Theory]
    [InlineData(17, false)]
    [InlineData(21, false)]
    [InlineData(23, false)]
    [InlineData(16, true)]
    [InlineData(24, true)]
    [InlineData(1, true)]
    public void The_truck_drives_to_a_level_up_to_three_away_and_jumps_to_one_further(int level, bool jumps)
    {
        // With 25 finished, every level in the data is open, so only the distance from level 20
        // decides between driving and jumping.
        using var data = new TempDataDir();
        using var host = MapSupport.OpenMap(data.Path, 25);
        // The truck was already placed when the map opened, so changing the current level does not
        // move it; its position is set by hand to match.
        GameDates.Instance.currentLevel = 20;
        var truck = host.Find("Truck").Transform;
        truck.Position = truck.Position with { Z = NavScene.MarkerZ(20) };
        // The goal is worked out before the press, because a jump moves the truck within the press
        // frame.
        var target = truck.Position with { Z = NavScene.MarkerZ(level) };

        MapSupport.PressMarker(host, level);

        // After the press frame alone, a jump has already put the truck on the marker and changed
        // the current level; a drive has done neither, so both checks must agree with the flag.
        Assert.Equal(jumps, truck.Position == target);
        Assert.Equal(jumps, GameDates.Instance.currentLevel == level);
        if (!jumps)
        {
            var distance = MathF.Abs(NavScene.MarkerZ(level) - NavScene.MarkerZ(20));
            var expectedSeconds = distance / CarMove.Instance!.speed;
            var seconds = 0.0;
            // The ten-second limit ends the loop if the truck never arrives, and the range check
            // below then fails instead of the test hanging.
            while (host.Scene.Name == NavScene.Name && seconds < 10)
            {
                // The distance left may never exceed the starting distance, which catches a truck
                // setting off the wrong way; the small margin absorbs float rounding.
                Assert.True(MathF.Abs(truck.Position.Z - target.Z) <= distance + 1e-3f);
                host.Step();
                seconds += 1.0 / 60;
            }

            // A tenth of a second is about six frames, which leaves room for the frames spent on
            // the press and the scene change.
            Assert.InRange(seconds, expectedSeconds - 0.1, expectedSeconds + 0.1);
        }
        else
        {
            // The scene is still the map after a jump's press frame; the frame run by the release
            // brings in the game scene.
            MapSupport.Release(host);
        }

        var dates = GameDates.Instance;
        Assert.Equal(GameScene.Name, host.Scene.Name);
        Assert.Equal((level, LevelMap(level)), (dates.currentLevel, (dates.chapter, dates.level)));
    }

    /// <summary>
    /// The limit of 0.1 is bracketed by 0.09 and 0.11. Level 21 is only one away from 20, so an
    /// immediate opening here comes from closeness and not from the jump rule.
    /// </summary>
    [Theory]
    [InlineData(0.09f, true)]
    [InlineData(0f, true)]
    [InlineData(0.11f, false)]
    [InlineData(1f, false)]
    public void A_truck_within_a_tenth_of_the_marker_opens_the_level_on_the_clicks_own_frame(float away, bool opensAtOnce)
    {
        using var data = new TempDataDir();
        using var host = MapSupport.OpenMap(data.Path, 20);
        var truck = host.Find("Truck").Transform;
        truck.Position = truck.Position with { Z = NavScene.MarkerZ(21) - away };

        MapSupport.PressMarker(host, 21);

        // Read before the release, so that only the press frame can have changed the current
        // level.
        Assert.Equal(opensAtOnce, GameDates.Instance.currentLevel == 21);
        MapSupport.Release(host);
        Assert.True(host.RunUntil(() => host.Scene.Name == GameScene.Name, 1));
        Assert.Equal(21, GameDates.Instance.currentLevel);
    }

    [Fact]
    public void A_second_click_during_a_drive_takes_the_truck_to_the_newest_choice_and_frees_the_first_marker()
    {
        using var data = new TempDataDir();
        using var host = MapSupport.OpenMap(data.Path, 20);
        // Level 18 is two away from 20, so this click starts a drive rather than a jump, and the
        // truck is still on its way at the second click.
        MapSupport.ClickMarker(host, 18);
        var first = host.Find("18").Transform.Parent!.GameObject.GetComponent<MapMarker>()!;
        Assert.Equal(LevelOnClick.ChosenColor, first.GameObject.GetComponent<MeshRenderer>()!.Material.Color);

        MapSupport.ClickMarker(host, 21);

        // The dropped marker returns to the colour of its own state, so only the newest choice
        // stays highlighted.
        Assert.Equal(first.stateColor, first.GameObject.GetComponent<MeshRenderer>()!.Material.Color);
        Assert.Equal(21, CarMove.Instance!.TargetLevel);
        Assert.True(host.RunUntil(() => host.Scene.Name == GameScene.Name, 5));
        Assert.Equal(21, GameDates.Instance.currentLevel);
    }

    [Fact]
    public void The_map_runs_its_scripts_and_leaving_for_a_level_disposes_of_their_environment()
    {
        using var data = new TempDataDir();
        using var host = MapSupport.OpenMap(data.Path, 20);
        Assert.True(LuaMgr.Instance.HasEnvironment);

        // Level 5 is fifteen away from 20, so the press jumps and opens the level at once. The
        // script environment is gone in that same frame, while the map is still the current scene.
        MapSupport.PressMarker(host, 5);

        Assert.False(LuaMgr.Instance.HasEnvironment);
        Assert.Equal(NavScene.Name, host.Scene.Name);
    }

    /// <summary>
    /// The cases sit on the chapter edges: chapter 0 holds 6 levels and chapter 1 holds 23, so
    /// level 29 is its last (29 - 6 = 23) and level 30 starts chapter 2. Level 34 lies beyond the
    /// map's 33 markers.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 1)]
    [InlineData(6, 0, 6)]
    [InlineData(7, 1, 1)]
    [InlineData(29, 1, 23)]
    [InlineData(30, 2, 1)]
    [InlineData(33, 2, 4)]
    [InlineData(34, 3, 1)]
    public void Opening_a_level_from_the_map_sets_its_chapter_and_position(int level, int chapter, int position)
    {
        using var data = new TempDataDir();
        using var host = MapSupport.OpenMap(data.Path, 20);

        // Called directly rather than through a click, because some of these levels are locked
        // with 20 finished and 34 has no marker.
        CarMove.Instance!.GameSceneChange(level);
        host.Step();

        var dates = GameDates.Instance;
        Assert.Equal((level, chapter, position), (dates.currentLevel, dates.chapter, dates.level));
        Assert.Equal(GameScene.Name, host.Scene.Name);
    }

    [Fact]
    public void The_truck_waits_at_the_level_last_played_but_never_past_the_first_locked_one()
    {
        using var data = new TempDataDir();
        using var host = MapSupport.OpenMap(data.Path, 12);
        Assert.Equal(NavScene.MarkerZ(12), host.Find("Truck").Transform.Position.Z);

        // Level 30 is far beyond the progress stored, so after reloading the truck stands at 13,
        // one past the 12 finished, and the camera with it.
        GameDates.Instance.currentLevel = 30;
        host.App.LoadScene(NavScene.Name);
        host.Step();
        Assert.Equal(NavScene.MarkerZ(13), host.Find("Truck").Transform.Position.Z);
        Assert.Equal(NavScene.MarkerZ(13), MapSupport.CameraZ(host), 3);
    }

    [Fact]
    public void A_marker_not_named_by_a_number_says_so_and_opens_nothing()
    {
        using var data = new TempDataDir();
        using var host = MapSupport.OpenMap(data.Path, 20);
        host.Find("21").Name = "twenty-one";
        // PressMarker looks the object up by its number, which the rename has removed, so the
        // camera and the click are set up by hand.
        MapSupport.PlaceCamera(host, NavScene.MarkerZ(21));
        var b = host.Find("twenty-one").GetComponent<Plindor.Engine.Physics.BoxCollider>()!.Bounds;

        host.ClickWorld(new Vector3(b.Center.X, b.Max.Y, b.Center.Z));

        Assert.True(host.Log.Contains("'twenty-one' is not named by a level number", LogLevel.Warning));
        Assert.False(CarMove.Instance!.IsDriving);
        host.Step(5);
        Assert.Equal(NavScene.Name, host.Scene.Name);
    }

    /// <summary>
    /// Locate yields the chapter and the position in it, in the order the tuple comparison above
    /// expects.
    /// </summary>
    private static (int, int) LevelMap(int level) => Plindor.Game.Level.LevelMap.Locate(level);

    /// <summary>
    /// Any live child of MainUi counts as a reminder, so another permanent child there would upset
    /// both the single and the empty check.
    /// </summary>
    private static List<Plindor.Engine.Core.GameObject> Reminders(HeadlessHost host) =>
        [.. host.Find("MainUi").Transform.Children.Select(c => c.GameObject).Where(g => !g.IsDestroyed)];
}
