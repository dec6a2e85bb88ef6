/*
 * Ties the start button and two game events to the beginning and end of a run. The first frame
 * subscribes the handlers and hides the banner; a click then sets the belts moving, a status event
 * shows the outcome, and a level update clears it. The _shown flag makes the first status win:
 * later ones are ignored until HideResult resets it.
 */
using Plindor.Engine.Core;
using Plindor.Engine.Ui;
using Plindor.Game.Core;

namespace Plindor.Game.Ui;

/// <summary>
/// The run controls of the game scene: the Start button and the banner that tells the player
/// how the run ended.
/// </summary>
public sealed class StartPanel : Component
{
    public UiButton? startButton;

    public UiText? resultText;

    public UiImage? resultBanner;

    public Engine.Rendering.Color successColor;

    public Engine.Rendering.Color failureColor;

    private bool _shown;

    /// <summary>Starts the run: belts carry, laying lines closes, answer arrows go.</summary>
    public void StartRun()
    {
        MusicManager.Instance?.PlayClickMusic();
        if (BeltManager.Instance is { } belts)
        {
            belts.isMove = true;
            belts.isCreateLine = false;
        }

        // Without an object named "Tog" this step is skipped; otherwise its direct children go and
        // the object itself stays.
        if (GameObject.Scene?.Find("Tog") is { } tog)
        {
            foreach (var arrow in tog.Transform.Children)
            {
                arrow.GameObject.Destroy();
            }
        }
    }

    protected override void OnFirstFrame()
    {
        startButton?.OnClick.Add(StartRun);
        GameManager.Instance?.gameStatusEvent.Add(ShowResult);
        GameManager.Instance?.updateLevelEvent.Add(HideResult);
        // HideResult ignores its level argument, which is there to fit the event, so 0 has no
        // meaning here.
        HideResult(0);
    }

    protected override void OnDestroyed()
    {
        GameManager.Instance?.gameStatusEvent.Remove(ShowResult);
        GameManager.Instance?.updateLevelEvent.Remove(HideResult);
    }

    private void ShowResult(GameStatus status)
    {
        if (_shown || resultText is null || resultBanner is null)
        {
            return;
        }

        _shown = true;
        resultBanner.GameObject.SetActive(true);
        resultBanner.Color = status == GameStatus.Success ? successColor : failureColor;
        // Any status but Success reads as a failure; with no recorded failure the text is "Run
        // failed: something went wrong."
        resultText.Text = status == GameStatus.Success
            ? "Delivered! Every truck is loaded."
            : "Run failed: " + (GameManager.Instance?.FirstFailure?.Describe() ?? "something went wrong") + ".";
    }

    private void HideResult(int level)
    {
        _shown = false;
        resultBanner?.GameObject.SetActive(false);
    }
}
