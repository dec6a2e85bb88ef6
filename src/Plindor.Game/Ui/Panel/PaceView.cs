using Plindor.Engine.Core;
using Plindor.Engine.Ui;
using Plindor.Game.Ui.Actions;

namespace Plindor.Game.Ui.Panel;

/// <summary>
/// Shows the pace of the run on its buttons: the pause button turns into a play button while the
/// run is paused, the speed button reads "1x", "2x" or "4x", and a label says the run is paused.
/// Pause and step answer only while a run is under way.
/// </summary>
[RunsWhilePaused]
public sealed class PaceView : Component
{
    public RunPace? pace;
    public UiButton? pauseButton;
    public UiButton? stepButton;
    public Sprite? pauseSprite;
    public Sprite? playSprite;
    public UiText? speedText;

    /// <summary>Shown while the run is paused.</summary>
    public GameObject? pausedLabel;

    protected override void OnFirstFrame() => Show();

    protected override void OnAfterFrame() => Show();

    private void Show()
    {
        if (pace is null)
        {
            return;
        }

        var underWay = RunPace.RunUnderWay;
        var paused = pace.IsPaused;
        if (pauseButton is not null)
        {
            pauseButton.Interactable = underWay;
            pauseButton.GameObject.GetComponent<UiImage>()?.Sprite = paused ? playSprite : pauseSprite;
            pauseButton.GameObject.GetComponent<Tooltip>()?.label = paused ? "Go on" : "Pause the run";
        }

        stepButton?.Interactable = underWay;
        speedText?.Text = pace.Speed + "x";
        pausedLabel?.SetActive(paused);
    }
}
