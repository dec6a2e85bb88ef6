/*
 * Checks when and where actions given to App.MainThread.Post run. Tests post from outside a frame,
 * from inside another action or from a second thread, then step the host and look at what ran;
 * nothing may run before a step.
 */
using Plindor.Engine.Core;
using Plindor.Engine.Hosting;
using Plindor.Engine.Scenes;
using Plindor.Engine.Tests.Support;

namespace Plindor.Engine.Tests;

/// <summary>Callbacks that platform services hand to the game's thread: later, inside a frame, once, across scenes.</summary>
public sealed class MainThreadQueueTests
{
    /// <summary>
    /// The delays match 60 frames a second: 0.1 s is 6 frames and 1 s is 60, while no delay still
    /// means the next frame count. The three extra steps would reveal a second run.
    /// </summary>
    [Theory]
    [InlineData(0.0, 1)]
    [InlineData(0.1, 6)]
    [InlineData(1.0, 60)]
    public void A_posted_action_runs_once_in_the_frame_its_delay_covers_and_never_inside_the_post(double seconds, long ticks)
    {
        using var host = TestHost.Open(_ => { });
        host.Step();
        var ran = new List<long>();
        var posted = host.App.Time.FrameCount;

        host.App.MainThread.Post(() => ran.Add(host.App.Time.FrameCount), seconds);

        Assert.Empty(ran);
        host.Step((int)ticks + 3);
        Assert.Equal([posted + ticks], ran);
        Assert.Equal(0, host.App.MainThread.PendingCount);
    }

    [Fact]
    public void Actions_due_together_run_in_posting_order_and_an_action_posted_by_one_waits_for_a_later_frame()
    {
        using var host = TestHost.Open(_ => { });
        var order = new List<string>();
        var queue = host.App.MainThread;
        queue.Post(() =>
        {
            order.Add("a");
            queue.Post(() => order.Add("c"));
        });
        queue.Post(() => order.Add("b"));

        // The first step is frame 0, in which the posts were made, so "a" and "b" run in frame 1.
        // "c" is posted there and has to wait for frame 2, the third step.
        host.Step(2);
        Assert.Equal(["a", "b"], order);
        host.Step();
        Assert.Equal(["a", "b", "c"], order);
    }

    [Fact]
    public void A_pending_action_survives_a_scene_change()
    {
        var scenes = new SceneList().Add("One", _ => { }).Add("Two", _ => { });
        using var host = new HeadlessHost(scenes, AppContext.BaseDirectory).Open("One");
        var ran = 0;
        // Half a second is about 30 frames, so the scene has changed long before the action is
        // due.
        host.App.MainThread.Post(() => ran++, 0.5);

        host.App.LoadScene("Two");
        host.RunSeconds(1);

        Assert.Equal("Two", host.Scene.Name);
        Assert.Equal(1, ran);
    }

    [Fact]
    public void An_action_posted_from_another_thread_runs_on_the_ticking_thread()
    {
        using var host = TestHost.Open(_ => { });
        var tickingThread = Environment.CurrentManagedThreadId;
        int? ranOn = null;

        var poster = new Thread(() => host.App.MainThread.Post(() => ranOn = Environment.CurrentManagedThreadId));
        poster.Start();
        // Joining makes sure that the post is complete before the first step.
        poster.Join();
        host.Step(2);

        Assert.Equal(tickingThread, ranOn);
    }
}
