/*
 * Checks that an application can be started on one thread and carried on from another, and that a
 * log accepts lines from two threads. The first two tests open a host inside a task, take it over
 * after the await, call MakeCurrent there and only then step it. Probes write each call into a
 * CallRecord, and taking the record between stages shows which calls belong to which stage. The
 * last test writes a real file in the temporary folder and deletes it at the end.
 */
using Plindor.Engine.Core;
using Plindor.Engine.Hosting;
using Plindor.Engine.Platform;
using Plindor.Engine.Scenes;
using Plindor.Engine.Tests.Support;

namespace Plindor.Engine.Tests;

/// <summary>The game builds its first scene on a worker thread while the window opens, then runs it on the window's thread.</summary>
public sealed class StartOnTwoThreadsTests
{
    [Fact]
    public async Task A_scene_built_on_a_worker_runs_its_frames_on_the_thread_that_makes_its_application_current()
    {
        var record = new CallRecord();
        Application? seenAtCreation = null;
        // LongRunning asks the scheduler for a thread of its own, which stands for the game's
        // worker. Opening the host runs the create calls there, so the hook sees the application
        // that is current on the worker.
        var host = await Task.Factory.StartNew(
            () => TestHost.Open(scene => scene.CreateObject("A").AddProbe(record, (p, moment) =>
            {
                if (moment == "create")
                {
                    seenAtCreation = Application.Current;
                }
            })),
            TaskCreationOptions.LongRunning);
        using (host)
        {
            Assert.Same(host.App, seenAtCreation);

            host.App.MakeCurrent();
            Assert.Same(host.App, Application.Current);

            // Throws away the create and enable entries from the worker, so the list below holds
            // one frame only.
            record.Take();
            host.Step();
            Assert.Equal(["A.first", "A.physics", "A.frame", "A.after"], record.Take());
        }
    }

    [Fact]
    public async Task A_first_tick_begun_on_the_worker_runs_its_first_frame_calls_there_and_goes_on_once_on_the_window_thread()
    {
        var record = new CallRecord();
        var worker = 0;
        var firstOn = 0;
        var scenes = new SceneList()
            .Add("Start", scene => scene.CreateObject("A").AddProbe(record, (p, moment) =>
            {
                if (moment == "first")
                {
                    firstOn = Environment.CurrentManagedThreadId;
                    // Asked during the first-frame calls, the next scene replaces this one at the following tick, as in a plain tick.
                    p.CurrentApp.LoadScene("Next");
                }
            }))
            .Add("Next", scene => scene.CreateObject("B").AddProbe(record));
        var host = await Task.Factory.StartNew(
            () =>
            {
                worker = Environment.CurrentManagedThreadId;
                var started = new HeadlessHost(scenes, AppContext.BaseDirectory).Open("Start");
                // The tick is only begun: the first-frame calls run and control comes back before
                // physics, which is why the record ends at "A.first" below.
                started.App.BeginTick();
                return started;
            },
            TaskCreationOptions.LongRunning);
        using (host)
        {
            Assert.Equal(worker, firstOn);
            Assert.Equal(["A.create", "A.enable", "A.first"], record.Take());

            host.App.MakeCurrent();
            // Finishes the tick begun on the worker. "A.first" does not come again and the frame
            // count is 1, so both halves make one frame.
            host.Step();
            Assert.Equal(["A.physics", "A.frame", "A.after"], record.Take());
            Assert.Equal(1, host.App.Time.FrameCount);

            // The load asked for during the first-frame calls happens now. A is disabled and
            // destroyed before B is created, and B gets a whole frame in the same step.
            host.Step();
            Assert.Equal("Next", host.Scene.Name);
            Assert.Equal(["A.disable", "A.destroy", "B.create", "B.enable", "B.first", "B.physics", "B.frame", "B.after"], record.Take());
        }
    }

    [Fact]
    public void Lines_written_from_two_threads_at_once_are_all_kept_whole()
    {
        var path = Path.Combine(Path.GetTempPath(), "plindor-log-" + Guid.NewGuid().ToString("N") + ".log");
        try
        {
            const int perThread = 2000;
            using (var log = new Log(path))
            {
                // The bodies for t = 0 and t = 1 can run at the same time, each writing 2000
                // lines.
                Parallel.For(0, 2, t =>
                {
                    for (var i = 0; i < perThread; i++)
                    {
                        log.Info($"thread {t} line {i}");
                    }
                });

                Assert.Equal(2 * perThread, log.Entries.Count);
            }

            var lines = File.ReadAllLines(path);
            Assert.Equal(2 * perThread, lines.Length);
            // The pattern is anchored at both ends, so two messages run together on one line would
            // fail it, while the count of 4000 shows lost or split lines.
            Assert.All(lines, l => Assert.Matches(@"^\[info\] thread [01] line \d+$", l));
        }
        finally
        {
            File.Delete(path);
        }
    }
}
