/*
 * Plays the shipped Lua scripts inside the real map and game scenes, run headless, and checks the
 * text they put on the "ScriptLine" object. A test sets how many levels are finished, opens a
 * scene and steps a few frames so that the script can act. It then reads the line through
 * ShownLine. The lifetime tests instead hold on to LuaMgr.Instance.Environment before a scene
 * change and compare references afterwards, since the manager is shared and its property moves on
 * to the new environment.
 */
using Plindor.Engine.Core;
using Plindor.Engine.Hosting;
using Plindor.Engine.Platform;
using Plindor.Engine.Ui;
using Plindor.Game.Core;
using Plindor.Game.Scenes;
using Plindor.Game.Services.Lua;
using Plindor.Game.Tests.Ui.Map;

namespace Plindor.Game.Tests.Services;

/// <summary>The shipped scripts in the real map and game scene: what the player reads, and one environment at a time.</summary>
public sealed class LuaScenesTests
{
    [Fact]
    public void Main_names_the_new_idea_of_the_level_and_follows_the_level_change()
    {
        using var data = new TempDataDir();
        TestScenes.StoreFinishLevel(data.Path, 6);
        using var host = OpenGame(data.Path);
        host.Step(2);

        Assert.Equal("Three boxes at once: give each its own road, or time them so they never meet.", ShownLine(host));

        // The field is set before UpdateLevel raises the change, so a script finds 7 whether it
        // reads the current level or the event's argument.
        GameDates.Instance.currentLevel = 7;
        GameManager.Instance!.UpdateLevel(7);
        host.Step(2);
        Assert.StartsWith("Switch lines:", ShownLine(host), StringComparison.Ordinal);

        GameDates.Instance.currentLevel = 10;
        GameManager.Instance!.UpdateLevel(10);
        host.Step(2);
        Assert.Null(ShownLine(host));
        // A script that fails leaves the line hidden too, as the broken Main below shows. Only
        // with a log free of Lua failures does the null above mean that level 10 has no line of
        // its own.
        Assert.DoesNotContain(host.Log.Entries, e => e.Message.StartsWith("Lua script", StringComparison.Ordinal));
    }

    /// <summary>
    /// The level named is finished + 1, so 9 gives level 10. The two ends have their own texts: 0
    /// is a first visit, and after 33 no level is left to open.
    /// </summary>
    [Theory]
    [InlineData(0, "Welcome! Click marker 1 and the truck takes you to your first level.")]
    [InlineData(9, "Welcome back! Level 10 is open next: click its marker.")]
    [InlineData(33, "Every level is won. Pick any marker to play it again.")]
    public void NavMain_greets_the_player_with_the_next_open_level(int finished, string greeting)
    {
        using var data = new TempDataDir();
        using var host = MapSupport.OpenMap(data.Path, finished);

        Assert.Equal(greeting, ShownLine(host));
    }

    [Fact]
    public void The_map_environment_serves_the_game_scene_until_the_game_scene_ends()
    {
        using var data = new TempDataDir();
        using var host = MapSupport.OpenMap(data.Path, 6);
        var mapEnvironment = LuaMgr.Instance.Environment;
        Assert.NotNull(mapEnvironment);

        // Straight to a level without the truck's disposal: "Main" runs where "NavMain" ran.
        host.App.LoadScene(GameScene.Name);
        host.Step(2);
        Assert.Same(mapEnvironment, LuaMgr.Instance.Environment);
        Assert.NotNull(ShownLine(host));
        // Held in a local so that its event can still be counted after the game scene has ended.
        var manager = GameManager.Instance!;
        Assert.Equal(1, mapEnvironment!.ListenerCount);

        // Leaving the game scene takes every level-change listener off, then the environment.
        host.App.LoadScene(NavScene.Name);
        host.Step();
        Assert.Equal(0, manager.updateLevelEvent.Count);
        Assert.NotSame(mapEnvironment, LuaMgr.Instance.Environment);
        Assert.NotNull(LuaMgr.Instance.Environment);
        Assert.NotNull(ShownLine(host));
    }

    [Fact]
    public void Going_by_the_truck_gives_the_game_scene_a_fresh_environment_where_Main_names_the_new_idea()
    {
        using var data = new TempDataDir();
        using var host = MapSupport.OpenMap(data.Path, 6);
        var mapEnvironment = LuaMgr.Instance.Environment;

        MapSupport.ClickMarker(host, 7);
        // The click only starts the truck's ride, so the test waits for the scene to change,
        // within a limit, and not for a fixed number of frames.
        Assert.True(host.RunUntil(() => host.Scene.Name == GameScene.Name, 10));
        host.Step(2);

        Assert.NotNull(LuaMgr.Instance.Environment);
        Assert.NotSame(mapEnvironment, LuaMgr.Instance.Environment);
        Assert.StartsWith("Switch lines:", ShownLine(host), StringComparison.Ordinal);
    }

    [Fact]
    public void Quitting_on_the_map_disposes_the_environment()
    {
        using var data = new TempDataDir();
        using var host = MapSupport.OpenMap(data.Path, 6);

        // No frame is stepped after Quit, so the environment must be gone by the time the call
        // returns.
        host.App.Quit();

        Assert.False(LuaMgr.Instance.HasEnvironment);
    }

    [Fact]
    public void A_broken_Main_is_logged_and_the_level_plays_on()
    {
        using var content = new TempDataDir();
        TestScenes.CopyContent(content.Path);
        File.WriteAllText(Path.Combine(content.Path, "Lua", "Main.lua"), "local line = scene.find('ScriptLine')\nline:setText(nil .. 'x')\n");
        using var host = new HeadlessHost(GameScenes.Create(), content.Path).Open(GameScene.Name);
        host.Step(2);

        Assert.True(host.Log.Contains("Lua script error in require('Main'): Main.lua:2: attempt to concatenate a nil value", LogLevel.Error));
        Assert.Null(ShownLine(host));
        Assert.NotEmpty(host.Find("CarLines").Transform.Children);
        // The panel wires its buttons half a second in.
        host.RunSeconds(Plindor.Game.Ui.Panel.MainUIController.WireDelay);
        host.Click("StartBtn");
        host.RunSeconds(2);
        Assert.True(BeltManager.Instance!.isMove);
    }

    private static HeadlessHost OpenGame(string dataDir) => new HeadlessHost(GameScenes.Create(), TestScenes.ContentPath, dataDir).Open(GameScene.Name);

    /// <summary>The text of the script line while it is on screen, or none.</summary>
    private static string? ShownLine(HeadlessHost host)
    {
        // Single throws when the object is missing or doubled, so neither can pass for a line that
        // is merely hidden.
        var line = host.Scene.AllObjects().Single(o => o.Name == "ScriptLine");
        return line.ActiveInHierarchy ? line.GetComponentInChildren<UiText>()!.Text : null;
    }
}
