namespace Plindor.Engine.Core;

/// <summary>
/// How game time runs against drawn frames. A faster speed runs more ticks per drawn frame, never a
/// longer tick, so what happens in game time is the same at every speed. While paused, game time
/// stands still: a frame runs only what the player needs to act (scene changes, UI clicks and the
/// components marked <see cref="RunsWhilePausedAttribute"/>).
/// </summary>
public sealed class Pace
{
    private int _speed = 1;

    /// <summary>Ticks per drawn frame at real time; at least 1.</summary>
    public int Speed
    {
        get => _speed;
        set => _speed = Math.Max(1, value);
    }

    /// <summary>Game time stands still.</summary>
    public bool Paused { get; set; }
}

/// <summary>A component whose per-frame and after-frame calls go on while game time is paused: keys, tooltips, readouts.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class RunsWhilePausedAttribute : Attribute;
