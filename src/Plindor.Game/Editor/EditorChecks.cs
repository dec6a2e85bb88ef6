using System.Numerics;
using Plindor.Engine.Core;
using Plindor.Engine.Ui;
using Plindor.Game.Level;

namespace Plindor.Game.Editor;

/// <summary>
/// Checks the editor's level after every edit and says what it found: first the reader's own
/// checks, at once, with the cell they name marked on the board; then, in the background, the
/// solver's verdict, with a mark that turns while it works. The next edit cancels a search under
/// way, and a verdict that comes back for a board no longer on screen is dropped.
/// </summary>
public sealed class EditorChecks : Component
{
    /// <summary>The marks of a search at work, shown in turn.</summary>
    private static readonly string[] s_turns = ["◐", "◓", "◑", "◒"];

    public UiText? verdictText;
    public UiText? workingMark;

    /// <summary>The frame over the cell the reader names; hidden while it names none.</summary>
    public GameObject? cellMark;

    private CancellationTokenSource? _search;
    private LevelData? _checked;

    /// <summary>The reader's word on the level as it stands.</summary>
    public ReaderVerdict Reader { get; private set; } = new(null, null);

    /// <summary>The solver's word on the level as it stands, or none while it is still out (or the reader refused it).</summary>
    public EditorVerdict? Verdict { get; private set; }

    public bool IsWorking => _search is not null;

    /// <summary>The search under way and the hand-over of its verdict, for a caller that must wait for both.</summary>
    public Task Running { get; private set; } = Task.CompletedTask;

    protected override void OnFirstFrame()
    {
        EditorSession.Instance.Changed.Add(Check);
        Check();
    }

    protected override void OnDestroyed()
    {
        EditorSession.Instance.Changed.Remove(Check);
        Cancel();
    }

    protected override void OnFrame()
    {
        if (workingMark is not null)
        {
            workingMark.Text = IsWorking ? s_turns[(int)(Time.FrameCount / 10 % s_turns.Length)] : "";
        }
    }

    private void Check()
    {
        var level = EditorSession.Instance.Level;
        // Typing the name or the hint changes nothing the checks look at.
        if (_checked is not null && LevelEdits.SameThings(_checked, level))
        {
            return;
        }

        Cancel();
        _checked = level;
        Verdict = null;
        Reader = ReaderCheck.Of(level);
        MarkCell(Reader.Cell);
        if (!Reader.Passed)
        {
            Show(Reader.Problem!);
            return;
        }

        var search = new CancellationTokenSource();
        _search = search;
        Show("Looking for the fewest lines that win…");
        var queue = App.MainThread;
        var progress = new PostedProgress(queue, lines => OnProgress(search, lines));
        Running = EditorSession.Instance.Solver.CheckAsync(level, search.Token, progress)
            .ContinueWith(done => queue.Post(() => Finish(search, done)), TaskScheduler.Default);
    }

    private void OnProgress(CancellationTokenSource search, int lines)
    {
        if (search == _search)
        {
            Show($"Looking for the fewest lines that win… none with up to {lines} line{(lines == 1 ? "" : "s")}");
        }
    }

    private void Finish(CancellationTokenSource search, Task<EditorVerdict> done)
    {
        if (search != _search || !GameObject.IsAlive())
        {
            return;
        }

        _search = null;
        search.Dispose();
        if (done.IsFaulted)
        {
            var reason = done.Exception!.GetBaseException().Message;
            Log.Error("The editor's check failed: " + reason);
            Show("The check could not be finished: " + reason);
            return;
        }

        Verdict = done.Result;
        Show(Verdict.Text);
    }

    private void Cancel()
    {
        _search?.Cancel();
        _search = null;
    }

    private void Show(string text)
    {
        if (verdictText is not null)
        {
            verdictText.Text = text;
            verdictText.Color = Reader.Passed && Verdict is not ({ Finishable: false }) ? Scenes.Palette.TextLight : Scenes.Palette.Failure;
        }
    }

    private void MarkCell((int X, int Y)? cell)
    {
        if (cellMark is null)
        {
            return;
        }

        cellMark.SetActive(cell is not null);
        if (cell is { } at)
        {
            cellMark.Transform.Position = new Vector3(at.X, Heights.Bay + 0.05f, at.Y);
        }
    }

    /// <summary>Reports of a search on another thread, handed to the game's thread.</summary>
    private sealed class PostedProgress(MainThreadQueue queue, Action<int> report) : IProgress<int>
    {
        public void Report(int value) => queue.Post(() => report(value));
    }
}
