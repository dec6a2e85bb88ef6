using Plindor.Engine.Core;
using Plindor.Game.Core;

namespace Plindor.Game.Ui.Popups;

/// <summary>Shows exactly one popup per result: the success popup on a win, the failure popup on a failure.</summary>
public sealed class UIManager : Component
{
    /// <summary>Clones the popup of the result, unless one is shown for this run already.</summary>
    public void Popup(GameStatus gameStatus)
    {
        var game = GameManager.Instance;
        if (game is null || game.IsPopup)
        {
            return;
        }

        var template = gameStatus == GameStatus.Failure ? PrefabManager.Instance?.popupFailure : PrefabManager.Instance?.popup;
        if (template is null)
        {
            Log.Error($"There is no popup template for the result {gameStatus}.");
            return;
        }

        Clone(template);
        game.IsPopup = true;
    }

    protected override void OnFirstFrame() => GameManager.Instance?.gameStatusEvent.Add(Popup);

    protected override void OnDestroyed() => GameManager.Instance?.gameStatusEvent.Remove(Popup);
}
