/*
 * Runs code spread over several frames, and calls methods by name. A component's routine takes its
 * first step inside Start; RunDue then advances it whenever the frame count reaches its
 * ResumeFrame, which Advance sets from the Wait it yielded. Delayed calls sit in a second list
 * with a fixed due frame. Stopping only sets a flag, and RunDue removes flagged entries after its
 * loops, so game code may start or stop things while they run. MessageSender is separate and calls
 * at once.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Plindor.Engine.Core;

/// <summary>What a routine waits for between steps. A null step waits for the next frame.</summary>
public sealed class Wait
{
    private Wait(long ticks) => Ticks = ticks;

    /// <summary>Resume in the next frame.</summary>
    public static readonly Wait? NextFrame = null;

    internal long Ticks { get; }

    /// <summary>Resume once at least <paramref name="seconds"/> of game time have passed.</summary>
    public static Wait Seconds(double seconds) => new(FrameTime.SecondsToTicks(seconds));
}

/// <summary>Handle of a running routine.</summary>
public sealed class Routine
{
    internal Routine(Component owner, IEnumerator<Wait?> steps)
    {
        Owner = owner;
        Steps = steps;
    }

    internal Component Owner { get; }

    internal IEnumerator<Wait?> Steps { get; }

    internal long ResumeFrame { get; set; }

    public bool IsRunning { get; internal set; } = true;
}

/// <summary>Runs routines and delayed calls in step 6 of the frame, in the order they were started.</summary>
public sealed class RoutineScheduler
{
    /// <summary>
    /// A failed lookup is cached as null too, so a wrong name is searched for only once per type.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> s_methods = new();
    private readonly List<Routine> _routines = [];
    private readonly List<DelayedCall> _calls = [];
    private readonly FrameTime _time;

    internal RoutineScheduler(FrameTime time) => _time = time;

    /// <summary>
    /// Finished or stopped routines still count until the next RunDue removes them.
    /// </summary>
    public int RunningCount => _routines.Count;

    internal Routine Start(Component owner, IEnumerator<Wait?> steps)
    {
        var routine = new Routine(owner, steps);
        if (!owner.IsActiveAndEnabled)
        {
            // With an inactive owner no step runs at all, and the caller gets a handle that has
            // already stopped.
            routine.IsRunning = false;
            return routine;
        }

        // Added before the first step, so that a StopAll made from within that step finds this
        // routine.
        _routines.Add(routine);
        Advance(routine);
        return routine;
    }

    internal void Stop(Routine routine) => routine.IsRunning = false;

    internal void StopAll(Component owner)
    {
        // Entries are flagged, not removed, because this can be called from a routine or delayed
        // call while RunDue is walking the lists.
        foreach (var routine in _routines)
        {
            if (routine.Owner == owner)
            {
                routine.IsRunning = false;
            }
        }

        foreach (var call in _calls)
        {
            if (call.Owner == owner)
            {
                call.Cancelled = true;
            }
        }
    }

    internal void CallLater(Component owner, string methodName, float seconds)
    {
        var method = s_methods.GetOrAdd((owner.GetType(), methodName), static key =>
            key.Item1.GetMethod(key.Item2, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes));
        if (method is null)
        {
            owner.GameObject.App?.Log.Error($"{owner.GetType().Name} has no method '{methodName}' to call later.");
            return;
        }

        // At frame 100, 0.5 s is 30 ticks and falls due in frame 130; zero or negative seconds
        // give frame 101.
        _calls.Add(new DelayedCall(owner, method, _time.FrameCount + Math.Max(1, FrameTime.SecondsToTicks(seconds))));
    }

    /// <summary>Step 6 of a frame: routines due this frame, then delayed calls due this frame.</summary>
    internal void RunDue()
    {
        var frame = _time.FrameCount;
        // The count is taken before the loop because a step may start new routines. Those have
        // already taken their first step in Start and must wait for a later frame.
        var count = _routines.Count;
        for (var i = 0; i < count; i++)
        {
            var routine = _routines[i];
            if (routine.IsRunning && routine.ResumeFrame <= frame)
            {
                Advance(routine);
            }
        }

        _routines.RemoveAll(static r => !r.IsRunning);

        count = _calls.Count;
        for (var i = 0; i < count; i++)
        {
            var call = _calls[i];
            if (!call.Cancelled && call.DueFrame <= frame)
            {
                // Marked before the invocation, so the call cannot run a second time even if the
                // method throws. A call whose owner is inactive when it falls due is dropped, not
                // postponed.
                call.Cancelled = true;
                if (call.Owner.IsAlive() && call.Owner.IsActiveAndEnabled)
                {
                    call.Method.Invoke(call.Owner, null);
                }
            }
        }

        _calls.RemoveAll(static c => c.Cancelled);
    }

    /// <summary>Stops everything a component started; its object was disabled or destroyed.</summary>
    internal void Release(Component owner) => StopAll(owner);

    internal void Clear()
    {
        // Handles held elsewhere keep their IsRunning value; only the scheduler forgets them.
        _routines.Clear();
        _calls.Clear();
    }

    private void Advance(Routine routine)
    {
        if (!routine.Owner.IsActiveAndEnabled)
        {
            routine.IsRunning = false;
            return;
        }

        // MoveNext runs the routine's code up to its next yield; false means that it has reached
        // its end.
        if (!routine.Steps.MoveNext())
        {
            routine.IsRunning = false;
            return;
        }

        var wait = routine.Steps.Current;
        // The minimum of one tick keeps Wait.Seconds(0) from resuming in the same frame. A wait of
        // 1 s yielded in frame 100 resumes in frame 160.
        routine.ResumeFrame = _time.FrameCount + (wait is null ? 1 : Math.Max(1, wait.Ticks));
    }

    private sealed class DelayedCall(Component owner, MethodInfo method, long dueFrame)
    {
        public Component Owner { get; } = owner;

        public MethodInfo Method { get; } = method;

        public long DueFrame { get; } = dueFrame;

        public bool Cancelled { get; set; }
    }
}

/// <summary>Calls a method by name on the components of an object, as animation events and messages do.</summary>
internal static class MessageSender
{
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> s_methods = new();

    public static void Send(GameObject target, string methodName)
    {
        // Components added by a called method are not called this time.
        var components = target.ComponentList;
        var count = components.Count;
        for (var i = 0; i < count; i++)
        {
            var component = components[i];
            if (!component.IsActiveAndEnabled)
            {
                continue;
            }

            // A component without a parameterless method of this name is passed over silently,
            // unlike in CallLater, which logs an error.
            var method = s_methods.GetOrAdd((component.GetType(), methodName), static key =>
                key.Item1.GetMethod(key.Item2, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes));
            method?.Invoke(component, null);
        }
    }
}
