namespace Plindor.Game.Ui.Actions;

/// <summary>Something that answers actions: a panel, a screen, the board.</summary>
public interface IActionHandler
{
    /// <summary>Does what the action asks; true when it took the action, so nothing behind sees it.</summary>
    bool OnAction(GameAction action);
}

/// <summary>Where a handler stands in the order actions are offered: overlays first, then the screen, then the board.</summary>
public enum ActionLayer
{
    Screen,
    Board,
}
