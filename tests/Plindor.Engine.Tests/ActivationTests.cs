/*
 * Checks which calls a component gets, and in what order, as its object or the component itself is
 * switched off and on, enters a scene inactive, or moves under an inactive parent. Probes write
 * entries such as "Lamp.enable" into a shared CallRecord while the host steps frames. Taking the
 * entries also empties the record, so each assertion covers just what happened since the previous
 * Take. Leftover entries must therefore be taken before the action under test.
 */
using Plindor.Engine.Core;
using Plindor.Engine.Tests.Support;

namespace Plindor.Engine.Tests;

public sealed class ActivationTests
{
    private static IEnumerator<Wait?> EveryFrame(Probe owner)
    {
        while (true)
        {
            // Leaves a "routine" entry for each frame it runs in, so a routine that survived
            // deactivation would show up in the lists asserted later.
            owner.Note("routine");
            yield return Wait.NextFrame;
        }
    }

    [Fact]
    public void Deactivating_stops_calls_and_routines_and_reactivating_sends_enabled_again()
    {
        var record = new CallRecord();
        using var host = TestHost.Open(scene =>
        {
            var lamp = scene.CreateObject("Lamp");
            lamp.AddProbe(record, (p, moment) =>
            {
                // The routine starts in the first frame, so the host must step once before the
                // lamp is switched off, or there would be no running routine to stop.
                if (moment == "first")
                {
                    p.Begin(EveryFrame(p));
                }
            });
            lamp.CreateChild("Bulb").AddProbe(record);
        });
        host.Step();
        // Fetched while the lamp is active, because the scene's Find gives null for it once it is
        // inactive.
        var lamp = host.Find("Lamp");
        record.Take();

        lamp.SetActive(false);
        Assert.Equal(["Lamp.disable", "Bulb.disable"], record.Take());
        Assert.Null(host.Scene.Find("Lamp"));
        Assert.Null(host.Scene.Find("Bulb"));
        host.Step(3);
        Assert.Empty(record.Take());

        lamp.SetActive(true);
        Assert.Equal(["Lamp.enable", "Bulb.enable"], record.Take());
        Assert.Same(lamp, host.Scene.Find("Lamp"));
        host.Step();
        // No second creation or first frame, and the stopped routine stays stopped.
        Assert.Equal(["Lamp.physics", "Bulb.physics", "Lamp.frame", "Bulb.frame", "Lamp.after", "Bulb.after"], record.Take());
    }

    [Fact]
    public void A_disabled_component_gets_no_calls_while_its_object_runs_on()
    {
        var record = new CallRecord();
        using var host = TestHost.Open(scene =>
        {
            var go = scene.CreateObject("Both");
            go.AddProbe(record);
            go.AddComponent<Probe>(p => p.Record = record).Enabled = false;
        });
        // Components keep the order they were added in, so index 1 is the probe that was added
        // disabled.
        var quiet = host.Find("Both").Components[1];

        // Created, but a disabled component is neither enabled nor started.
        Assert.Equal(["Both.create", "Both.enable", "Both.create"], record.Take());
        host.Step();
        Assert.Equal(["Both.first", "Both.physics", "Both.frame", "Both.after"], record.Take());

        quiet.Enabled = true;
        host.Step();
        // Each phase runs through both components before the next phase begins. The single
        // "enable" and "first" belong to the late component, which catches up on them before its
        // first physics call.
        Assert.Equal(["Both.enable", "Both.first", "Both.physics", "Both.physics", "Both.frame", "Both.frame", "Both.after", "Both.after"], record.Take());
    }

    [Fact]
    public void An_object_that_enters_the_scene_inactive_is_created_at_its_first_activation()
    {
        var record = new CallRecord();
        var template = GameObject.CreateTemplate("Hidden");
        template.AddProbe(record);
        template.SetActive(false);
        using var host = TestHost.Open(_ => { });

        var clone = host.Scene.Clone(template);
        // A frame passes while the clone is inactive, to show that entering the scene and being
        // stepped both leave it uncreated.
        host.Step();
        Assert.Empty(record.Take());
        Assert.Null(host.Scene.Find("Hidden"));

        clone.SetActive(true);
        Assert.Equal(["Hidden.create", "Hidden.enable"], record.Take());
        host.Step();
        Assert.Equal(["Hidden.first", "Hidden.physics", "Hidden.frame", "Hidden.after"], record.Take());
    }

    [Fact]
    public void Moving_under_an_inactive_parent_deactivates_and_moving_back_reactivates()
    {
        var record = new CallRecord();
        using var host = TestHost.Open(scene =>
        {
            scene.CreateObject("Shelf").SetActive(false);
            scene.CreateObject("Book").AddProbe(record);
        });
        var book = host.Find("Book");
        // Taken from the root list by position, since Find does not return inactive objects; the
        // shelf was created first.
        var shelf = host.Scene.RootObjects[0];
        record.Take();

        book.Transform.SetParent(shelf.Transform);
        Assert.False(book.ActiveInHierarchy);
        Assert.True(book.ActiveSelf);
        book.Transform.SetParent(null);

        // The move out and back gives one disable and one enable, with no second "create", because
        // the book was already created when the scene opened.
        Assert.Equal(["Book.disable", "Book.enable"], record.Take());
        Assert.Contains(book, host.Scene.RootObjects);
    }
}
