using Plindor.Engine.Core;
using Plindor.Game.Core;

namespace Plindor.Game.Ui.Popups;

/// <summary>
/// Shows exactly one popup per result: the success popup on a win, the failure popup on a failure,
/// and the loop popup when the run goes round in circles. A failure's popup comes a moment later,
/// so the player first sees on the board where and why the run failed; a win's comes when the
/// scene's <see cref="WinCelebration"/> has played.
/// </summary>
public sealed class UIManager : Component
{
    /// <summary>Game seconds between a failure and its popup.</summary>
    public const float FailurePopupDelay = 1.5f;

    /// <summary>Clones the popup of the result, unless one is shown (or on its way) for this run already.</summary>
    public void Popup(GameStatus gameStatus)
    {
        var failure = gameStatus == GameStatus.Failure;
        var template = failure ? PrefabManager.Instance?.popupFailure : PrefabManager.Instance?.popup;
        Show(template, $"the result {gameStatus}", failure ? CloneAfterFailureDelay : CloneAfterCelebration);
    }

    /// <summary>Clones the loop popup: the run will never end, so the player is offered a retry.</summary>
    public void PopupLoop() => Show(PrefabManager.Instance?.popupLoop, "a run that loops", CloneNow);

    protected override void OnFirstFrame()
    {
        var game = GameManager.Instance;
        game?.gameStatusEvent.Add(Popup);
        game?.runLoopsEvent.Add(PopupLoop);
        game?.gameRestart.Add(StopAllRoutines);
        game?.updateLevelEvent.Add(OnLevelChange);
    }

    protected override void OnDestroyed()
    {
        var game = GameManager.Instance;
        game?.gameStatusEvent.Remove(Popup);
        game?.runLoopsEvent.Remove(PopupLoop);
        game?.gameRestart.Remove(StopAllRoutines);
        game?.updateLevelEvent.Remove(OnLevelChange);
    }

    private void Show(GameObject? template, string what, Action<GameObject> reveal)
    {
        var game = GameManager.Instance;
        if (game is null || game.IsPopup)
        {
            return;
        }

        if (template is null)
        {
            Log.Error($"There is no popup template for {what}.");
            return;
        }

        game.IsPopup = true;
        reveal(template);
    }

    private void CloneNow(GameObject template) => Clone(template);

    private void CloneAfterFailureDelay(GameObject template) => StartRoutine(CloneLater(template, FailurePopupDelay));

    /// <summary>A scene without a celebration shows the success popup at once.</summary>
    private void CloneAfterCelebration(GameObject template)
    {
        if (WinCelebration.Instance is { } celebration)
        {
            celebration.Play(() => CloneIfDue(template));
        }
        else
        {
            Clone(template);
        }
    }

    private IEnumerator<Wait?> CloneLater(GameObject template, float delay)
    {
        yield return Wait.Seconds(delay);
        CloneIfDue(template);
    }

    /// <summary>A run put back or a new level meanwhile takes the popup's place: then nothing shows.</summary>
    private void CloneIfDue(GameObject template)
    {
        if (GameManager.Instance is { IsPopup: true })
        {
            Clone(template);
        }
    }

    private void OnLevelChange(int level) => StopAllRoutines();
}
