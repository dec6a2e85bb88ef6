/*
 * Drives an Animator through real frames of a headless host and checks clip switching, track
 * poses, event timing and the separation of clones. The arm template has a looping one-second
 * "Idle" and a three-second "Work" that is chosen while "work" is true. Its probe adds the frame
 * number to a list when an event calls Later, so event times can be compared as frame offsets. The
 * expected numbers rest on 60 frames to the second.
 */
using System.Numerics;
using Plindor.Engine.Animation;
using Plindor.Engine.Core;
using Plindor.Engine.Hosting;
using Plindor.Engine.Tests.Support;

namespace Plindor.Engine.Tests;

public sealed class AnimatorTests
{
    /// <summary>An arm whose hand rises three units over the three-second "Work" clip while "work" is set.</summary>
    private static GameObject ArmTemplate(CallRecord record, List<long> calls)
    {
        var arm = GameObject.CreateTemplate("Arm");
        arm.CreateChild("Hand");
        // A state refers to its clip by index, so the order of the clips matters: state 0 is
        // "Idle" with no condition, state 1 is "Work" under the "work" parameter. The tests index
        // Clips the same way.
        arm.AddComponent<Animator>().Controller = new AnimatorController(
            [
                new AnimationClip("Idle", 1f, loop: true, []),
                new AnimationClip("Work", 3f, loop: false,
                [
                    new AnimationTrack("Hand", AnimatedProperty.LocalPosition, [new Keyframe(0, Vector3.Zero), new Keyframe(3, new Vector3(0, 3, 0))]),
                ]),
            ],
            [new AnimatorState(0), new AnimatorState(1, "work")]);
        arm.AddProbe(record, (p, moment) =>
        {
            if (moment == "later")
            {
                calls.Add(p.CurrentApp.Time.FrameCount);
            }
        });
        return arm;
    }

    /// <summary>
    /// Steps one frame before returning, so "Idle" has already begun, at clip time 0, when a test
    /// takes over.
    /// </summary>
    private static HeadlessHost OpenWithArm(out Animator animator, out List<long> calls)
    {
        calls = [];
        var template = ArmTemplate(new CallRecord(), calls);
        var host = TestHost.Open(scene => scene.Clone(template));
        animator = host.Find("Arm").GetComponent<Animator>()!;
        host.Step();
        return host;
    }

    [Fact]
    public void A_bool_parameter_switches_the_clip_and_the_clip_moves_its_track()
    {
        using var host = OpenWithArm(out var animator, out _);
        var hand = host.Find("Hand").Transform;
        Assert.Equal("Idle", animator.CurrentClip?.Name);

        animator.SetBool("work", true);
        // The switch happens within this frame and the new clip starts at 0; time only adds up
        // from the next frame on.
        host.Step();
        Assert.Equal("Work", animator.CurrentClip?.Name);
        Assert.Equal(0f, animator.ClipTime);

        host.Step(90);
        // 90 frames at 1/60 s are 1.5 s, halfway between the keys at 0 and 3 s, so the hand is
        // halfway up its three units.
        Assert.Equal(1.5f, animator.ClipTime, 1e-5f);
        Near.Equal(new Vector3(0, 1.5f, 0), hand.LocalPosition);

        // A clip that does not loop holds its last pose.
        host.Step(200);
        Assert.Equal(3f, animator.ClipTime);
        Near.Equal(new Vector3(0, 3, 0), hand.LocalPosition);

        animator.SetBool("work", false);
        host.Step();
        Assert.Equal("Idle", animator.CurrentClip?.Name);
    }

    [Theory]
    [InlineData(0f, 0)]
    [InlineData(0.5f, 30)]
    [InlineData(1f, 60)]
    [InlineData(2.5f, 150)]
    [InlineData(3f, 180)]
    public void An_event_added_at_run_time_calls_its_method_once_when_the_clip_reaches_its_time(float time, int frames)
    {
        using var host = OpenWithArm(out var animator, out var calls);
        animator.Controller!.Clips[1].AddEvent(new AnimationEvent(time, nameof(Probe.Later)));

        animator.SetBool("work", true);
        // Read before stepping, this is the number the coming frame will see. That frame makes the
        // switch at clip time 0, so an event at 0.5 s falls 30 frames later. Running 400 frames
        // goes well past the end at 180, where a repeated call would show.
        var start = host.App.Time.FrameCount;
        host.Step(400);

        Assert.Equal([start + frames], calls);
    }

    [Theory]
    [InlineData(0.25f, new long[] { 15, 75, 135 })]
    // The end of one loop is the start of the next: both fire in the same frame.
    [InlineData(0f, new long[] { 0, 60, 120, 180 })]
    [InlineData(1f, new long[] { 0, 60, 120, 180 })]
    public void An_event_of_a_looping_clip_fires_once_per_loop(float time, long[] frames)
    {
        using var host = OpenWithArm(out var animator, out var calls);
        // "Idle" (one second) began in the first frame; the coming frame ends its first loop.
        host.Step(59);
        var start = host.App.Time.FrameCount;
        animator.Controller!.Clips[0].AddEvent(new AnimationEvent(time, nameof(Probe.Later)));

        // The frames have offsets 0 to 180, so the loop ends at 0, 60, 120 and 180 are all
        // included. An event at 0.25 s comes at 15, 75 and 135; its next one, at 195, is out of
        // reach.
        host.Step(181);

        Assert.Equal(frames.Select(f => start + f), calls);
    }

    [Fact]
    public void Each_clone_has_its_own_clips_and_parameters()
    {
        var calls = new List<long>();
        var record = new CallRecord();
        var template = ArmTemplate(record, calls);
        using var host = TestHost.Open(_ => { });
        var first = host.Scene.Clone(template);
        first.Name = "First";
        var firstAnimator = first.GetComponent<Animator>()!;
        firstAnimator.SetBool("work", true);
        // Cloned from the template after the first clone's parameter was set, so a value leaking
        // back into the template would reach this clone too.
        var second = host.Scene.Clone(template);
        second.Name = "Second";
        var secondAnimator = second.GetComponent<Animator>()!;
        firstAnimator.Controller!.Clips[1].AddEvent(new AnimationEvent(1f, nameof(Probe.Later)));

        host.Step(2);
        Assert.Equal("Work", firstAnimator.CurrentClip?.Name);
        Assert.Equal("Idle", secondAnimator.CurrentClip?.Name);
        Assert.False(template.GetComponent<Animator>()!.GetBool("work"));

        secondAnimator.SetBool("work", true);
        // Long enough for the second arm to pass 1 s of "Work". Both clones write to the same
        // record under their own names, so a shared event would add "Second.later".
        host.Step(200);
        Assert.Equal(["First.later"], record.Take().Where(e => e.EndsWith(".later", StringComparison.Ordinal)));
        Assert.Empty(template.GetComponent<Animator>()!.Controller!.Clips[1].Events);
    }
}
