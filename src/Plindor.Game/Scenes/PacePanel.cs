using System.Numerics;
using Plindor.Engine.Core;
using Plindor.Engine.Ui;
using Plindor.Game.Ui;
using Plindor.Game.Ui.Actions;
using Plindor.Game.Ui.Panel;

namespace Plindor.Game.Scenes;

/// <summary>
/// The pace controls of a run, right of Start in the bottom bar: pause, step one move and the
/// speed, with a label beside the level badge while the run is paused.
/// </summary>
internal static class PacePanel
{
    private const float Size = 60f;

    public static RunPace Add(GameObject bar, GameObject panel)
    {
        var bottom = new Vector2(0.5f, 1f);
        var pause = GameScenes.AddIconButton(bar, "PauseBtn", Icons.Pause, "Pause the run", [GameAction.Pause],
            Palette.ButtonSecondary, bottom, new Vector2(172, -34), Size);
        var step = GameScenes.AddIconButton(bar, "StepBtn", Icons.StepMove, "One move on", [GameAction.StepMove],
            Palette.ButtonSecondary, bottom, new Vector2(244, -34), Size);
        var speed = GameScenes.AddButton(bar, "SpeedBtn", "1x", Palette.ButtonSecondary, bottom, new Vector2(316, -34), new Vector2(Size, Size));
        speed.GameObject.AddComponent<Tooltip>(t =>
        {
            t.label = "Speed: 1x, 2x, 4x";
            t.actions = [GameAction.Speed];
        });

        // At the top beside the level badge, in the band the badge and the top buttons keep from the board anyway.
        var label = GameScenes.AddRect(panel, "PausedLabel", Vector2.Zero, new Vector2(240, 33), new Vector2(440, 38));
        label.AddComponent<UiImage>(i =>
        {
            i.Color = Palette.Shade;
            i.Roundness = 0.5f;
            i.RaycastTarget = false;
        });
        GameScenes.AddText(label, "Text", $"Paused — press {GameKeys.Describe(GameAction.Pause)} to go on, or {GameKeys.Describe(GameAction.StepMove)} to step one move", 18, Palette.TextLight);
        label.SetActive(false);

        var pace = panel.AddComponent<RunPace>(p =>
        {
            p.pauseButton = pause;
            p.stepButton = step;
            p.speedButton = speed;
        });
        panel.AddComponent<PaceView>(v =>
        {
            v.pace = pace;
            v.pauseButton = pause;
            v.stepButton = step;
            v.pauseSprite = Sprite.Of("pause", Icons.Pause, Palette.TextLight);
            v.playSprite = Sprite.Of("play", Icons.Play, Palette.TextLight);
            v.speedText = speed.GameObject.GetComponentInChildren<UiText>();
            v.pausedLabel = label;
        });
        return pace;
    }
}
