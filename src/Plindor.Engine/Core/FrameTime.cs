namespace Plindor.Engine.Core;

/// <summary>
/// Game time, counted in whole ticks of exactly 1/60 s. Frame time and physics step time are both
/// one tick, so a run gives the same result in the window, in a test and in a headless replay.
/// </summary>
public sealed class FrameTime
{
    public const int TicksPerSecond = 60;
    public const float Tick = 1f / TicksPerSecond;

    /// <summary>Frames completed since the application started.</summary>
    public long FrameCount { get; internal set; }

    /// <summary>Duration of this frame in seconds.</summary>
    public float DeltaTime => Tick;

    /// <summary>Duration of one physics step in seconds.</summary>
    public float FixedDeltaTime => Tick;

    /// <summary>Game seconds at the start of this frame.</summary>
    public double Time => FrameCount / (double)TicksPerSecond;

    /// <summary>Whole ticks that cover <paramref name="seconds"/>, rounding up, at least zero.</summary>
    public static long SecondsToTicks(double seconds) =>
        seconds <= 0 ? 0 : (long)Math.Ceiling((seconds * TicksPerSecond) - 1e-6);
}
