using System.Numerics;
using Plindor.Engine.Core;
using Plindor.Engine.Hosting;
using Plindor.Engine.Scenes;
using Plindor.Engine.Ui;
using Plindor.Game.Core;
using Plindor.Game.Level;
using Plindor.Game.Scenes;
using Plindor.Game.Sim;
using Plindor.Game.Ui;
using Plindor.Game.Ui.Panel;
using Plindor.Game.Ui.Popups;

namespace Plindor.Game.Tests.Ui;

/// <summary>The real game scene on the shipped levels, with what the panel and popup tests read from it.</summary>
internal static class GameSceneSupport
{
    /// <summary>The game's scenes, with a stand-in map when the real one is not in the list.</summary>
    public static SceneList Scenes()
    {
        var scenes = GameScenes.Create();
        if (scenes.IndexOf(HomeScene.Name) < 0)
        {
            scenes.Add(HomeScene.Name, scene => scene.CreateObject("Map"));
        }

        return scenes;
    }

    /// <summary>
    /// The game scene at level <paramref name="level"/> as the map opens it, stepped until the panel is
    /// wired; the tutorial panels are left as the level shows them.
    /// </summary>
    public static HeadlessHost Open(int level, string? dataDir = null)
    {
        var host = new HeadlessHost(Scenes(), TestScenes.ContentPath, dataDir, GameScenes.CreateResources()).Open(GameScene.Name);
        var dates = GameDates.Instance;
        dates.currentLevel = level;
        (dates.chapter, dates.level) = LevelMap.Locate(level);
        host.Step();
        Assert.True(host.RunUntil(() => Panel(host).IsWired, 2));
        return host;
    }

    /// <summary>The game scene with a level other than the campaign's staged, as a player's own level or a test play opens it, stepped until the panel is wired.</summary>
    public static HeadlessHost OpenStaged(LevelLoad load, string? dataDir = null)
    {
        var host = new HeadlessHost(Scenes(), TestScenes.ContentPath, dataDir, GameScenes.CreateResources()).Open(GameScene.Name);
        GameDates.Instance.Stage(load);
        host.Step();
        Assert.True(host.RunUntil(() => Panel(host).IsWired, 2));
        return host;
    }

    public static MainUIController Panel(HeadlessHost host) => host.Scene.FindComponent<MainUIController>()!;

    /// <summary>Lays a line as a player does: the direction button, then a click on the tile.</summary>
    public static void Lay(HeadlessHost host, int x, int y, int direction)
    {
        host.Click(DirectionButton(direction));
        host.ClickWorld(new Vector3(x, Heights.Bay, y));
    }

    public static string DirectionButton(int code) => code switch
    {
        Directions.RightCode => "Right",
        Directions.UpCode => "Up",
        Directions.LeftCode => "Left",
        _ => "Down",
    };

    public static void LayAnswer(HeadlessHost host, int level)
    {
        foreach (var line in LevelRunner.AnswerLines(TestScenes.ContentPath, level))
        {
            Lay(host, line.X, line.Y, line.Direction);
        }
    }

    /// <summary>Steps until a result popup stands (success or failure), or the time runs out.</summary>
    public static GameObject? AwaitPopup(HeadlessHost host, double seconds = 120)
    {
        host.RunUntil(() => Popups(host).Count > 0, seconds);
        return Popups(host).FirstOrDefault();
    }

    public static IReadOnlyList<GameObject> Popups(HeadlessHost host) =>
        [.. host.Scene.RootObjects.Where(r => r.IsAlive() && !r.IsDestroyPending
            && (r.GetComponent<PopupController>() is not null || r.GetComponent<PopupFailer>() is not null))];

    public static IReadOnlyList<GameObject> LinesOf(HeadlessHost host) =>
        [.. host.Find("Lines").Transform.Children.Select(c => c.GameObject)];

    /// <summary>Clicks the middle of a named child of <paramref name="root"/>, where names repeat in the scene.</summary>
    public static void ClickIn(HeadlessHost host, GameObject root, string name)
    {
        var go = root.Transform.Find(name)!.GameObject;
        var r = host.App.Ui.RectOf(go);
        host.PointerAt(new Vector2(r.X + (r.Width / 2), r.Y + (r.Height / 2)));
        host.Press();
    }

    public static string TextOf(HeadlessHost host, string name) => host.Find(name).GetComponentInChildren<UiText>()!.Text;
}
