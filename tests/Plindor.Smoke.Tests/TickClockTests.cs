using Plindor.Window;

namespace Plindor.Smoke.Tests;

public sealed class TickClockTests
{
    private const double Tick = 1.0 / 60;

    public static TheoryData<double[], int[]> Frames => new()
    {
        // Frame durations in seconds, then the ticks each frame runs.
        { [Tick, Tick, Tick], [1, 1, 1] },
        { [Tick / 2, Tick / 2, Tick / 2, Tick / 2], [0, 1, 0, 1] },
        { [Tick * 2], [2] },
        // Left-over time carries into the next frame.
        { [0.025, 0.025], [1, 2] },
        // Vsync jitter around one tick stays one tick, instead of 0 and 2 in turn.
        { [0.0164, 0.0169, 0.0165, 0.0168], [1, 1, 1, 1] },
        // A stall runs at most five ticks and forgets the rest, so the next frame is normal again.
        { [1.0, Tick], [5, 1] },
        { [0.0, -0.5, Tick], [0, 0, 1] },
    };

    [Theory]
    [MemberData(nameof(Frames))]
    public void Real_time_becomes_whole_ticks_with_a_cap_per_frame(double[] frameSeconds, int[] expectedTicks)
    {
        var clock = new TickClock(maxTicksPerFrame: 5);

        var ticks = frameSeconds.Select(clock.TicksFor).ToArray();

        Assert.Equal(expectedTicks, ticks);
    }
}
