using Plindor.Engine.Core;
using Plindor.Game.Level;

namespace Plindor.Game.Editor;

/// <summary>
/// The level being made, with its steps to take back and do again, for as long as the game runs:
/// the editor scene shows it, and a test play or a look at the map comes back to it as it was left.
/// A stroke (a press and a drag over cells) is one step however many cells it paints; the name and
/// the hint are typed apart from the steps, so taking a step back never takes a letter back.
/// </summary>
public sealed class EditorSession
{
    /// <summary>At most this many steps are kept; the oldest goes first.</summary>
    public const int MostSteps = 500;

    private readonly List<LevelData> _undo = [];
    private readonly List<LevelData> _redo = [];
    private LevelData? _strokeStart;
    private LevelData _unchanged;

    private EditorSession()
    {
        Level = Empty();
        _unchanged = Level;
        Solver = new EditorSolver(Application.Current.StreamingAssetsPath);
    }

    /// <summary>The session of the running application.</summary>
    public static EditorSession Instance => Application.Current.GetLocal(static () => new EditorSession());

    /// <summary>The solver the editor's checks share, so that one search runs at a time however often the scene opens.</summary>
    public EditorSolver Solver { get; }

    /// <summary>The level as it stands, its name and hint included.</summary>
    public LevelData Level { get; private set; }

    /// <summary>The player's level this one was opened from or last kept as; none for a level not kept yet.</summary>
    public PlayerLevel? KeptAs { get; private set; }

    /// <summary>A word for the author that the editor says when it opens next, once: what opened the level, from another scene.</summary>
    public string? Note { get; set; }

    /// <summary>Raised whenever the level changed: an edit, a step taken back or done again, a level opened.</summary>
    public Signal Changed { get; } = new();

    /// <summary>
    /// The level differs from what it was when it was opened or last kept, in its things, its name
    /// or its hint: opening another level now would lose those changes.
    /// </summary>
    public bool HasUnkeptChanges =>
        !LevelEdits.SameThings(Level, _unchanged) || Level.Name != _unchanged.Name || Level.Hint != _unchanged.Hint;

    public bool CanUndo => _undo.Count > 0 || StrokeChanged;

    public bool CanRedo => _redo.Count > 0 && !StrokeChanged;

    /// <summary>A stroke is under way: edits until <see cref="EndStroke"/> make one step.</summary>
    public bool InStroke => _strokeStart is not null;

    private bool StrokeChanged => _strokeStart is not null && !ReferenceEquals(_strokeStart, Level);

    /// <summary>A level with nothing on it, kept nowhere until it is saved.</summary>
    public static LevelData Empty() => new()
    {
        Source = EditorTestPlay.Instance,
        Chapter = LevelFile.PlayerChapter,
        Position = 0,
        FileName = "editor.json",
        RecordCount = 1,
    };

    /// <summary>Begins a new level on an empty board, with no steps.</summary>
    public void StartNew() => Open(Empty(), null);

    /// <summary>Opens <paramref name="level"/> for editing, with no steps; <paramref name="keptAs"/> names the file it came from.</summary>
    public void Open(LevelData level, PlayerLevel? keptAs)
    {
        _undo.Clear();
        _redo.Clear();
        _strokeStart = null;
        Level = level with { Source = EditorTestPlay.Instance };
        _unchanged = Level;
        KeptAs = keptAs;
        Changed.Raise();
    }

    /// <summary>One edit: a step of its own, or part of the stroke under way.</summary>
    public void Apply(LevelData next)
    {
        if (ReferenceEquals(next, Level))
        {
            return;
        }

        if (_strokeStart is null)
        {
            Push(_undo, Level);
            _redo.Clear();
        }

        Level = next;
        Changed.Raise();
    }

    /// <summary>Opens a stroke: the edits until <see cref="EndStroke"/> make one step.</summary>
    public void BeginStroke() => _strokeStart ??= Level;

    /// <summary>Closes the stroke; what it changed becomes one step.</summary>
    public void EndStroke()
    {
        if (StrokeChanged)
        {
            Push(_undo, _strokeStart!);
            _redo.Clear();
        }

        _strokeStart = null;
    }

    /// <summary>Takes the last step back; a stroke under way is closed first. False when there is nothing to take back.</summary>
    public bool Undo() => Move(_undo, _redo);

    /// <summary>Does the last step taken back again. False when there is nothing to do again.</summary>
    public bool Redo() => Move(_redo, _undo);

    /// <summary>Types the level's name and hint; an empty one is none.</summary>
    public void SetWords(string? name, string? hint)
    {
        var kept = (Blank(name), Blank(hint));
        if (kept == (Level.Name, Level.Hint))
        {
            return;
        }

        Level = Level with { Name = kept.Item1, Hint = kept.Item2 };
        Changed.Raise();
    }

    /// <summary>Remembers the player's level this one is now kept as, and <paramref name="level"/> as what was kept.</summary>
    public void Kept(PlayerLevel id, LevelData level)
    {
        KeptAs = id;
        _unchanged = level;
    }

    private bool Move(List<LevelData> from, List<LevelData> to)
    {
        EndStroke();
        if (from.Count == 0)
        {
            return false;
        }

        var step = from[^1];
        from.RemoveAt(from.Count - 1);
        Push(to, Level);
        Level = step with { Name = Level.Name, Hint = Level.Hint };
        Changed.Raise();
        return true;
    }

    private static void Push(List<LevelData> steps, LevelData level)
    {
        steps.Add(level);
        if (steps.Count > MostSteps)
        {
            steps.RemoveAt(0);
        }
    }

    private static string? Blank(string? text) => string.IsNullOrWhiteSpace(text) ? null : text.Trim();
}
