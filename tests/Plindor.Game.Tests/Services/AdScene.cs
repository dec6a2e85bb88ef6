using System.Numerics;
using Plindor.Engine.Core;
using Plindor.Engine.Hosting;
using Plindor.Engine.Scenes;
using Plindor.Engine.Ui;
using Plindor.Game.Scenes;
using Plindor.Game.Services.Ads;
using Plindor.Game.Ui.Actions;

namespace Plindor.Game.Tests.Services;

/// <summary>
/// A small scene with the ad layer as a level scene wires it: the answer reveal, a layout rectangle
/// kept clear of the banner, the ad service with its banner view and a watch-ad panel opened by an
/// "Idea" button. A second scene without ads lets a test leave.
/// </summary>
internal static class AdScene
{
    public const string Name = "Ads";
    public const string Other = "Elsewhere";

    public static SceneList Create(bool banner = true) => new SceneList()
        .Add(Name, scene => Build(scene, banner))
        .Add(Other, _ => { });

    /// <summary>A host on a data folder that may hold a "config.json" (none: a fresh one); the scene is open, no frame has run.</summary>
    public static HeadlessHost Open(string? dataDir = null, bool banner = true) =>
        new HeadlessHost(Create(banner), TestScenes.ContentPath, dataDir).Open(Name);

    public static NewADControl Control(HeadlessHost host) => host.Scene.FindComponent<NewADControl>()!;

    public static UiRect Layout(HeadlessHost host) => host.Scene.AllObjects().Single(o => o.Name == "Controls").GetComponent<UiRect>()!;

    public static GameObject Panel(HeadlessHost host) => host.Scene.AllObjects().Single(o => o.Name == "adUi");

    /// <summary>The live house view of that name (video or banner), or none.</summary>
    public static GameObject? View(HeadlessHost host, string name) =>
        host.Scene.RootObjects.SingleOrDefault(o => o.Name == name && !o.IsDestroyPending && !o.IsDestroyed);

    public static int Arrows(HeadlessHost host) =>
        host.Find(AnswerReveal.GroupName).Transform.Children.Count(c => !c.GameObject.IsDestroyPending);

    /// <summary>A host past its first frame whose scene shows no banner, for the rewarded video alone.</summary>
    public static HeadlessHost OpenWithoutBanner()
    {
        var host = Open(banner: false);
        host.Step();
        return host;
    }

    /// <summary>Opens the watch-ad panel and waits until its video has loaded.</summary>
    public static void OpenPanelAndLoad(HeadlessHost host)
    {
        host.Click("Idea");
        host.RunSeconds(LocalAdNetwork.LoadSeconds + 0.1);
    }

    /// <summary>Watches the rewarded video to its end: idea, wait for the load, watch, wait for the reward.</summary>
    public static void WatchToTheEnd(HeadlessHost host)
    {
        OpenPanelAndLoad(host);
        host.Click("Watch");
        host.RunSeconds(LocalRewardVideoAd.Duration + 0.2);
        host.Click(HouseAdViews.VideoCloseName);
        host.Step(2);
    }

    private static void Build(Scene scene, bool banner)
    {
        AnswerReveal.Add(scene);
        scene.CreateObject("ActionRouter").AddComponent<ActionRouter>();
        scene.CreateObject("Board").AddComponent<BoardKeys>();
        var canvas = GameScenes.AddCanvas(scene, "MainUI");
        var controls = GameScenes.AddRect(canvas, "Controls", new Vector2(0.5f, 1), Vector2.Zero, new Vector2(600, 120));
        var layout = AdLayer.AddLayout(controls);
        var control = AdLayer.AddService(scene, banner, layout);
        var panel = GameScenes.AddRect(canvas, "adUi", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600, 300));
        var watch = GameScenes.AddButton(panel, "Watch", "Watch", Palette.Button, new Vector2(0.3f, 0.8f), Vector2.Zero, new Vector2(200, 60));
        var notNow = GameScenes.AddButton(panel, "NotNow", "Not now", Palette.ButtonSecondary, new Vector2(0.7f, 0.8f), Vector2.Zero, new Vector2(200, 60));
        // The panel's own first wiring: "watch" only closed it before the ad layer came.
        watch.OnClick.Add(() => panel.SetActive(false));
        AdLayer.AddWatchPanel(panel, watch, notNow, control);
        panel.SetActive(false);
        var idea = GameScenes.AddButton(controls, "Idea", "?", Palette.Button, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(80, 80));
        idea.OnClick.Add(() => panel.SetActive(true));
    }
}

/// <summary>Stands for the board: records the actions that reach it.</summary>
internal sealed class BoardKeys : Component, IActionHandler
{
    public List<GameAction> Taken { get; } = [];

    public bool OnAction(GameAction action)
    {
        Taken.Add(action);
        return true;
    }

    protected override void OnEnabled() => ActionRouter.Handlers.Add(this, ActionLayer.Board);

    protected override void OnDisabled() => ActionRouter.Handlers.Remove(this);
}
