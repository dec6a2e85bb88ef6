using Plindor.Engine.Core;

namespace Plindor.Window;

/// <summary>
/// Turns real time into whole game ticks of 1/60 s. Time that does not fill a tick waits for the
/// next frame; after a stall at most <paramref name="maxTicksPerFrame"/> ticks run and the rest of
/// the backlog is dropped, so a slow frame never makes the next one slower.
/// </summary>
internal sealed class TickClock(int maxTicksPerFrame)
{
    private const double TickSeconds = 1.0 / FrameTime.TicksPerSecond;

    /// <summary>A frame this close to a whole number of ticks counts as exactly that many (vsync jitter).</summary>
    private const double SnapSeconds = 0.0005;

    private double _pending;

    /// <summary>How many ticks to run for a frame that took <paramref name="elapsedSeconds"/>.</summary>
    public int TicksFor(double elapsedSeconds)
    {
        var whole = Math.Round(elapsedSeconds / TickSeconds);
        if (Math.Abs(elapsedSeconds - (whole * TickSeconds)) < SnapSeconds)
        {
            elapsedSeconds = whole * TickSeconds;
        }

        _pending += Math.Max(0.0, elapsedSeconds);
        var due = Math.Floor((_pending / TickSeconds) + 1e-9);
        if (due > maxTicksPerFrame)
        {
            _pending = 0.0;
            return maxTicksPerFrame;
        }

        _pending = Math.Max(0.0, _pending - (due * TickSeconds));
        return (int)due;
    }
}
