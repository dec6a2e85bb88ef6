/*
 * Checks when routines and delayed calls go on, stop or are cancelled, by noting Time.FrameCount
 * at each point and comparing it with the frame they were started in. OpenWithProbe gives a host
 * and a probe that has had its opening step. Stamped and NoteOnResume are the routines handed to
 * Begin, and CallLater asks for the probe's Later method. The expected numbers rest on 60 ticks to
 * a second.
 */
using Plindor.Engine.Core;
using Plindor.Engine.Hosting;
using Plindor.Engine.Platform;
using Plindor.Engine.Tests.Support;

namespace Plindor.Engine.Tests;

/// <summary>
/// Routines and delayed calls, counted in whole frames. Between two frames the clock already
/// reads the coming frame, so a routine started there waits as one started in that frame's first step.
/// </summary>
public sealed class RoutineTests
{
    /// <summary>
    /// The opening calls are taken off the record here, so it starts empty. The caller disposes the
    /// host.
    /// </summary>
    private static HeadlessHost OpenWithProbe(CallRecord record, out Probe probe)
    {
        var host = TestHost.Open(scene => scene.CreateObject("P").AddProbe(record));
        host.Step();
        probe = host.Find("P").GetComponent<Probe>()!;
        record.Take();
        return host;
    }

    /// <summary>
    /// Stamps before each wait and once more at the end, so n waits leave n + 1 entries if the
    /// routine runs to its end, and fewer if it is stopped.
    /// </summary>
    private static IEnumerator<Wait?> Stamped(Probe owner, List<long> frames, params Wait?[] waits)
    {
        foreach (var wait in waits)
        {
            frames.Add(owner.CurrentApp.Time.FrameCount);
            yield return wait;
        }

        frames.Add(owner.CurrentApp.Time.FrameCount);
    }

    /// <summary>
    /// No step is run: the stamp must be there as soon as Begin returns, with the routine held at
    /// its first wait.
    /// </summary>
    [Fact]
    public void The_first_step_runs_inside_the_start_call()
    {
        using var host = OpenWithProbe(new CallRecord(), out var probe);
        var frames = new List<long>();

        var routine = probe.Begin(Stamped(probe, frames, Wait.NextFrame));

        Assert.Equal([host.App.Time.FrameCount], frames);
        Assert.True(routine.IsRunning);
    }

    /// <summary>
    /// 2.5 seconds at 60 ticks are 150. 0.01 seconds is 0.6 of a tick and takes a whole one, and a
    /// wait of zero still gives up one tick.
    /// </summary>
    [Theory]
    [InlineData(1.0, 60)]
    [InlineData(0.5, 30)]
    [InlineData(2.5, 150)]
    [InlineData(0.01, 1)]
    [InlineData(0.0, 1)]
    public void A_wait_of_seconds_resumes_after_exactly_the_ticks_that_cover_it(double seconds, long ticks)
    {
        using var host = OpenWithProbe(new CallRecord(), out var probe);
        var frames = new List<long>();
        var start = host.App.Time.FrameCount;

        var routine = probe.Begin(Stamped(probe, frames, Wait.Seconds(seconds), Wait.NextFrame));
        // The first step runs the start frame itself, so two more than the wait are needed to
        // reach the last stamp at start + ticks + 1.
        host.Step((int)ticks + 2);

        Assert.Equal([start, start + ticks, start + ticks + 1], frames);
        Assert.False(routine.IsRunning);
    }

    [Fact]
    public void A_routine_resumes_after_the_frame_calls_and_before_the_after_frame_calls()
    {
        var record = new CallRecord();
        using var host = OpenWithProbe(record, out var probe);
        probe.Begin(NoteOnResume(probe));

        // The first step is the frame the routine started in, so nothing resumes there. The second
        // shows its place in the order.
        host.Step(2);

        Assert.Equal(["P.physics", "P.frame", "P.after", "P.physics", "P.frame", "P.routine", "P.after"], record.Take());
    }

    [Fact]
    public void A_stopped_routine_does_not_resume()
    {
        using var host = OpenWithProbe(new CallRecord(), out var probe);
        var frames = new List<long>();
        var routine = probe.Begin(Stamped(probe, frames, Wait.NextFrame, Wait.NextFrame));

        // Two steps bring one resume, so there are two stamps. The third would come in the next
        // step if the stop did not hold.
        host.Step(2);
        probe.StopRoutine(routine);
        host.Step(3);

        Assert.Equal(2, frames.Count);
        Assert.False(routine.IsRunning);
    }

    [Fact]
    public void Stopping_all_routines_also_cancels_delayed_calls()
    {
        var record = new CallRecord();
        using var host = OpenWithProbe(record, out var probe);
        var frames = new List<long>();
        probe.Begin(Stamped(probe, frames, Wait.NextFrame));
        probe.CallLater(nameof(Probe.Later), 0.1f);

        probe.StopAllRoutines();
        // 0.1 seconds are 6 ticks, so ten steps would show both the resume and the call if either
        // were still waiting.
        host.Step(10);

        Assert.Single(frames);
        Assert.DoesNotContain("P.later", record.Take());
    }

    /// <summary>
    /// The float 0.1f is slightly more than 0.1, yet it must give 6 ticks and not be rounded up to
    /// 7. A delay of zero waits one tick.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 30)]
    [InlineData(0.1f, 6)]
    [InlineData(1f / 60, 1)]
    [InlineData(0f, 1)]
    public void A_delayed_call_runs_the_named_method_once_after_its_delay(float seconds, int ticks)
    {
        var record = new CallRecord();
        using var host = OpenWithProbe(record, out var probe);
        var calledAt = new List<long>();
        probe.Hook = (p, moment) =>
        {
            if (moment == "later")
            {
                calledAt.Add(p.CurrentApp.Time.FrameCount);
            }
        };
        var start = host.App.Time.FrameCount;

        probe.CallLater(nameof(Probe.Later), seconds);
        // Five steps beyond the due tick would bring out a second call.
        host.Step(ticks + 5);

        Assert.Equal([start + ticks], calledAt);
    }

    [Fact]
    public void A_delayed_call_of_an_unknown_method_is_logged()
    {
        using var host = OpenWithProbe(new CallRecord(), out var probe);

        // The name is looked up as text, so a wrong one shows only at run time: as an error in the
        // log that quotes it, with no exception reaching the caller.
        probe.CallLater("NoSuchMethod", 0.1f);
        host.Step(10);

        Assert.True(host.Log.Contains("'NoSuchMethod'", LogLevel.Error));
    }

    [Fact]
    public void Routines_and_delayed_calls_of_a_destroyed_object_stop()
    {
        var record = new CallRecord();
        using var host = OpenWithProbe(record, out var probe);
        var frames = new List<long>();
        probe.Begin(Stamped(probe, frames, Wait.NextFrame, Wait.NextFrame, Wait.NextFrame));
        probe.CallLater(nameof(Probe.Later), 0.1f);

        host.Step(2);
        // Two stamps exist by now. Destruction takes effect at the end of a frame, so the next one
        // still adds a third, while the fourth and the call due after 6 ticks never come.
        probe.GameObject.Destroy();
        host.Step(10);

        // The routine resumed once in the frame of the destroy call, then stopped.
        Assert.Equal(3, frames.Count);
        Assert.DoesNotContain("P.later", record.Take());
    }

    /// <summary>
    /// Notes nothing at its start, so "P.routine" in the record marks the resume alone.
    /// </summary>
    private static IEnumerator<Wait?> NoteOnResume(Probe owner)
    {
        yield return Wait.NextFrame;
        owner.Note("routine");
    }
}
