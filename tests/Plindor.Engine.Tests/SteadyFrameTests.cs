/*
 * Measures that a running scene allocates no managed memory per frame once it has settled. The
 * scene mixes moving trigger boxes, rays, routines, a looping animation with an event, looping
 * sound and a canvas with a button. The host first runs two periods to warm up, then the thread's
 * allocation counter is read on both sides of one more period. Contact and event totals taken
 * around that period show that the work went on during it.
 */
using System.Numerics;
using Plindor.Engine.Animation;
using Plindor.Engine.Audio;
using Plindor.Engine.Core;
using Plindor.Engine.Physics;
using Plindor.Engine.Tests.Support;
using Plindor.Engine.Ui;

namespace Plindor.Engine.Tests;

/// <summary>
/// Runs alone: the count of bytes is the test thread's, and other tests running beside it on the
/// runner's threads have been seen to add to it.
/// </summary>
[CollectionDefinition(nameof(SteadyFrameTests), DisableParallelization = true)]
[Collection(nameof(SteadyFrameTests))]
public sealed class SteadyFrameTests
{
    /// <summary>
    /// Frames in one back and forth of a Shuttle. Measuring exactly this many lets each shuttle
    /// pass through its whole path once, whatever its phase.
    /// </summary>
    private const int Period = 120;

    [Fact]
    public void A_frame_in_steady_state_allocates_nothing()
    {
        using var host = TestHost.Open(scene =>
        {
            scene.TopCamera();
            for (var i = 0; i < 20; i++)
            {
                scene.Box($"Tile{i}", new Vector3(i - 10, 0, 0));
                // The centres are 0.6 apart in height, less than the box size of 1, so cargo and
                // tile overlap whenever z is near 0 and part as the cargo slides away. The phases
                // from 0 to 133 spread the contacts over different frames.
                scene.Box($"Cargo{i}", new Vector3(i - 10, 0.6f, 0), trigger: true, body: true).AddComponent<Shuttle>(s => s.Phase = i * 7);
            }

            var arm = scene.CreateObject("Arm");
            arm.CreateChild("Hand");
            arm.AddComponent<Animator>().Controller = new AnimatorController(
                [new AnimationClip("Swing", 0.5f, loop: true, [new AnimationTrack("Hand", AnimatedProperty.LocalEulerAngles, [new Keyframe(0, Vector3.Zero), new Keyframe(0.5f, new Vector3(0, 90, 0))])])],
                [new AnimatorState(0)]);
            // The event names a method, and the Shuttle added to the same object below has it. At
            // 0.25 s it lies halfway through the looping clip, so it comes round again and again.
            arm.GetComponent<Animator>()!.Controller!.Clips[0].AddEvent(new AnimationEvent(0.25f, nameof(Shuttle.Tick)));
            arm.AddComponent<Shuttle>();
            arm.AddComponent<AudioSource>(s =>
            {
                s.Clip = new AudioClip("Hum", new float[4410], 44100);
                s.Loop = true;
                s.PlayOnAwake = true;
            });

            var canvas = scene.CreateObject("Canvas");
            canvas.AddComponent<UiCanvas>();
            var button = canvas.CreateChild("Start");
            button.AddComponent<UiRect>().Anchor(0, 0, new Vector2(60, 60), new Vector2(100, 50));
            button.AddComponent<UiButton>();
        });
        host.PointerAtWorld(new Vector3(0, 0.5f, 0));
        // First-frame calls, the start of the routines and other one-time work must be over before
        // counting begins.
        host.Step(Period * 2);
        // Made into a list here, and summed before the first reading, because LINQ allocates and
        // would otherwise be counted as the engine's.
        var shuttles = host.Scene.AllObjects().Select(o => o.GetComponent<Shuttle>()).OfType<Shuttle>().ToList();

        var contacts = shuttles.Sum(s => s.Contacts);
        var events = shuttles.Sum(s => s.Ticks);

        var before = GC.GetAllocatedBytesForCurrentThread();
        // Only the step may stand between the two readings: the counter covers everything this
        // thread allocates.
        host.Step(Period);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // The frames did the work they were meant to measure.
        Assert.True(shuttles.Sum(s => s.Contacts) > contacts);
        Assert.True(shuttles.Sum(s => s.Ticks) > events);
    }

    /// <summary>Slides back and forth along z, looks ahead with a ray and keeps a routine going.</summary>
    private sealed class Shuttle : Component
    {
        public int Phase { get; set; }

        public int Contacts { get; private set; }

        public int Ticks { get; private set; }

        public void Tick() => Ticks++;

        protected internal override void OnFirstFrame() => StartRoutine(EveryFrame());

        protected internal override void OnFrame()
        {
            var step = (int)((Time.FrameCount + Phase) % Period);
            // Rises for half the period and falls for the other half: step 30 gives 1.5, step 60
            // gives 3, step 90 gives 1.5 again.
            var z = (step < Period / 2 ? step : Period - step) * 0.05f;
            Transform.LocalPosition = Transform.LocalPosition with { Z = z };
            App.Physics.Raycast(Transform.Position, Vector3.UnitX, 1.5f, out _);
        }

        protected internal override void OnTriggerEnter(BoxCollider other) => Contacts++;

        /// <summary>
        /// Never ends, so a routine is waiting in every measured frame. Its iterator is created
        /// once, in the first-frame call, which falls in the warm-up.
        /// </summary>
        private IEnumerator<Wait?> EveryFrame()
        {
            while (true)
            {
                yield return Wait.NextFrame;
            }
        }
    }
}
