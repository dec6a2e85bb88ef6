using System.Globalization;
using Plindor.Engine.Core;
using Plindor.Game.Core;
using Plindor.Game.Level;

namespace Plindor.Game.Sim;

/// <summary>
/// Keeps the board of each level for the player's return: when a level is built (the scene opens,
/// or the next level is built in place) its stored board is laid again, before a run can start;
/// every edit is kept in the settings, and written to disk a moment after the last one, when a run
/// starts, and when the level or the scene is left. A stored board laid on another layout of the
/// level (an author changed it since; for a board kept without its layout, see
/// <see cref="UnstampedBoards"/>), or one that no longer fits it, is dropped with a log line. Stands after the level builder, so a level is built before its board
/// is laid.
/// </summary>
public sealed class BoardKeeper : Component
{
    /// <summary>Seconds of quiet after the last edit before the board is written to disk.</summary>
    public const float SaveDelay = 1f;

    /// <summary>The level whose board is being kept, or none when none stands.</summary>
    private LevelRef? _level;

    /// <summary>The <see cref="LevelStamp"/> of the level standing, kept with its board.</summary>
    private int _layout;
    private bool _unsaved;
    private long _saveIn;

    protected override void OnFirstFrame()
    {
        Restore();
        GameManager.Instance?.updateLevelEvent.Add(OnLevelChange);
        EditHistory.Instance?.Changed.Add(OnBoardChanged);
    }

    protected override void OnFrame()
    {
        if (!_unsaved)
        {
            return;
        }

        _saveIn--;
        if (_saveIn <= 0 || BeltManager.Instance is { isMove: true })
        {
            Save();
        }
    }

    protected override void OnDestroyed()
    {
        GameManager.Instance?.updateLevelEvent.Remove(OnLevelChange);
        EditHistory.Instance?.Changed.Remove(OnBoardChanged);
        Save();
    }

    protected override void OnApplicationQuit() => Save();

    private void OnLevelChange(int level)
    {
        Save();
        Restore();
    }

    private void Restore()
    {
        _level = null;
        if (GameObject.Scene?.FindComponent<GeneratingGround>() is not { Built: { } built } || LineBoard.Instance is not { } board)
        {
            return;
        }

        var level = built.Source;
        _level = level;
        _layout = LevelStamp.Of(built);
        var stored = SavedBoards.Instance.Of(level);
        if (stored.Count == 0)
        {
            return;
        }

        var stamped = SavedBoards.Instance.LayoutOf(level);
        if ((stamped ?? UnstampedBoards.LayoutOf(level.CampaignNumber)) is { } layout && layout != _layout)
        {
            Drop(level, "was laid on another layout of the level");
            return;
        }

        if (stored.Where(l => !board.IsFreeTile(l.X, l.Y)).Select(static l => (LineOrder?)l).FirstOrDefault() is { } misfit)
        {
            Drop(level, $"no longer fits the level (no line can stand on tile ({misfit.X.ToString(CultureInfo.InvariantCulture)}, {misfit.Y.ToString(CultureInfo.InvariantCulture)}))");
            return;
        }

        foreach (var line in stored)
        {
            board.Lay(line.X, line.Y, line.Direction);
        }

        if (stamped is null)
        {
            // A board kept before layouts were, on this layout (or a level of the player's that it fits).
            SavedBoards.Instance.Store(level, stored, _layout);
            Save(force: true);
        }
    }

    private void Drop(LevelRef level, string why)
    {
        Log.Warning($"The stored board of {level} {why}; it is dropped.");
        SavedBoards.Instance.Forget(level);
        Save(force: true);
    }

    private void OnBoardChanged()
    {
        if (_level is null || EditHistory.Instance is not { } history)
        {
            return;
        }

        var stored = SavedBoards.Instance.Of(_level);
        if (stored.Count == history.Board.Count && stored.All(history.Board.Contains))
        {
            return;
        }

        SavedBoards.Instance.Store(_level, history.Board, _layout);
        _unsaved = true;
        _saveIn = FrameTime.SecondsToTicks(SaveDelay);
    }

    private void Save(bool force = false)
    {
        if (!_unsaved && !force)
        {
            return;
        }

        _unsaved = false;
        App.Settings.Flush();
    }
}
