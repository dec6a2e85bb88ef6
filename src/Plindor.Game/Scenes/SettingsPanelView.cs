using System.Numerics;
using Plindor.Engine.Core;
using Plindor.Engine.Rendering;
using Plindor.Engine.Ui;
using Plindor.Game.Ui;
using Plindor.Game.Ui.Actions;
using Plindor.Game.Ui.Settings;

namespace Plindor.Game.Scenes;

/// <summary>
/// The gear button of a scene and the settings panel it opens: a dark card at the top middle of the
/// window, one row per setting (a name on the left, its switch or slider on the right), the reset
/// of the progress at the bottom and its confirmation over the card.
/// </summary>
internal static class SettingsPanelView
{
    /// <summary>The panel draws over the game's UI and its popups, under the tooltips.</summary>
    public const int SortOrder = PopupTemplates.SortOrder + 10;

    private const float CardWidth = 680f;
    private const float CardRoundness = 0.08f;
    private const float FirstRow = 100f;
    private const float RowStep = 64f;
    private const float RowHeight = 52f;
    private const int LastRow = 4;
    private const float ControlX = 330f;

    // The reset stands apart from the settings above it, as it is no setting and cannot be undone.
    private const float ResetTop = FirstRow + (LastRow * RowStep) + RowHeight + 36f;
    private const float ResetHeight = 60f;
    private const float CardHeight = ResetTop + ResetHeight + 26f;

    /// <summary>
    /// The gear button under <paramref name="parent"/> and the panel it opens, which toggles the
    /// music through <paramref name="soundButton"/>, the scene's own sound button.
    /// </summary>
    public static UiButton AddGear(GameObject parent, Vector2 anchor, Vector2 position, float size, UiButton soundButton)
    {
        var gear = GameScenes.AddIconButton(parent, "SettingsBtn", Icons.Settings, "Settings", [GameAction.Settings],
            Palette.ButtonSecondary, anchor, position, size);
        var panel = Build(parent.Scene!, soundButton);
        gear.GameObject.AddComponent<SettingsOpener>(o => o.panel = panel);
        return gear;
    }

    private static SettingsPanel Build(Scene scene, UiButton soundButton)
    {
        var root = GameScenes.AddCanvas(scene, "SettingsPanel", SortOrder);
        GameScenes.Shade(root.CreateChild("Shade"));
        // Near the top, so that in a level the card stays clear of the banner at the bottom.
        var card = GameScenes.AddCard(root, "Card", new Vector2(0.5f, 0f), new Vector2(0f, 36f), new Vector2(CardWidth, CardHeight), Palette.PanelDark, CardRoundness);
        var title = GameScenes.AddRect(card, "Title", Vector2.Zero, new Vector2(40f, 28f), new Vector2(400f, 56f));
        GameScenes.AddText(title, "Text", "Settings", 40f, Palette.TextLight).Align = TextAlign.Left;
        var close = GameScenes.AddIconButton(card, "CloseSettings", Icons.Close, "Close", [GameAction.Settings, GameAction.Home],
            Palette.ButtonSecondary, new Vector2(1f, 0f), new Vector2(-24f, 24f), 56f);

        var music = Toggle(card, 0, "Music", "MusicToggle");
        var (musicVolume, musicValue) = Volume(card, 1, "Music volume", "MusicVolume");
        var (effectsVolume, effectsValue) = Volume(card, 2, "Effects volume", "EffectsVolume");
        var fullScreen = Toggle(card, 3, "Full screen", "FullScreenToggle");
        var symbols = Toggle(card, LastRow, "Symbols on boxes", "SymbolsToggle");
        var reset = GameScenes.AddButton(card, "ResetProgress", "Reset progress…", Palette.Failure, new Vector2(0.5f, 0f), new Vector2(0f, ResetTop), new Vector2(320f, ResetHeight));
        var (confirm, confirmReset, keep) = BuildConfirm(root);

        root.AddComponent<Overlay>();
        var panel = root.AddComponent<SettingsPanel>(p =>
        {
            p.musicVolume = musicVolume;
            p.musicValue = musicValue;
            p.effectsVolume = effectsVolume;
            p.effectsValue = effectsValue;
            p.musicToggle = music;
            p.fullScreenToggle = fullScreen;
            p.symbolsToggle = symbols;
            p.closeButton = close;
            p.resetButton = reset;
            p.confirm = confirm;
            p.confirmReset = confirmReset;
            p.keepProgress = keep;
            p.soundButton = soundButton;
            p.onColor = Palette.Button;
            p.offColor = Palette.ButtonDisabled;
        });
        root.SetActive(false);
        return panel;
    }

    private static float RowY(int row) => FirstRow + (row * RowStep);

    private static void RowLabel(GameObject card, int row, string text)
    {
        var label = GameScenes.AddRect(card, $"Row{row}", Vector2.Zero, new Vector2(40f, RowY(row)), new Vector2(ControlX - 50f, RowHeight));
        GameScenes.AddText(label, "Text", text, 26f, Palette.TextLight).Align = TextAlign.Left;
    }

    private static UiButton Toggle(GameObject card, int row, string label, string name)
    {
        RowLabel(card, row, label);
        return GameScenes.AddButton(card, name, "On", Palette.Button, Vector2.Zero, new Vector2(ControlX, RowY(row)), new Vector2(130f, RowHeight));
    }

    private static (UiSlider Slider, UiText Value) Volume(GameObject card, int row, string label, string name)
    {
        RowLabel(card, row, label);
        var go = GameScenes.AddRect(card, name, Vector2.Zero, new Vector2(ControlX + 10f, RowY(row) + 10f), new Vector2(200f, 32f));
        var slider = go.AddComponent<UiSlider>(s =>
        {
            s.Min = 0f;
            s.Max = 100f;
        });
        var value = GameScenes.AddRect(card, name + "Value", Vector2.Zero, new Vector2(ControlX + 230f, RowY(row)), new Vector2(90f, RowHeight));
        return (slider, GameScenes.AddText(value, "Text", "", 26f, Palette.TextLight));
    }

    /// <summary>The question before a reset, over the panel; Esc keeps the progress.</summary>
    private static (GameObject Confirm, UiButton Reset, UiButton Keep) BuildConfirm(GameObject root)
    {
        var confirm = GameScenes.Shade(root.CreateChild("ResetConfirm"));
        var card = GameScenes.AddCard(confirm, "Card", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600f, 290f), Palette.Panel, CardRoundness);
        var title = GameScenes.AddRect(card, "Title", new Vector2(0.5f, 0f), new Vector2(0f, 26f), new Vector2(540f, 50f));
        GameScenes.AddText(title, "Text", "Reset all progress?", 36f, Palette.Failure);
        var body = GameScenes.AddRect(card, "Body", new Vector2(0.5f, 0f), new Vector2(0f, 86f), new Vector2(520f, 80f));
        GameScenes.AddText(body, "Text", "Every won level, best, star and kept board is forgotten, and the map opens at level 1 again. Your settings stay.", 22f, Palette.TextDark);
        var reset = GameScenes.AddButton(card, "ConfirmReset", "Reset", Palette.Failure, new Vector2(0.5f, 1f), new Vector2(-130f, -28f), new Vector2(220f, 64f));
        var keep = GameScenes.AddButton(card, "KeepProgress", "Keep progress", Palette.ButtonSecondary, new Vector2(0.5f, 1f), new Vector2(130f, -28f), new Vector2(220f, 64f));
        keep.GameObject.AddComponent<Tooltip>(t =>
        {
            t.label = "Keep progress";
            t.actions = [GameAction.Home];
        });
        confirm.AddComponent<Overlay>();
        confirm.SetActive(false);
        return (confirm, reset, keep);
    }
}
