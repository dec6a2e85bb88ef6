using Plindor.Engine.Core;
using Plindor.Engine.Ui;
using Plindor.Game.Core;
using Plindor.Game.Level;
using Plindor.Game.Ui.Actions;

namespace Plindor.Game.Ui.Popups;

/// <summary>
/// The screen after the last level: every level is done, with the way back to the map
/// ("HomeBtn"). It shows when the next-level step passes the last level.
/// </summary>
public sealed class AllLevelsDone : Component, IActionHandler
{
    /// <summary>The panel shown past the last level; it carries the overlay and the button.</summary>
    public GameObject? panel;

    public UiButton? homeButton;

    public bool OnAction(GameAction action)
    {
        if (action is GameAction.Home or GameAction.Start)
        {
            homeButton?.Click();
            return true;
        }

        return false;
    }

    protected override void OnFirstFrame()
    {
        homeButton?.OnClick.Add(GoHome);
        GameManager.Instance?.updateLevelEvent.Add(ShowFor);
        ShowFor(GameDates.Instance.currentLevel);
    }

    protected override void OnDestroyed() => GameManager.Instance?.updateLevelEvent.Remove(ShowFor);

    private void ShowFor(int level) => panel?.SetActive(level > LevelMap.LastLevel);

    private void GoHome() => HomeScene.Go(App);
}
