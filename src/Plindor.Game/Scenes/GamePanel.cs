using System.Numerics;
using Plindor.Engine.Core;
using Plindor.Engine.Ui;
using Plindor.Game.Services.Ads;
using Plindor.Game.Sim;
using Plindor.Game.Ui;
using Plindor.Game.Ui.Actions;
using Plindor.Game.Ui.Panel;

namespace Plindor.Game.Scenes;

/// <summary>
/// The in-level control panel of the game scene: Start at the bottom with the two restarts beside
/// it and Undo and Redo beyond them, the four direction buttons at the bottom right as the screen shows the directions, and
/// home, sound and idea at the top right. The run controls stand in a bottom bar that keeps clear
/// of the banner; the panel finds its ten buttons by name.
/// </summary>
internal static class GamePanel
{
    private const float Small = 60f;
    private const float Step = 66f;

    /// <summary>The panel under <paramref name="canvas"/>, with the watch-ad panel it opens on <paramref name="ads"/>.</summary>
    public static MainUIController Build(GameObject canvas, NewADControl ads)
    {
        var panel = canvas.CreateChild("MainUIController");
        panel.AddComponent<UiRect>().Stretch();
        panel.AddComponent<KeepsOffBoard>();
        var bar = BuildBottomBar(panel, ads);

        var start = GameScenes.AddButton(bar, "StartBtn", "Start", Palette.Button, new Vector2(0.5f, 1f), new Vector2(0, -26), new Vector2(240, 76));
        start.GameObject.AddComponent<Tooltip>(t =>
        {
            t.label = "Start the run";
            t.actions = [GameAction.Start];
        });
        start.GameObject.AddComponent<RunStateView>(v =>
        {
            v.label = start.GameObject.GetComponentInChildren<UiText>();
            v.image = start.GameObject.GetComponent<UiImage>();
            v.readyColor = Palette.Button;
            v.runningColor = Palette.ButtonSecondary;
            v.finishedColor = Palette.ButtonDisabled;
        });

        var bottom = new Vector2(0.5f, 1f);
        GameScenes.AddIconButton(bar, "RestartBtn", Icons.Restart, "Restart, lines kept", [GameAction.Restart],
            Palette.ButtonSecondary, bottom, new Vector2(-172, -34), Small);
        GameScenes.AddIconButton(bar, "RestartAllBtn", Icons.Clear, "Restart, every line removed", [GameAction.RestartAll],
            Palette.ButtonSecondary, bottom, new Vector2(-244, -34), Small);
        var undo = GameScenes.AddIconButton(bar, "UndoBtn", Icons.Undo, "Undo the last edit", [GameAction.Undo],
            Palette.ButtonSecondary, bottom, new Vector2(-404, -34), Small);
        var redo = GameScenes.AddIconButton(bar, "RedoBtn", Icons.Redo, "Redo the edit taken back", [GameAction.Redo],
            Palette.ButtonSecondary, bottom, new Vector2(-332, -34), Small);
        panel.AddComponent<UndoRedoControls>(c =>
        {
            c.undoBtn = undo;
            c.redoBtn = redo;
        });

        var topRight = new Vector2(1f, 0f);
        GameScenes.AddIconButton(panel, "HomeBtn", Icons.Home, "Home: the level map", [GameAction.Home],
            Palette.ButtonSecondary, topRight, new Vector2(-24, 20), Small);
        var sound = GameScenes.AddIconButton(panel, "SettingBtn", Icons.SoundOn, "Music on or off", [GameAction.Sound],
            Palette.ButtonSecondary, topRight, new Vector2(-24 - Step - 6, 20), Small);
        GameScenes.AddIconButton(panel, "IdeaBtn", Icons.Idea, "Show the answer", [GameAction.Idea],
            Palette.ButtonSecondary, topRight, new Vector2(-24 - (2 * (Step + 6)), 20), Small);
        SettingsPanelView.AddGear(panel, topRight, new Vector2(-24 - (3 * (Step + 6)), 20), Small, sound);

        AddDirections(bar);
        PacePanel.Add(bar, panel);

        var adUi = BuildAdOffer(canvas, ads);
        return panel.AddComponent<MainUIController>(c =>
        {
            c.soundOn = Sprite.Of("soundOn", Icons.SoundOn, Palette.TextLight);
            c.soundOff = Sprite.Of("soundOff", Icons.SoundOff, Palette.TextLight);
            c.adUi = adUi;
        });
    }

    /// <summary>
    /// The strip along the bottom that holds the run controls. Its top edge stands at the height
    /// the ad layout gives it, and it is as tall as the lower of those heights, so with the banner
    /// closed the controls sit at the window's bottom and while a banner may show they stand
    /// clear above it.
    /// </summary>
    private static GameObject BuildBottomBar(GameObject panel, NewADControl ads)
    {
        var bar = panel.CreateChild("BottomBar");
        bar.AddComponent<UiRect>(r =>
        {
            r.AnchorMin = new Vector2(0, 1);
            r.AnchorMax = new Vector2(1, 1);
            r.Pivot = new Vector2(0.5f, 0);
            r.Size = new Vector2(0, GameUIController.ClosedHeight);
        });
        ads.ui = AdLayer.AddLayout(bar);
        return bar;
    }

    /// <summary>The cross of direction buttons: each one where its direction points on screen.</summary>
    private static void AddDirections(GameObject panel)
    {
        // Centre of the cross, from the bottom right corner.
        var centre = new Vector2(-134, -108);
        (string Name, int Code, VectorIcon Icon, Vector2 Offset, GameAction Action, string Tip)[] buttons =
        [
            ("Up", Directions.UpCode, Icons.ArrowUp, new Vector2(0, -Step), GameAction.Up, "New belts point up"),
            ("Down", Directions.DownCode, Icons.ArrowDown, new Vector2(0, Step), GameAction.Down, "New belts point down"),
            ("Left", Directions.LeftCode, Icons.ArrowLeft, new Vector2(-Step, 0), GameAction.Left, "New belts point left"),
            ("Right", Directions.RightCode, Icons.ArrowRight, new Vector2(Step, 0), GameAction.Right, "New belts point right"),
        ];
        foreach (var b in buttons)
        {
            // Anchored at the bottom right, a button's position is that of its own bottom right corner.
            var corner = centre + b.Offset + new Vector2(Small / 2, Small / 2);
            var button = GameScenes.AddIconButton(panel, b.Name, b.Icon, b.Tip, [b.Action], Palette.ButtonSecondary, Vector2.One, corner, Small);
            button.GameObject.AddComponent<DirectionChoice>(d =>
            {
                d.code = b.Code;
                d.chosenColor = Palette.Button;
                d.otherColor = Palette.ButtonSecondary;
            });
        }

        var caption = GameScenes.AddRect(panel, "DirectionCaption", Vector2.One, centre + new Vector2(90, -Step - 40), new Vector2(180, 30));
        GameScenes.AddText(caption, "Text", "New belts point", 18, Palette.TextMuted);
    }

    /// <summary>
    /// The watch-ad panel the idea button opens: it says the answer comes after a short ad, and
    /// whether the video is loading, ready or not to be had. Each opening starts loading a video;
    /// "Watch" closes it and shows the video, "Not now" only closes it.
    /// </summary>
    private static GameObject BuildAdOffer(GameObject canvas, NewADControl ads)
    {
        // A layer of its own over the banner, so that its shade dims the banner too.
        var layer = GameScenes.AddCanvas(canvas.Scene!, "AdOffer", PopupTemplates.SortOrder);
        var adUi = GameScenes.Shade(layer.CreateChild("adUi"));
        adUi.AddComponent<Overlay>();
        var card = GameScenes.AddCard(adUi, "Card", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(560, 280), Palette.Panel, 0.12f);
        var title = GameScenes.AddRect(card, "Title", new Vector2(0.5f, 0f), new Vector2(0, 28), new Vector2(500, 50));
        GameScenes.AddText(title, "Text", "Show the answer?", 34, Palette.TextDark);
        var body = GameScenes.AddRect(card, "Body", new Vector2(0.5f, 0f), new Vector2(0, 88), new Vector2(480, 70));
        GameScenes.AddText(body, "Text", "The answer of this level appears on the board after a short ad.", 22, Palette.TextDark);
        var status = GameScenes.AddRect(card, "Status", new Vector2(0.5f, 0f), new Vector2(0, 156), new Vector2(480, 28));
        var statusText = GameScenes.AddText(status, "Text", "", 18, Palette.TextDark);
        status.AddComponent<AdOfferStatus>(a =>
        {
            a.text = statusText;
            a.newADControl = ads;
        });
        var watch = GameScenes.AddButton(adUi, "Watch", "Watch", Palette.Button, new Vector2(0.5f, 0.5f), new Vector2(-110, 80), new Vector2(190, 60));
        var notNow = GameScenes.AddButton(adUi, "NotNow", "Not now", Palette.ButtonSecondary, new Vector2(0.5f, 0.5f), new Vector2(110, 80), new Vector2(190, 60));
        notNow.OnClick.Add(() => adUi.SetActive(false));
        notNow.GameObject.AddComponent<Tooltip>(t =>
        {
            t.label = "Not now";
            t.actions = [GameAction.Home];
        });
        AdLayer.AddWatchPanel(adUi, watch, notNow, ads);
        adUi.SetActive(false);
        return adUi;
    }
}
