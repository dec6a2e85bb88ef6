using Plindor.Game.Core;
using Plindor.Game.Level;
using Plindor.Engine.Core;

namespace Plindor.Game.Sim;

/// <summary>One edit of the board: the laid lines before it and after it, each in tile order.</summary>
public sealed record BoardStep(IReadOnlyList<LineOrder> Before, IReadOnlyList<LineOrder> After);

/// <summary>
/// The steps of editing a level's board, to take back and do again. It watches the board rather
/// than its editors: at the end of every frame in which the laid lines changed (a click, a drag, a
/// removal, Restart-all), the change becomes one step; while an edit is held open (a drag), its
/// frames add up to a single step. Starting or restarting a run changes no line, so it is no step.
/// A level change forgets every step.
/// </summary>
public sealed class EditHistory : Singleton<EditHistory>
{
    /// <summary>At most this many steps are kept; the oldest goes first.</summary>
    public const int MostSteps = 500;

    private readonly List<BoardStep> _undo = [];
    private readonly List<BoardStep> _redo = [];
    private IReadOnlyList<LineOrder> _known = [];
    private bool _held;
    private bool _levelChanged = true;

    /// <summary>Raised when the board or the steps changed: after a step is recorded, taken back, done again, or the history starts afresh.</summary>
    public Signal Changed { get; } = new();

    /// <summary>The board as the history last saw it, in tile order.</summary>
    public IReadOnlyList<LineOrder> Board => _known;

    /// <summary>There is a step to take back, the part of a held edit (a drag under way) done so far among them.</summary>
    public bool CanUndo => _undo.Count > 0 || HasHeldChange;

    /// <summary>There is a step to do again; a held edit that changed the board will drop them.</summary>
    public bool CanRedo => _redo.Count > 0 && !HasHeldChange;

    public int UndoCount => _undo.Count;

    public int RedoCount => _redo.Count;

    /// <summary>An edit is held open: changes until <see cref="Release"/> make one step.</summary>
    public bool IsHeld => _held;

    /// <summary>Opens an edit that may last several frames.</summary>
    public void Hold() => _held = true;

    /// <summary>Closes the held edit; what it changed becomes one step at the end of the frame.</summary>
    public void Release() => _held = false;

    /// <summary>Takes the last step back; a held edit is closed and recorded first. False when there is nothing to take back.</summary>
    public bool Undo() => Move(_undo, _redo, static s => s.Before);

    /// <summary>Does the last step taken back again. False when there is nothing to do again.</summary>
    public bool Redo() => Move(_redo, _undo, static s => s.After);

    protected override void OnFirstFrame() => GameManager.Instance?.updateLevelEvent.Add(OnLevelChange);

    protected override void OnDestroyed() => GameManager.Instance?.updateLevelEvent.Remove(OnLevelChange);

    protected override void OnAfterFrame()
    {
        if (_levelChanged)
        {
            // The new level's board, as built and restored, is where its history begins.
            _levelChanged = false;
            _known = Lines()?.Read() ?? [];
            Changed.Raise();
            return;
        }

        // While a run is on no line can change; the board is looked at again once editing opens.
        if (!_held && BeltManager.Instance is not { isCreateLine: false })
        {
            Record();
        }
    }

    private void OnLevelChange(int level)
    {
        _undo.Clear();
        _redo.Clear();
        _held = false;
        _levelChanged = true;
    }

    private bool Move(List<BoardStep> from, List<BoardStep> to, Func<BoardStep, IReadOnlyList<LineOrder>> target)
    {
        _held = false;
        Record();
        if (from.Count == 0 || _levelChanged || Lines() is not { } lines)
        {
            return false;
        }

        var step = from[^1];
        from.RemoveAt(from.Count - 1);
        to.Add(step);
        lines.Apply(target(step));
        _known = lines.Read();
        Changed.Raise();
        return true;
    }

    /// <summary>Makes the change since the last look one step, when there is one.</summary>
    private void Record()
    {
        // Until the end of a level change's frame, the last board seen is the old level's.
        if (_levelChanged || Lines() is not { } lines || lines.Holds(_known))
        {
            return;
        }

        var now = lines.Read();
        _undo.Add(new BoardStep(_known, now));
        if (_undo.Count > MostSteps)
        {
            _undo.RemoveAt(0);
        }

        _redo.Clear();
        _known = now;
        Changed.Raise();
    }

    /// <summary>Every other change is recorded at the end of its frame; only a held edit stays open longer.</summary>
    private bool HasHeldChange => _held && Lines() is { } lines && !lines.Holds(_known);

    private static LineBoard? Lines() => LineBoard.Instance;
}
