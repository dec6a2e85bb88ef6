/*
 * Checks how Pace turns due ticks into game time: Speed multiplies the ticks that RunFrame runs,
 * and Paused stops Time.FrameCount while App.Frame goes on counting. Open builds a scene with a
 * recording probe, a Readout that also runs while paused and a button, then steps it once and
 * drops what was recorded. The tests that use it take over the host and dispose it. They compare
 * counts read before a change of pace with those after it, so the reading must come first.
 */
using System.Numerics;
using Plindor.Engine.Core;
using Plindor.Engine.Hosting;
using Plindor.Engine.Tests.Support;
using Plindor.Engine.Ui;

namespace Plindor.Engine.Tests;

/// <summary>Speed runs more ticks per drawn frame; a pause stops game time but not the player's hand on the UI.</summary>
public sealed class PaceTests
{
    [RunsWhilePaused]
    private sealed class Readout : Component
    {
        public int Frames { get; private set; }

        /// <summary>
        /// Counted apart from Frames so that a test can see both calls come equally often, paused
        /// or not.
        /// </summary>
        public int AfterFrames { get; private set; }

        /// <summary>Pauses game time after the tick of that frame count, as a step that ends does.</summary>
        public long PauseAt { get; set; } = -1;

        protected internal override void OnFrame() => Frames++;

        protected internal override void OnAfterFrame()
        {
            AfterFrames++;
            // Runs after the tick's other calls, so the tick that sets the pause is still a whole
            // one.
            if (Time.FrameCount == PauseAt)
            {
                App.Pace.Paused = true;
            }
        }
    }

    /// <summary>
    /// Never ends by itself. The list holds one entry for the start and one for each resume, so its
    /// length tells how often the routine went on.
    /// </summary>
    private static IEnumerator<Wait?> Counting(List<long> frames, Probe owner)
    {
        while (true)
        {
            frames.Add(owner.CurrentApp.Time.FrameCount);
            yield return Wait.NextFrame;
        }
    }

    /// <summary>
    /// The scene callback fills in readout, so it has to run before the return. The caller owns the
    /// host and must dispose it.
    /// </summary>
    private static (HeadlessHost Host, CallRecord Record, Readout Readout, List<string> Clicks) Open()
    {
        var record = new CallRecord();
        var clicks = new List<string>();
        Readout? readout = null;
        var host = TestHost.Open(scene =>
        {
            scene.CreateObject("P").AddProbe(record);
            readout = scene.CreateObject("R").AddComponent<Readout>();
            var canvas = scene.CreateObject("Canvas");
            canvas.AddComponent<UiCanvas>();
            var go = canvas.CreateChild("Button");
            go.AddComponent<UiRect>().Anchor(0.5f, 0.5f, Vector2.Zero, new Vector2(200, 100));
            go.AddComponent<UiImage>();
            go.AddComponent<UiButton>().OnClick.Add(() => clicks.Add("Button"));
        });
        // The opening step makes its own calls on the probe. Taking them here empties the record,
        // so a test sees only what it caused itself.
        host.Step();
        record.Take();
        return (host, record, readout!, clicks);
    }

    /// <summary>
    /// Ticks are due times speed: 5 due at speed 4 give 20. With nothing due no speed makes a tick,
    /// so 4 times 0 stays 0.
    /// </summary>
    [Theory]
    [InlineData(1, 3, 3)]
    [InlineData(2, 3, 6)]
    [InlineData(4, 5, 20)]
    [InlineData(4, 0, 0)]
    public void A_drawn_frame_runs_the_ticks_due_times_the_speed(int speed, int due, int ticks)
    {
        var (host, _, _, _) = Open();
        using (host)
        {
            host.App.Pace.Speed = speed;
            var before = host.App.Time.FrameCount;
            Assert.Equal(ticks, host.App.RunFrame(due));
            Assert.Equal(before + ticks, host.App.Time.FrameCount);
        }
    }

    /// <summary>
    /// Three paused steps move Frame by 3 and leave FrameCount where it was.
    /// </summary>
    [Fact]
    public void The_frame_number_counts_paused_frames_too_and_the_opening_steps_belong_to_their_frame()
    {
        var (host, _, _, _) = Open();
        using (host)
        {
            var frame = host.App.Frame;
            var ticks = host.App.Time.FrameCount;
            host.App.Pace.Paused = true;
            host.Step(3);
            Assert.Equal((frame + 3, ticks), (host.App.Frame, host.App.Time.FrameCount));

            host.App.Pace.Paused = false;
            // BeginTick already moves to the new frame number. The Step after it finishes that
            // same frame, so Frame stays at plus 4 and only FrameCount goes up.
            host.App.BeginTick();
            Assert.Equal(frame + 4, host.App.Frame);
            host.Step();
            Assert.Equal((frame + 4, ticks + 1), (host.App.Frame, host.App.Time.FrameCount));
        }
    }

    [Fact]
    public void A_speed_below_one_is_one() =>
        Assert.Equal(1, new Pace { Speed = 0 }.Speed);

    [Fact]
    public void While_paused_game_time_stands_still_and_only_marked_components_and_clicks_run()
    {
        var (host, record, readout, clicks) = Open();
        using (host)
        {
            var resumed = new List<long>();
            var probe = host.Find("P").GetComponent<Probe>()!;
            probe.Begin(Counting(resumed, probe));
            // A delay of zero still waits for a tick of game time, so the pause holds this call
            // back too.
            probe.CallLater(nameof(Probe.Later), 0f);
            // A routine runs to its first wait at once.
            Assert.Single(resumed);
            host.App.Pace.Paused = true;
            var frame = host.App.Time.FrameCount;
            var readoutFrames = readout.Frames;

            Assert.Equal(0, host.App.RunFrame(4));
            host.Step(10);
            host.Click("Button");

            Assert.Equal(frame, host.App.Time.FrameCount);
            Assert.Empty(record.Take());
            Assert.Single(resumed);
            // Ten of the 13 come from Step(10). RunFrame(4) and Click share the other three, so
            // four due ticks do not make four paused frames.
            Assert.Equal(readoutFrames + 13, readout.Frames);
            Assert.Equal(readout.Frames, readout.AfterFrames);
            Assert.Equal(["Button"], clicks);

            // Unpaused, everything picks up where it stood: the delayed call comes one tick of game time after it was asked.
            host.App.Pace.Paused = false;
            host.Step();
            Assert.Equal(["P.physics", "P.frame", "P.after"], record.Take());
            // The routine and the call were started while the clock read the coming frame, which
            // the first step ran. Both are therefore due only in this second one.
            host.Step();
            Assert.Equal(["P.physics", "P.frame", "P.later", "P.after"], record.Take());
            Assert.Equal(2, resumed.Count);
        }
    }

    /// <summary>
    /// Speed 4 with 2 due would run 8 ticks. The clock reads N before the frame, so PauseAt of N +
    /// 1 is met on the second tick and RunFrame returns 2. The next RunFrame finds the pause still
    /// set and returns 0.
    /// </summary>
    [Fact]
    public void A_pause_within_a_frame_ends_the_frame_at_that_tick()
    {
        var (host, _, readout, _) = Open();
        using (host)
        {
            host.App.Pace.Speed = 4;
            readout.PauseAt = host.App.Time.FrameCount + 1;
            Assert.Equal(2, host.App.RunFrame(2));
            Assert.True(host.App.Pace.Paused);
            Assert.Equal(0, host.App.RunFrame(2));
        }
    }
}
