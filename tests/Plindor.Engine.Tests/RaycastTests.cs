/*
 * Checks the physics queries, Raycast and Overlap, against boxes whose faces are easy to work out
 * by hand. OpenRow lays out the shared scene and Cast shortens a raycast to the name of what it
 * hit. One group of tests reads a table of rays; the others move, resize, hide, clone or destroy a
 * box and query again. Most do so without a step in between, so the queries must follow scene
 * changes at once, while destroyed objects stay until the frame has run.
 */
using System.Numerics;
using Plindor.Engine.Core;
using Plindor.Engine.Hosting;
using Plindor.Engine.Physics;
using Plindor.Engine.Tests.Support;

namespace Plindor.Engine.Tests;

public sealed class RaycastTests
{
    /// <summary>
    /// Unit boxes along +z: "Around" (three units wide) holds the origin, "Ghost" is not hit by
    /// rays, then "Near" and "Far"; "West" sits alone at negative coordinates.
    /// </summary>
    private static HeadlessHost OpenRow() => TestHost.Open(scene =>
    {
        // Reaches 1.5 from the origin on each axis, so rays that start at the origin begin inside
        // it.
        scene.Box("Around", Vector3.Zero).GetComponent<BoxCollider>()!.Size = new Vector3(3, 3, 3);
        scene.Box("Ghost", new Vector3(0, 0, 2)).GetComponent<BoxCollider>()!.HitByRays = false;
        scene.Box("Near", new Vector3(0, 0, 5));
        scene.Box("Far", new Vector3(0, 0, 10));
        scene.Box("West", new Vector3(-30, 0, -30));
    });

    /// <summary>
    /// Gives null on a miss. The default reach of 100 goes well past "Far", so a miss in the row is
    /// not for want of length.
    /// </summary>
    private static string? Cast(HeadlessHost host, Vector3 origin, Vector3 direction, float maxDistance = 100f) =>
        host.App.Physics.Raycast(origin, direction, maxDistance, out var hit) ? hit.GameObject.Name : null;

    /// <summary>
    /// Each row holds origin, direction, greatest distance, name expected and distance expected.
    /// The front face of "Near" is at z 4.5, so a reach of 4.4 falls short. The diagonal ray goes
    /// from z 1 to z 4.5, which is 3.5 along both x and z, hence 3.5 times the root of 2. A
    /// direction of zero hits nothing.
    /// </summary>
    public static TheoryData<Vector3, Vector3, float, string?, float> Rays => new()
    {
        // The box around the origin and the ghost are passed through; the nearest box is hit.
        { Vector3.Zero, Vector3.UnitZ, 100f, "Near", 4.5f },
        { Vector3.Zero, Vector3.UnitZ, 4.4f, null, 0f },
        { Vector3.Zero, -Vector3.UnitZ, 100f, null, 0f },
        { new(0, 0, 20), -Vector3.UnitZ, 100f, "Far", 9.5f },
        // From inside "Near" the ray goes on to "Far".
        { new(0, 0, 5), Vector3.UnitZ, 100f, "Far", 4.5f },
        // The direction need not be of unit length; distances are in world units.
        { new(0, 0, 7.5f), new(0, 0, -2), 100f, "Near", 2f },
        { new(0, 10, 5), -Vector3.UnitY, 100f, "Near", 9.5f },
        { new(0, 10, 2), -Vector3.UnitY, 100f, null, 0f },
        // Diagonally across grid cells, and at negative coordinates.
        { new(-4, 0, 1), new(1, 0, 1), 100f, "Near", 3.5f * MathF.Sqrt(2) },
        { new(-30, 10, -30), -Vector3.UnitY, 100f, "West", 9.5f },
        { new(0, 0, -50), Vector3.UnitZ, 100f, "Around", 48.5f },
        { new(0, 0, -50), Vector3.UnitZ, 48f, null, 0f },
        { Vector3.Zero, Vector3.Zero, 100f, null, 0f },
    };

    [Theory]
    [MemberData(nameof(Rays))]
    public void A_ray_reports_the_nearest_collider_outside_its_origin(Vector3 origin, Vector3 direction, float maxDistance, string? expected, float distance)
    {
        using var host = OpenRow();

        var found = host.App.Physics.Raycast(origin, direction, maxDistance, out var hit);

        Assert.Equal(expected, found ? hit.GameObject.Name : null);
        // A miss has no distance or point to compare, and a zero direction could not be
        // normalized.
        if (found)
        {
            Assert.Equal(distance, hit.Distance, 1e-4f);
            Near.Equal(origin + (Vector3.Normalize(direction) * distance), hit.Point);
        }
    }

    /// <summary>
    /// SetActive works on the very next ray, in both directions. Destroy only marks the object,
    /// which can still be hit until Step has finished the frame.
    /// </summary>
    [Fact]
    public void Colliders_of_inactive_objects_drop_out_at_once_and_those_of_destroyed_objects_at_the_end_of_the_frame()
    {
        using var host = OpenRow();
        var near = host.Find("Near");

        near.SetActive(false);
        Assert.Equal("Far", Cast(host, Vector3.Zero, Vector3.UnitZ));
        near.SetActive(true);
        Assert.Equal("Near", Cast(host, Vector3.Zero, Vector3.UnitZ));

        near.Destroy();
        Assert.Equal("Near", Cast(host, Vector3.Zero, Vector3.UnitZ));
        host.Step();
        Assert.Equal("Far", Cast(host, Vector3.Zero, Vector3.UnitZ));
    }

    [Fact]
    public void A_moved_collider_is_found_at_its_new_place()
    {
        using var host = OpenRow();

        // No step follows the move, so the ray has to find the collider by its present transform
        // and not by where it stood last frame.
        host.Find("Near").Transform.LocalPosition = new Vector3(20, 0, 5);

        Assert.Equal("Far", Cast(host, Vector3.Zero, Vector3.UnitZ));
        Assert.Equal("Near", Cast(host, new Vector3(20, 10, 5), -Vector3.UnitY));
    }

    [Fact]
    public void A_collider_moved_with_its_parent_is_found_at_its_new_place()
    {
        using var host = TestHost.Open(scene =>
        {
            var group = scene.CreateObject("Group");
            scene.Box("Child", Vector3.Zero).Transform.SetParent(group.Transform);
        });

        // Only the parent's position is written. The child stands at the parent's origin, so its
        // box must turn up at (7, 0, -7) and be gone from its old place.
        host.Find("Group").Transform.LocalPosition = new Vector3(7, 0, -7);

        Assert.Null(Cast(host, new Vector3(0, 10, 0), -Vector3.UnitY));
        Assert.Equal("Child", Cast(host, new Vector3(7, 10, -7), -Vector3.UnitY));
    }

    [Fact]
    public void A_collider_resized_in_the_scene_is_found_at_its_new_size()
    {
        using var host = OpenRow();
        var near = host.Find("Near").GetComponent<BoxCollider>()!;

        // Five long around z 5, the box spans 2.5 to 7.5, so its front face is 2.5 away.
        near.Size = new Vector3(1, 1, 5);
        Assert.True(host.App.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 100f, out var hit));
        Assert.Equal(2.5f, hit.Distance, 1e-4f);

        // Center is an offset from the object: the middle moves to z 7 and the box spans 4.5 to
        // 9.5.
        near.Center = new Vector3(0, 0, 2);
        Assert.True(host.App.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 100f, out hit));
        Assert.Equal(4.5f, hit.Distance, 1e-4f);
        Assert.Equal(new Bounds(new Vector3(-0.5f, -0.5f, 4.5f), new Vector3(0.5f, 0.5f, 9.5f)), near.Bounds);
    }

    [Fact]
    public void A_clone_of_a_scene_object_has_a_collider_of_its_own()
    {
        using var host = OpenRow();
        var near = host.Find("Near");

        var copy = host.Scene.Clone(near);
        copy.Transform.LocalPosition = new Vector3(20, 0, 5);

        Assert.Equal("Near", Cast(host, new Vector3(20, 10, 5), -Vector3.UnitY));
        // The clone bears the same name, so only comparing the object itself tells which of the
        // two was hit.
        Assert.Same(near, host.App.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 100f, out var hit) ? hit.GameObject : null);

        copy.Destroy();
        host.Step();
        Assert.Null(Cast(host, new Vector3(20, 10, 5), -Vector3.UnitY));
        Assert.Same(near, host.App.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 100f, out hit) ? hit.GameObject : null);
    }

    /// <summary>
    /// "Around" ends at z 1.5, just where the query begins, and a shared face is no overlap. "Near"
    /// begins at 4.5 and the query ends at 4.6, so 0.1 of depth is enough. "Ghost" is listed as
    /// well, since HitByRays concerns rays only.
    /// </summary>
    [Fact]
    public void Overlap_lists_the_colliders_that_overlap_a_box_with_depth()
    {
        using var host = OpenRow();
        var results = new List<BoxCollider>();

        // The query only touches "Around" and reaches a little into "Near".
        host.App.Physics.Overlap(new Bounds(new Vector3(-0.2f, -0.2f, 1.5f), new Vector3(0.2f, 0.2f, 4.6f)), results);

        // Sorted by name, so the test does not depend on the order in which Overlap lists them.
        Assert.Equal(["Ghost", "Near"], results.Select(c => c.Name).Order());
    }
}
