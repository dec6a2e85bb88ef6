using Plindor.Engine.Core;
using Plindor.Engine.Ui;
using Plindor.Game.Core;
using Plindor.Game.Ui.Actions;

namespace Plindor.Game.Ui.Popups;

/// <summary>
/// The failure popup: says in words what went wrong and marks the cell on the board; "Close"
/// restarts the level with the laid lines kept, "HomeBtn" goes to the map. Start's keys, R and
/// Esc all retry, as closing it does.
/// </summary>
public sealed class PopupFailer : Component, IActionHandler
{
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
        Failure = GameManager.Instance?.FirstFailure;
        if (Transform.Find("Reason")?.GameObject.GetComponentInChildren<UiText>() is { } reason)
        {
            reason.Text = FailureText.Of(Failure);
        }

        FailureMark.Instance?.Show(Failure);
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
