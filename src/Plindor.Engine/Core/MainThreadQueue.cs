using System.Collections.Concurrent;

namespace Plindor.Engine.Core;

/// <summary>
/// Hands work from platform services (an ad network, a store account) to the game's thread. A
/// posted action runs inside a later frame, in step 6 after the routines, never inside the call
/// that posted it; it survives scene changes, so a service keeps its promise of one answer per
/// request. Posting is safe from any thread; everything runs on the thread that ticks.
/// </summary>
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<(Action Action, long DueFrame)> _incoming = new();
    private readonly List<(Action Action, long DueFrame)> _waiting = [];
    private readonly List<Action> _due = [];
    private readonly FrameTime _time;

    internal MainThreadQueue(FrameTime time) => _time = time;

    /// <summary>Actions posted and not yet run.</summary>
    public int PendingCount => _incoming.Count + _waiting.Count;

    /// <summary>Runs <paramref name="action"/> in the first frame at least <paramref name="seconds"/> of game time from now (the next frame at the earliest).</summary>
    public void Post(Action action, double seconds = 0)
    {
        ArgumentNullException.ThrowIfNull(action);
        _incoming.Enqueue((action, _time.FrameCount + Math.Max(1, FrameTime.SecondsToTicks(seconds))));
    }

    /// <summary>Step 6 of a frame: every action now due, in the order they were posted.</summary>
    internal void RunDue()
    {
        var frame = _time.FrameCount;
        while (_incoming.TryDequeue(out var posted))
        {
            _waiting.Add(posted);
        }

        _due.Clear();
        var kept = 0;
        for (var i = 0; i < _waiting.Count; i++)
        {
            var item = _waiting[i];
            if (item.DueFrame <= frame)
            {
                _due.Add(item.Action);
            }
            else
            {
                _waiting[kept++] = item;
            }
        }

        _waiting.RemoveRange(kept, _waiting.Count - kept);
        foreach (var action in _due)
        {
            action();
        }
    }
}
