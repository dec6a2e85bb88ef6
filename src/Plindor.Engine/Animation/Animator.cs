using System.Numerics;
using Plindor.Engine.Core;

namespace Plindor.Engine.Animation;

public enum AnimatedProperty
{
    LocalPosition,
    LocalEulerAngles,
    LocalScale,
}

public readonly record struct Keyframe(float Time, Vector3 Value);

/// <summary>Moves one property of one descendant (by path, "" for the animated object itself) along keyframes.</summary>
public sealed record AnimationTrack(string Path, AnimatedProperty Property, IReadOnlyList<Keyframe> Keys)
{
    public Vector3 Sample(float time)
    {
        if (Keys.Count == 0)
        {
            return Vector3.Zero;
        }

        if (time <= Keys[0].Time)
        {
            return Keys[0].Value;
        }

        for (var i = 1; i < Keys.Count; i++)
        {
            if (time <= Keys[i].Time)
            {
                var a = Keys[i - 1];
                var b = Keys[i];
                var t = (time - a.Time) / MathF.Max(1e-6f, b.Time - a.Time);
                // Ease in and out so arms start and stop softly.
                t = t * t * (3f - (2f * t));
                return Vector3.Lerp(a.Value, b.Value, t);
            }
        }

        return Keys[^1].Value;
    }
}

/// <summary>Calls the method of that name on the animated object's components when the clip passes <see cref="Time"/>.</summary>
public sealed record AnimationEvent(float Time, string FunctionName);

public sealed class AnimationClip(string name, float length, bool loop, IReadOnlyList<AnimationTrack> tracks)
{
    private readonly List<AnimationEvent> _events = [];

    public string Name { get; } = name;

    public float Length { get; } = length;

    public bool Loop { get; } = loop;

    public IReadOnlyList<AnimationTrack> Tracks { get; } = tracks;

    public IReadOnlyList<AnimationEvent> Events => _events;

    public void AddEvent(AnimationEvent animationEvent) => _events.Add(animationEvent);

    public AnimationClip Copy()
    {
        var copy = new AnimationClip(Name, Length, Loop, Tracks);
        copy._events.AddRange(_events);
        return copy;
    }
}

/// <summary>A state plays its clip while its bool parameter has the given value; the first state is the default.</summary>
public sealed record AnimatorState(int ClipIndex, string? Parameter = null, bool WhenValue = true);

public sealed class AnimatorController(IReadOnlyList<AnimationClip> clips, IReadOnlyList<AnimatorState> states)
{
    public IReadOnlyList<AnimationClip> Clips { get; } = clips;

    public IReadOnlyList<AnimatorState> States { get; } = states;

    public AnimatorController Copy() => new([.. Clips.Select(c => c.Copy())], States);
}

/// <summary>Plays the clip of the state that the bool parameters select, and fires the clip's events.</summary>
public sealed class Animator : Component
{
    private Dictionary<string, bool> _bools = [];
    private int _state = -1;

    // Clip time is counted in whole ticks, so an event at 2.5 s fires exactly 150 frames in.
    private long _ticks;
    private long _loops;

    public AnimatorController? Controller { get; set; }

    /// <summary>Seconds into the current clip.</summary>
    public float ClipTime { get; private set; }

    public AnimationClip? CurrentClip => Controller is null || _state < 0 ? null : Controller.Clips[Controller.States[_state].ClipIndex];

    public void SetBool(string name, bool value) => _bools[name] = value;

    public bool GetBool(string name) => _bools.TryGetValue(name, out var value) && value;

    protected internal override void OnCloned(Component original)
    {
        // Each clone gets its own clips, so events added at run time reach only this animator,
        // and its own parameters, so setting one on a clone moves only that clone.
        var source = (Animator)original;
        Controller = source.Controller?.Copy();
        _bools = new Dictionary<string, bool>(source._bools);
    }

    /// <summary>One tick of the current state's clip.</summary>
    internal void Advance()
    {
        if (Controller is null || Controller.States.Count == 0)
        {
            return;
        }

        var state = SelectState();
        float from, to;
        if (state != _state)
        {
            _state = state;
            _ticks = 0;
            _loops = 0;
            from = -1f;
            to = 0f;
        }
        else
        {
            from = TimeInLoop();
            _ticks++;
            to = TimeInLoop();
        }

        var clip = CurrentClip!;
        var wrapped = false;
        if (clip.Loop && clip.Length > 0)
        {
            // The end of one loop is the start of the next.
            while (TimeInLoop() >= clip.Length)
            {
                _loops++;
                wrapped = true;
            }

            ClipTime = TimeInLoop();
        }
        else
        {
            ClipTime = MathF.Min(to, clip.Length);
        }

        Apply(clip, ClipTime);
        FireEvents(clip, from, to, wrapped);
    }

    private float TimeInLoop() =>
        (float)((_ticks / (double)FrameTime.TicksPerSecond) - (_loops * (double)CurrentClip!.Length));

    private int SelectState()
    {
        var states = Controller!.States;
        for (var i = 1; i < states.Count; i++)
        {
            var s = states[i];
            if (s.Parameter is not null && GetBool(s.Parameter) == s.WhenValue)
            {
                return i;
            }
        }

        return 0;
    }

    private void Apply(AnimationClip clip, float time)
    {
        // By index: the tracks may be any read-only list, whose enumerator would be allocated every frame.
        var tracks = clip.Tracks;
        for (var i = 0; i < tracks.Count; i++)
        {
            var track = tracks[i];
            var target = track.Path.Length == 0 ? Transform : Transform.Find(track.Path);
            if (target is null)
            {
                continue;
            }

            var value = track.Sample(time);
            switch (track.Property)
            {
                case AnimatedProperty.LocalPosition:
                    target.LocalPosition = value;
                    break;
                case AnimatedProperty.LocalEulerAngles:
                    target.LocalEulerAngles = value;
                    break;
                case AnimatedProperty.LocalScale:
                    target.LocalScale = value;
                    break;
            }
        }
    }

    /// <summary>Events the clip passed in (from, to], and those from the start of a new loop up to the clip time.</summary>
    private void FireEvents(AnimationClip clip, float from, float to, bool wrapped)
    {
        // Events added by an event's own method count from the next frame.
        var events = clip.Events;
        var count = events.Count;
        for (var i = 0; i < count; i++)
        {
            var e = events[i];
            var passed = (e.Time > from && e.Time <= to && (clip.Loop || e.Time <= clip.Length))
                || (wrapped && e.Time <= ClipTime);
            if (passed && IsActiveAndEnabled)
            {
                SendMessage(e.FunctionName);
            }
        }
    }
}
