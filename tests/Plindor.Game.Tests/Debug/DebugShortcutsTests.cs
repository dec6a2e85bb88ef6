/*
 * Opens the debug scene headless and checks its place in the scene list, the clone it makes of a
 * template and what it logs for a key. `OpenDebug` is the way in for the tests that run the scene;
 * they differ in the resource library and data directory they hand it.
 */
using Plindor.Engine.Hosting;
using Plindor.Engine.Input;
using Plindor.Engine.Platform;
using Plindor.Engine.Scenes;
using Plindor.Game.Debug;
using Plindor.Game.Scenes;

namespace Plindor.Game.Tests.Debug;

/// <summary>The debug scene: the template it is filled from and the two log lines of the A key.</summary>
public sealed class DebugShortcutsTests
{
    [Fact]
    public void The_debug_scene_comes_after_every_other_scene()
    {
        var names = GameScenes.Create().Names.ToList();
        Assert.Equal(DebugScene.Name, names[^1]);
        Assert.Equal(names.Count - 1, names.IndexOf(DebugScene.Name));
    }

    [Fact]
    public void The_first_frame_clones_the_main_scene_template_once_where_the_template_stands()
    {
        using var host = OpenDebug(GameScenes.CreateResources());
        // Loaded from the library the scene itself uses, so its transform gives the expected
        // values for the clone.
        var template = host.App.Resources.Load(ObjTest.TemplatePath)!;
        // Five frames rather than one, so a clone made on every frame would fail `Assert.Single`.
        host.Step(5);

        var clone = Assert.Single(host.Scene.RootObjects, go => go.Name.StartsWith("MainScene", StringComparison.Ordinal));
        Assert.Null(clone.Transform.Parent);
        Assert.Equal(template.Transform.Position, clone.Transform.Position);
        Assert.Equal(template.Transform.EulerAngles, clone.Transform.EulerAngles);
        Assert.Equal(template.Transform.ChildCount, clone.Transform.ChildCount);
    }

    [Fact]
    public void Without_the_template_the_scene_says_so_and_goes_on()
    {
        // An empty library makes the template missing without touching any file.
        using var host = OpenDebug(new ResourceLibrary());
        host.Step(3);
        Assert.True(host.Log.Contains(ObjTest.TemplatePath, LogLevel.Warning));
        Assert.DoesNotContain(host.Scene.RootObjects, go => go.Name.StartsWith("MainScene", StringComparison.Ordinal));
    }

    [Fact]
    public void Holding_A_logs_both_levels_once_per_press_from_the_stored_progress_and_writes_nothing()
    {
        using var data = new TempDataDir();
        TestScenes.StoreFinishLevel(data.Path, 12);
        var settingsFile = Path.Combine(data.Path, AppPaths.SettingsFileName);
        // Taken after the level is stored and before the host opens, so the last comparison covers
        // the scene's start as well as the key presses.
        var written = File.GetLastWriteTimeUtc(settingsFile);
        using var host = OpenDebug(GameScenes.CreateResources(), data.Path);
        host.Step();

        var input = host.App.Input;
        input.SetKey(Key.A, true);
        // Thirty frames with the key down must count as one press. The release needs a frame of
        // its own before the key goes down again, which makes two presses and so four lines.
        host.Step(30);
        input.SetKey(Key.A, false);
        host.Step();
        input.SetKey(Key.A, true);
        host.Step();

        Assert.Equal(
            ["currentLevel12", "FinishLevel12", "currentLevel12", "FinishLevel12"],
            host.Log.Entries.Select(e => e.Message).Where(m => m.StartsWith("currentLevel", StringComparison.Ordinal) || m.StartsWith("FinishLevel", StringComparison.Ordinal)));
        Assert.Equal(written, File.GetLastWriteTimeUtc(settingsFile));
        Assert.Equal(12, TestScenes.StoredFinishLevel(data.Path));
    }

    private static HeadlessHost OpenDebug(ResourceLibrary resources, string? dataDir = null) =>
        new HeadlessHost(GameScenes.Create(), TestScenes.ContentPath, dataDir, resources).Open(DebugScene.Name);
}
