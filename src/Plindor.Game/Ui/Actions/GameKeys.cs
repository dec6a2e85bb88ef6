using Plindor.Engine.Input;

namespace Plindor.Game.Ui.Actions;

/// <summary>The game's one key table: every key the game answers, and the names tooltips and guides show for them.</summary>
public static class GameKeys
{
    public static readonly KeyBindings<GameAction> Table = new(
    [
        Bind(GameAction.Start, Key.Space),
        Bind(GameAction.Start, Key.Enter),
        Bind(GameAction.Restart, Key.R),
        Bind(GameAction.RestartAll, Key.R, Key.Shift),
        Bind(GameAction.RestartAll, Key.Delete),
        Bind(GameAction.Home, Key.Escape),
        Bind(GameAction.Sound, Key.M),
        Bind(GameAction.Idea, Key.H),
        Bind(GameAction.Up, Key.Up),
        Bind(GameAction.Up, Key.W),
        Bind(GameAction.Down, Key.Down),
        Bind(GameAction.Down, Key.S),
        Bind(GameAction.Left, Key.Left),
        Bind(GameAction.Left, Key.A),
        Bind(GameAction.Right, Key.Right),
        Bind(GameAction.Right, Key.D),
        Bind(GameAction.Pause, Key.P),
        Bind(GameAction.StepMove, Key.Period),
        Bind(GameAction.Speed, Key.F),
        Bind(GameAction.Undo, Key.Z, Key.Ctrl),
        Bind(GameAction.Redo, Key.Z, Key.Ctrl, Key.Shift),
        Bind(GameAction.Redo, Key.Y, Key.Ctrl),
        Bind(GameAction.Settings, Key.O),
        Bind(GameAction.CopyCode, Key.C, Key.Ctrl),
        Bind(GameAction.PasteCode, Key.V, Key.Ctrl),
    ]);

    /// <summary>The keys of an action as a player reads them: "Shift+R / Delete".</summary>
    public static string Describe(GameAction action) => Table.Describe(action);

    /// <summary>A button's name with the keys of its actions: "Restart (R)"; just the name when they have no key.</summary>
    public static string Label(string name, params GameAction[] actions)
    {
        var keys = string.Join(" / ", actions.Select(Describe).Where(k => k.Length > 0));
        return keys.Length == 0 ? name : $"{name} ({keys})";
    }

    private static KeyBinding<GameAction> Bind(GameAction action, Key key, params Key[] held) => new(action, new KeyChord(key, held));
}
