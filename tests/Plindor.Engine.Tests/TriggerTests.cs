/*
 * Checks when overlapping box colliders report a contact, to whom, and how often. Each test opens
 * a headless scene of unit boxes, moves or changes them between steps and reads the trigger
 * entries that the probes wrote. Boxes of size 1 placed along one axis overlap while their centres
 * are less than 1 apart, and the positions are chosen around that limit. A changed position has
 * its effect only in a later physics step, so the tests step the host before they read the record.
 */
using System.Numerics;
using Plindor.Engine.Core;
using Plindor.Engine.Physics;
using Plindor.Engine.Tests.Support;

namespace Plindor.Engine.Tests;

public sealed class TriggerTests
{
    /// <summary>
    /// Taking the record also empties it, so each call covers only the time since the last one.
    /// Frame, physics and other entries are dropped.
    /// </summary>
    private static List<string> Contacts(CallRecord record) => [.. record.Take().Where(e => e.Contains(".trigger(", StringComparison.Ordinal))];

    [Theory]
    // A trigger and any collider, with a rigid body on at least one side, make a contact.
    [InlineData(true, true, false, false, true)]
    [InlineData(true, false, false, true, true)]
    [InlineData(false, true, true, false, true)]
    [InlineData(true, true, true, true, true)]
    // No trigger, or no rigid body: nothing.
    [InlineData(false, true, false, true, false)]
    [InlineData(false, true, false, false, false)]
    [InlineData(true, false, false, false, false)]
    [InlineData(true, false, true, false, false)]
    public void Overlapping_colliders_make_a_contact_only_with_a_trigger_and_a_rigid_body(
        bool aTrigger, bool aBody, bool bTrigger, bool bBody, bool contact)
    {
        var record = new CallRecord();
        using var host = TestHost.Open(scene =>
        {
            scene.Box("A", Vector3.Zero, aTrigger, aBody).AddProbe(record);
            // Half a unit from A, so the two boxes overlap from the first step on.
            scene.Box("B", new Vector3(0, 0, 0.5f), bTrigger, bBody).AddProbe(record);
        });

        host.Step(3);

        // Three steps give one entry per side, because a lasting overlap is not reported again.
        // Both objects hear of it, even the one that is no trigger or has no body.
        Assert.Equal(contact ? ["A.trigger(B)", "B.trigger(A)"] : [], Contacts(record));
    }

    [Fact]
    public void A_contact_is_reported_once_per_overlap_begun()
    {
        var record = new CallRecord();
        using var host = TestHost.Open(scene =>
        {
            scene.Box("Cargo", new Vector3(-20, 0, 0), trigger: true, body: true).AddProbe(record);
            scene.Box("Pad", new Vector3(3, 0, 0)).AddProbe(record);
        });
        var cargo = host.Find("Cargo").Transform;
        host.Step();

        // Centres 0.5 apart, so the overlap begins in the next step.
        cargo.LocalPosition = new Vector3(2.5f, 0, 0);
        host.Step();
        Assert.Equal(["Cargo.trigger(Pad)", "Pad.trigger(Cargo)"], Contacts(record));

        // Still only 0.2 apart: moving inside an overlap does not begin a new one.
        cargo.LocalPosition = new Vector3(3.2f, 0, 0);
        host.Step(3);
        Assert.Empty(Contacts(record));

        cargo.LocalPosition = new Vector3(4.5f, 0, 0);
        // This step sees the boxes 1.5 apart and ends the overlap. Without it the move back to 3.5
        // would look like more movement inside the same contact.
        host.Step();
        cargo.LocalPosition = new Vector3(3.5f, 0, 0);
        host.Step();
        Assert.Equal(["Cargo.trigger(Pad)", "Pad.trigger(Cargo)"], Contacts(record));
    }

    [Fact]
    public void Contacts_are_reported_in_the_physics_step_after_the_fixed_step_calls()
    {
        var record = new CallRecord();
        using var host = TestHost.Open(scene =>
        {
            scene.Box("Cargo", new Vector3(-5, 0, 0), trigger: true, body: true).AddProbe(record, (p, moment) =>
            {
                if (moment == "physics")
                {
                    // The cargo starts 5 away and reaches the pad only in its own physics call. A
                    // contact in the same step shows that overlaps are looked for after those
                    // calls.
                    p.Transform.LocalPosition = Vector3.Zero;
                }
            });
            scene.Box("Pad", Vector3.Zero);
        });

        host.Step();

        // The range skips the create and enable entries written while the scene opened.
        Assert.Equal(["Cargo.first", "Cargo.physics", "Cargo.trigger(Pad)", "Cargo.frame", "Cargo.after"], record.Take()[2..]);
    }

    [Fact]
    public void A_collider_that_leaves_and_comes_back_while_overlapping_makes_a_new_contact()
    {
        var record = new CallRecord();
        using var host = TestHost.Open(scene =>
        {
            scene.Box("Cargo", Vector3.Zero, trigger: true, body: true).AddProbe(record);
            scene.Box("Pad", Vector3.Zero);
        });
        var pad = host.Find("Pad");
        host.Step();
        Assert.Equal(["Cargo.trigger(Pad)"], Contacts(record));

        pad.SetActive(false);
        // One step passes with the pad inactive, so its return counts as a new overlap.
        host.Step();
        pad.SetActive(true);
        host.Step();
        Assert.Equal(["Cargo.trigger(Pad)"], Contacts(record));

        // Within one frame one pad goes and another takes its place.
        pad.SetActive(false);
        host.Scene.Box("Spare", Vector3.Zero);
        // The cargo overlaps one pad before and one after, so a bare count of overlaps would show
        // no change. The contact has to be known by the pair of colliders.
        host.Step();
        Assert.Equal(["Cargo.trigger(Spare)"], Contacts(record));
    }

    [Fact]
    public void Destroyed_colliders_make_no_more_contacts()
    {
        var record = new CallRecord();
        using var host = TestHost.Open(scene =>
        {
            scene.Box("Cargo", new Vector3(-5, 0, 0), trigger: true, body: true).AddProbe(record);
            scene.Box("Pad", Vector3.Zero).AddProbe(record);
        });
        // Destroyed while the two are still apart, so no contact can have been made before. The
        // cargo then moves to where the pad was.
        host.Find("Pad").Destroy();
        host.Step();

        host.Find("Cargo").Transform.LocalPosition = Vector3.Zero;
        host.Step(2);

        Assert.Empty(Contacts(record));
    }

    [Fact]
    public void A_rigid_body_added_to_a_live_object_takes_part_in_contacts()
    {
        var record = new CallRecord();
        using var host = TestHost.Open(scene =>
        {
            scene.Box("Cargo", new Vector3(-5, 0, 0), trigger: true).AddProbe(record);
            scene.Box("Pad", Vector3.Zero);
        });
        var cargo = host.Find("Cargo");
        // The cargo goes through a whole step as a trigger without a body, so the body added next
        // joins an object already in use.
        host.Step();

        cargo.AddComponent<RigidBody>();
        cargo.Transform.LocalPosition = Vector3.Zero;
        host.Step();

        // Neither box had a body before, and such a pair makes no contact, so this entry depends
        // on the late addition.
        Assert.Equal(["Cargo.trigger(Pad)"], Contacts(record));
    }
}
