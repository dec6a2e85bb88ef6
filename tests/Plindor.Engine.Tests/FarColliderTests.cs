/*
 * Places boxes where a spatial grid has trouble: far out, huge, at the edge of float and int
 * range, or at NaN. Each test opens a host, steps it so that physics takes in the boxes, then
 * queries with Raycast and Overlap. The first test demands that the odd box itself is found, the
 * second only that an ordinary box near the origin still is, and the third follows one box as it
 * leaves and returns.
 */
using System.Numerics;
using Plindor.Engine.Core;
using Plindor.Engine.Physics;
using Plindor.Engine.Tests.Support;

namespace Plindor.Engine.Tests;

/// <summary>Colliders at any coordinate or of any size: no crash, and rays, overlaps and contacts still find them.</summary>
public sealed class FarColliderTests
{
    public static TheoryData<Vector3, Vector3> FarBoxes => new()
    {
        // Off the grid on either axis, where a float still holds a unit box.
        { new(3e6f, 0, 1), Vector3.One },
        { new(1, 0, -5e6f), Vector3.One },
        { new(-7e6f, 0, 7e6f), Vector3.One },
        // Huge boxes cover more cells than the grid holds for one box, or reach past its edge.
        { Vector3.Zero, new(1e9f, 1, 1e9f) },
        { new(60000, 0, 0), new(20000, 1, 1) },
    };

    [Theory]
    [MemberData(nameof(FarBoxes))]
    public void A_far_or_huge_box_is_found_by_rays_overlaps_and_contacts(Vector3 position, Vector3 size)
    {
        var record = new CallRecord();
        using var host = TestHost.Open(scene =>
        {
            var far = scene.Box("Far", position);
            far.GetComponent<BoxCollider>()!.Size = size;
            far.AddProbe(record);
            // Cargo sits half a unit above Far, so the two overlap and the downward ray below
            // meets Cargo's higher top first.
            scene.Box("Cargo", position + new Vector3(0, 0.5f, 0), trigger: true, body: true).AddProbe(record);
            scene.Box("Home", new Vector3(5, 0, 5));
        });

        host.Step(2);

        Assert.Contains("Far.trigger(Cargo)", record.Take());
        Assert.True(host.App.Physics.Raycast(position + new Vector3(0, 10, 0), -Vector3.UnitY, 20, out var hit));
        Assert.Equal("Cargo", hit.GameObject.Name);
        var found = new List<BoxCollider>();
        // At 7e6 a float steps by 0.5, so adding or taking 0.1 is lost and these bounds shrink to
        // a single point on x and z; Far must be found even so.
        host.App.Physics.Overlap(new Bounds(position - new Vector3(0.1f), position + new Vector3(0.1f)), found);
        Assert.Contains("Far", found.Select(c => c.Name));
        Assert.True(host.App.Physics.Raycast(new Vector3(5, 10, 5), -Vector3.UnitY, 20, out hit));
        // Only the 1e9-wide box covers (5, 5), as 5 is less than 5e8 on both axes. The 20000-wide
        // box spans x from 50000 to 70000 and leaves Home to be hit.
        var homeUnderFar = Math.Abs(5 - position.X) < size.X / 2 && Math.Abs(5 - position.Z) < size.Z / 2;
        Assert.Equal(homeUnderFar ? "Far" : "Home", hit.GameObject.Name);
    }

    /// <summary>
    /// As a float, 2147483584 lies midway between 2147483520 and 2147483648 and rounds to the
    /// latter, which is 2^31 and one more than an int can hold.
    /// </summary>
    public static TheoryData<Vector3, Vector3> WildBoxes => new()
    {
        // Past the largest whole number a float holds under 2^31, where a cell index overflows.
        { new(2147483584, 0, 1), Vector3.One },
        { new(1, 0, -2147483584), Vector3.One },
        { new(1e30f, 0, 1e30f), Vector3.One },
        { new(-3.4e38f, 0, 0), Vector3.One },
        { new(float.NaN, 0, 0), Vector3.One },
        { Vector3.Zero, new(float.PositiveInfinity, 1, 1) },
    };

    [Theory]
    [MemberData(nameof(WildBoxes))]
    public void A_box_at_any_coordinate_leaves_the_grid_sound_for_the_others(Vector3 position, Vector3 size)
    {
        using var host = TestHost.Open(scene =>
        {
            var wild = scene.Box("Wild", position, trigger: true, body: true);
            wild.GetComponent<BoxCollider>()!.Size = size;
            scene.Box("Home", new Vector3(5, 0, 5));
        });

        host.Step(2);
        // The results of these two queries are not checked: they only have to return for a NaN,
        // infinite or overflowing input. The ray at Home afterwards shows that the other boxes can
        // still be found.
        host.App.Physics.Raycast(position, Vector3.UnitX, float.MaxValue, out _);
        host.App.Physics.Overlap(new Bounds(position, position + size), []);

        Assert.True(host.App.Physics.Raycast(new Vector3(5, 10, 5), -Vector3.UnitY, 20, out var hit));
        Assert.Equal("Home", hit.GameObject.Name);
    }

    [Fact]
    public void A_box_moved_off_the_grid_and_back_is_found_where_it_stands()
    {
        using var host = TestHost.Open(scene => scene.Box("Mover", Vector3.Zero));
        var mover = host.Find("Mover").Transform;

        mover.LocalPosition = new Vector3(float.NaN, 0, 0);
        host.Step();
        Assert.False(host.App.Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, 20, out _));

        // At 4e9 a float steps by 256, so half a unit added to the position is lost; a ray at
        // exactly that x must still hit.
        mover.LocalPosition = new Vector3(4e9f, 0, 3);
        host.Step();
        Assert.True(host.App.Physics.Raycast(new Vector3(4e9f, 10, 3), -Vector3.UnitY, 20, out var far));
        Assert.Equal("Mover", far.GameObject.Name);

        mover.LocalPosition = new Vector3(2, 0, 3);
        host.Step();
        // The old place must now be empty, which fails if a move leaves a stale entry behind.
        Assert.False(host.App.Physics.Raycast(new Vector3(4e9f, 10, 3), -Vector3.UnitY, 20, out _));
        Assert.True(host.App.Physics.Raycast(new Vector3(2, 10, 3), -Vector3.UnitY, 20, out var back));
        Assert.Equal("Mover", back.GameObject.Name);
    }
}
