/*
 * Pins down the order in which a frame calls components, and when creation, destruction, scene
 * changes and quitting take effect. Probes on the objects write entries such as "A.frame" into a
 * shared CallRecord, and a probe's callback can act at a chosen moment, for instance destroy or
 * clone an object. A test steps the host one frame at a time and compares the whole list from
 * Take, which also empties the record, so each comparison covers only what happened since the last
 * Take.
 */
using System.Numerics;
using Plindor.Engine.Core;
using Plindor.Engine.Hosting;
using Plindor.Engine.Input;
using Plindor.Engine.Platform;
using Plindor.Engine.Scenes;
using Plindor.Engine.Tests.Support;

namespace Plindor.Engine.Tests;

public sealed class FrameOrderTests
{
    /// <summary>
    /// Never ends by itself: each resumption notes one entry and then waits for the next frame, so
    /// the record shows when routines run and whether they outlive their owner.
    /// </summary>
    private static IEnumerator<Wait?> Resumes(Probe owner)
    {
        while (true)
        {
            owner.Note("routine");
            yield return Wait.NextFrame;
        }
    }

    [Fact]
    public void A_frame_runs_the_call_moments_in_the_fixed_order()
    {
        var record = new CallRecord();
        GameObject? doomed = null;
        using var host = TestHost.Open(scene =>
        {
            scene.TopCamera();
            // A moving trigger and a plain box overlapping it; the pointer rests on the box.
            scene.Box("A", Vector3.Zero, trigger: true, body: true).AddProbe(record, (p, moment) =>
            {
                if (moment == "first")
                {
                    // Begin runs the routine up to its first yield at once, hence "A.routine"
                    // directly after "A.first". The zero-delay call waits for the next frame,
                    // where it comes after the routine.
                    p.Begin(Resumes(p));
                    p.CallLater(nameof(Probe.Later), 0f);
                }
                else if (moment == "frame" && p.CurrentApp.Time.FrameCount == 0)
                {
                    // C is destroyed during A's frame call, yet still gets its own frame and after
                    // calls; disable and destroy come only once the after calls are done.
                    doomed!.Destroy();
                }
            });
            scene.Box("B", new Vector3(0, 0.5f, 0)).AddProbe(record);
            doomed = scene.CreateObject("C");
            doomed.AddProbe(record);
        });

        // Create and enable run while the scene opens, object by object, before any step.
        Assert.Equal(["A.create", "A.enable", "B.create", "B.enable", "C.create", "C.enable"], record.Take());

        // The pointer must be placed before the step, because enter and over are raised within it,
        // between the triggers and the frame calls.
        host.PointerAtWorld(new Vector3(0, 1, 0));
        host.Step();
        Assert.Equal(
        [
            "A.first", "A.routine", "B.first", "C.first",
            "A.physics", "B.physics", "C.physics",
            "A.trigger(B)", "B.trigger(A)",
            "B.enter", "B.over",
            "A.frame", "B.frame", "C.frame",
            "A.after", "B.after", "C.after",
            "C.disable", "C.destroy",
        ], record.Take());

        // The overlap and the hover began in the frame before, so neither trigger nor enter is
        // expected again; over repeats, and the new button state adds press.
        host.App.Input.SetButton(PointerButton.Primary, true);
        host.Step();
        Assert.Equal(
        [
            "A.physics", "B.physics",
            "B.over", "B.press",
            "A.frame", "B.frame",
            "A.routine", "A.later",
            "A.after", "B.after",
        ], record.Take());
    }

    /// <summary>
    /// A clone gets create and enable inside the Clone call itself; what differs is when it joins
    /// the frame's calls. Early, cloned in a first call, takes part from that frame's first calls
    /// on, while Late, cloned in a frame call, has to wait for the next frame.
    /// </summary>
    [Fact]
    public void Objects_cloned_during_a_frame_start_at_the_next_frame_and_those_cloned_by_a_first_frame_call_start_at_once()
    {
        var record = new CallRecord();
        var early = GameObject.CreateTemplate("Early");
        early.AddProbe(record);
        var late = GameObject.CreateTemplate("Late");
        late.AddProbe(record);
        using var host = TestHost.Open(scene => scene.CreateObject("Spawner").AddProbe(record, (p, moment) =>
        {
            if (moment == "first")
            {
                p.Clone(early);
            }
            else if (moment == "frame" && p.CurrentApp.Time.FrameCount == 0)
            {
                p.Clone(late);
            }
        }));
        record.Take();

        host.Step();
        Assert.Equal(
        [
            "Spawner.first", "Early.create", "Early.enable", "Early.first",
            "Spawner.physics", "Early.physics",
            "Spawner.frame", "Late.create", "Late.enable", "Early.frame",
            "Spawner.after", "Early.after",
        ], record.Take());

        host.Step();
        Assert.Equal(
        [
            "Late.first",
            "Spawner.physics", "Early.physics", "Late.physics",
            "Spawner.frame", "Early.frame", "Late.frame",
            "Spawner.after", "Early.after", "Late.after",
        ], record.Take());
    }

    /// <summary>
    /// The replacement has the same name as the destroyed object, so Find shows which of the two
    /// the scene counts: the old one within the frame, the new one after it.
    /// </summary>
    [Fact]
    public void A_destroyed_object_stays_until_the_end_of_the_frame_then_counts_as_none_with_its_children()
    {
        var record = new CallRecord();
        var template = GameObject.CreateTemplate("Item");
        template.AddProbe(record);
        GameObject? replacement = null;
        GameObject? foundDuringFrame = null;
        GameObject? old = null;
        using var host = TestHost.Open(scene =>
        {
            old = scene.CreateObject("Item");
            old.AddProbe(record);
            old.CreateChild("Part").AddProbe(record);
            scene.CreateObject("Swapper").AddProbe(record, (p, moment) =>
            {
                if (moment == "frame" && p.CurrentApp.Time.FrameCount == 0)
                {
                    old!.Destroy();
                    // The child is destroyed explicitly on top of its parent's destruction, and
                    // must still get just one disable and one destroy.
                    old.Transform.GetChild(0).GameObject.Destroy();
                    replacement = p.Clone(template);
                    foundDuringFrame = p.CurrentApp.CurrentScene.Find("Item");
                }
            });
        });
        var part = old!.Transform.GetChild(0);
        var probe = old.GetComponent<Probe>();
        record.Take();

        host.Step();

        Assert.Same(old, foundDuringFrame);
        Assert.Same(replacement, host.Scene.Find("Item"));
        Assert.False(old.IsAlive());
        Assert.False(part.IsAlive());
        Assert.False(part.GameObject.IsAlive());
        Assert.False(probe.IsAlive());
        Assert.True(replacement.IsAlive());
        Assert.Null(host.Scene.Find("Part"));
        Assert.DoesNotContain(old, host.Scene.RootObjects);
        var entries = record.Take();
        Assert.Equal(
        [
            "Item.first", "Part.first", "Swapper.first",
            "Item.physics", "Part.physics", "Swapper.physics",
            "Item.frame", "Part.frame", "Swapper.frame", "Item.create", "Item.enable",
            "Item.after", "Part.after", "Swapper.after",
        ], entries[..^4]);
        // Sorting leaves the order between parent and child open; the two checks below fix only
        // that each is disabled before it is destroyed.
        Assert.Equal(["Item.destroy", "Item.disable", "Part.destroy", "Part.disable"], entries[^4..].Order());
        Assert.True(entries.IndexOf("Item.disable") < entries.IndexOf("Item.destroy"));
        Assert.True(entries.IndexOf("Part.disable") < entries.IndexOf("Part.destroy"));

        host.Step();
        // The replacement is also called Item and goes on recording, so only its disable and
        // destroy entries are ruled out, along with anything from Part.
        Assert.DoesNotContain(record.Take(), e => e.StartsWith("Part.", StringComparison.Ordinal) || e is "Item.disable" or "Item.destroy");
    }

    [Fact]
    public void A_scene_change_takes_effect_at_the_start_of_the_next_frame()
    {
        var record = new CallRecord();
        SceneLoad? load = null;
        var scenes = new SceneList()
            .Add("One", scene => scene.CreateObject("Old").AddProbe(record, (p, moment) =>
            {
                if (moment == "first")
                {
                    p.Begin(Resumes(p));
                }
                else if (moment == "frame")
                {
                    // The request is made in the middle of a frame, and the assignment keeps the
                    // first load object, whose IsDone stays false until the swap.
                    load ??= p.CurrentApp.LoadScene("Two", async: true);
                }
            }))
            .Add("Two", scene => scene.CreateObject("New").AddProbe(record));
        using var host = new HeadlessHost(scenes, AppContext.BaseDirectory).Open("One");
        var old = host.Find("Old");

        host.Step();
        Assert.False(load!.IsDone);
        Assert.Equal("One", host.Scene.Name);
        Assert.True(old.IsAlive());
        record.Take();

        host.Step();
        Assert.True(load.IsDone);
        Assert.Equal("Two", host.Scene.Name);
        Assert.False(old.IsAlive());
        // The old scene is torn down before the new one is created, and New then runs a full frame
        // in the same step. No "Old.routine" entry appears, so the routine ends with its owner.
        Assert.Equal(
            ["Old.disable", "Old.destroy", "New.create", "New.enable", "New.first", "New.physics", "New.frame", "New.after"],
            record.Take());
    }

    [Fact]
    public void A_scene_that_is_not_listed_is_logged_and_the_current_scene_stays()
    {
        using var host = TestHost.Open(scene => scene.CreateObject("Stay"));

        // A missing scene gives null, whether asked for by name or by build index, and the step
        // shows that no change was left pending.
        Assert.Null(host.App.LoadScene("Nowhere"));
        Assert.Null(host.App.LoadScene(7));
        host.Step();

        Assert.Equal(TestHost.SceneName, host.Scene.Name);
        Assert.True(host.Log.Contains("'Nowhere'", LogLevel.Error));
        Assert.True(host.Log.Contains("build index 7", LogLevel.Error));
    }

    [Fact]
    public void Quit_tells_every_enabled_component_once_then_raises_closing_once()
    {
        var record = new CallRecord();
        using var host = TestHost.Open(scene =>
        {
            scene.CreateObject("On").AddProbe(record);
            scene.CreateObject("Off").AddProbe(record).Enabled = false;
        });
        host.Step();
        record.Take();
        host.App.Closing.Add(() => record.Add("closing"));

        // No step follows, so the quit calls and the closing callback must run inside Quit itself,
        // components first. The second call must add nothing, and the disabled probe is not told.
        host.App.Quit();
        host.App.Quit();

        Assert.True(host.App.QuitRequested);
        Assert.Equal(["On.quit", "closing"], record.Take());
    }
}
