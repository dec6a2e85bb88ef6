using Plindor.Engine.Core;
using Plindor.Engine.Ui;
using Plindor.Game.Core;
using Plindor.Game.Ui.Actions;

namespace Plindor.Game.Ui.Popups;

/// <summary>
/// The failure popup: says in words what went wrong (the board marked the cell as the run failed); "Close"
/// restarts the level with the laid lines kept, "HomeBtn" goes to the map. Start's keys, R and
/// Esc all retry, as closing it does. The loop popup is one of these that says the run loops.
/// </summary>
public sealed class PopupFailer : Component, IActionHandler
{
    /// <summary>This popup tells of a run that goes round in circles, not of a fault.</summary>
    public bool loops;

    private UiButton? btn;
    private UiButton? _home;

    /// <summary>The failure this popup tells of, or none when the run left no record of it.</summary>
    public RunFailure? Failure { get; private set; }

    public bool OnAction(GameAction action)
    {
        var button = action switch
        {
            GameAction.Start or GameAction.Restart or GameAction.Home => btn,
            _ => null,
        };
        button?.Click();
        return button is not null;
    }

    protected override void OnCreate()
    {
        Failure = loops ? null : GameManager.Instance?.FirstFailure;
        if (Transform.Find("Reason")?.GameObject.GetComponentInChildren<UiText>() is { } reason)
        {
            reason.Text = loops ? FailureText.Loops : FailureText.Of(Failure);
        }
    }

    protected override void OnFirstFrame()
    {
        btn = Transform.Find("Close")?.GameObject.GetComponent<UiButton>();
        _home = Transform.Find("HomeBtn")?.GameObject.GetComponent<UiButton>();
        btn?.OnClick.Add(Close);
        _home?.OnClick.Add(GoHome);
    }

    private void Close()
    {
        GameManager.Instance?.SetUIRestart();
        GameObject.Destroy();
    }

    private void GoHome() => HomeScene.Go(App);
}
