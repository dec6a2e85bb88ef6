using Plindor.Engine.Core;
using Plindor.Engine.Ui;
using Plindor.Game.Core;
using Plindor.Game.Sim;
using Plindor.Game.Ui.Actions;

namespace Plindor.Game.Ui.Panel;

/// <summary>
/// The Undo and Redo buttons of the panel and their keys. A step taken back or done again during
/// a run first stops the run, as Restart does, so the board is never changed under moving cargo.
/// The buttons are wired with the panel's others and greyed while there is nothing to do.
/// </summary>
public sealed class UndoRedoControls : Component, IActionHandler
{
    public UiButton? undoBtn;
    public UiButton? redoBtn;

    private bool _wired;

    /// <summary>Wires the two buttons; runs once, as late as the panel wires its own.</summary>
    public void Wire()
    {
        undoBtn?.OnClick.Add(() => Move(static h => h.Undo()));
        redoBtn?.OnClick.Add(() => Move(static h => h.Redo()));
        _wired = true;
    }

    /// <summary>Undo and Redo click their buttons, so a key does what the button would, no more.</summary>
    public bool OnAction(GameAction action)
    {
        var button = action switch
        {
            GameAction.Undo => undoBtn,
            GameAction.Redo => redoBtn,
            _ => null,
        };
        if (button is null || !_wired)
        {
            return false;
        }

        button.Click();
        return true;
    }

    protected override void OnEnabled() => ActionRouter.Handlers.Add(this, ActionLayer.Screen);

    protected override void OnFirstFrame() => CallLater(nameof(Wire), MainUIController.WireDelay);

    protected override void OnDisabled() => ActionRouter.Handlers.Remove(this);

    protected override void OnAfterFrame()
    {
        var history = EditHistory.Instance;
        undoBtn?.Interactable = history is { CanUndo: true };
        redoBtn?.Interactable = history is { CanRedo: true };
    }

    private void Move(Func<EditHistory, bool> move)
    {
        if (EditHistory.Instance is not { } history)
        {
            return;
        }

        var panel = GameObject.GetComponent<MainUIController>();
        if (panel is not null && (panel.IsStarted || BeltManager.Instance is { isCreateLine: false }))
        {
            // Restart plays the click and puts the run back with the lines kept.
            panel.Restart();
        }
        else
        {
            MusicManager.Instance?.PlayClickMusic();
        }

        move(history);
    }
}
