namespace Plindor.Game.Ui.Actions;

/// <summary>What a player can ask for with a key; the code names actions, <see cref="GameKeys"/> names their keys.</summary>
public enum GameAction
{
    /// <summary>Start the run; on a result popup, its main button.</summary>
    Start,

    /// <summary>Restart the run with the laid lines kept.</summary>
    Restart,

    /// <summary>Restart the run with every laid line removed.</summary>
    RestartAll,

    /// <summary>Close the newest open panel; with none open, leave for the map.</summary>
    Home,

    /// <summary>Switch the background music on or off.</summary>
    Sound,

    /// <summary>Ask for the level's answer.</summary>
    Idea,

    /// <summary>The four directions, as the screen shows them.</summary>
    Up,
    Down,
    Left,
    Right,

    /// <summary>Pause the run, or go on with it.</summary>
    Pause,

    /// <summary>Run on to the end of the next cell move, then pause.</summary>
    StepMove,

    /// <summary>The next speed of the run: 1x, 2x, 4x, then 1x again.</summary>
    Speed,

    /// <summary>Take the last edit of the board back.</summary>
    Undo,

    /// <summary>Do the last edit taken back again.</summary>
    Redo,

    /// <summary>Open the settings panel, or close it.</summary>
    Settings,

    /// <summary>Put the code of a level (the one being made, or one of the player's) on the clipboard.</summary>
    CopyCode,

    /// <summary>Open the level whose code is on the clipboard in the editor, kept as a new draft of the player's.</summary>
    PasteCode,
}
