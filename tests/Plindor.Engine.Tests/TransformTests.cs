/*
 * Checks the geometry and the hierarchy of Transform: axes from Euler angles, conversion between
 * world and local placement, moving to another parent and finding children by path. The objects
 * are templates made directly by GameObject.CreateTemplate, so no host is opened and no frame
 * runs. Each test sets one side of a relation, such as the local position, and reads the other
 * side back. The expected numbers follow from a yaw of 90, which takes local +x to world -z and
 * local +z to world +x.
 */
using System.Numerics;
using Plindor.Engine.Core;
using Plindor.Engine.Tests.Support;

namespace Plindor.Engine.Tests;

public sealed class TransformTests
{
    /// <summary>
    /// In the last row, roll takes right from +x to +y, then pitch takes it on to +z and takes
    /// forward from +z to -y.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3> Axes => new()
    {
        // Euler angles, then the right and forward axes they give.
        { Vector3.Zero, Vector3.UnitX, Vector3.UnitZ },
        // Yaw turns clockwise seen from above: forward swings from +z to +x.
        { new(0, 90, 0), -Vector3.UnitZ, Vector3.UnitX },
        { new(0, 180, 0), -Vector3.UnitX, -Vector3.UnitZ },
        { new(0, 270, 0), Vector3.UnitZ, -Vector3.UnitX },
        { new(0, 0, 180), -Vector3.UnitX, Vector3.UnitZ },
        // Roll first, then pitch: in the other order right would stay on +y.
        { new(90, 0, 90), Vector3.UnitZ, -Vector3.UnitY },
    };

    [Theory]
    [MemberData(nameof(Axes))]
    public void Euler_angles_turn_the_local_axes_of_a_left_handed_space(Vector3 euler, Vector3 right, Vector3 forward)
    {
        var go = GameObject.CreateTemplate("Turned");
        go.Transform.LocalEulerAngles = euler;

        Near.Equal(right, go.Transform.Right);
        Near.Equal(forward, go.Transform.Forward);
    }

    [Fact]
    public void World_and_local_placement_convert_through_a_turned_and_scaled_parent()
    {
        var parent = GameObject.CreateTemplate("Parent");
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);
        parent.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        var child = parent.CreateChild("Child");
        child.Transform.LocalPosition = new Vector3(1, 0, 0);
        child.Transform.LocalEulerAngles = new Vector3(0, 90, 0);

        // The parent's yaw turns the local offset (1, 0, 0) into (0, 0, -1), which is added to
        // (10, 0, 0). The two yaws of 90 add up to 180.
        Near.Equal(new Vector3(10, 0, -1), child.Transform.Position);
        Near.Equal(new Vector3(0, 180, 0), child.Transform.EulerAngles);

        child.Transform.Position = new Vector3(10, 0, -2);
        child.Transform.EulerAngles = Vector3.Zero;
        // The world offset from the parent is (0, 0, -2), which is 2 along the parent's own x
        // axis. To face world zero the child must undo the parent's 90, and -90 reads back as 270.
        Near.Equal(new Vector3(2, 0, 0), child.Transform.LocalPosition);
        Near.Equal(new Vector3(0, 270, 0), child.Transform.LocalEulerAngles);
        Near.Equal(Vector3.UnitX, child.Transform.Right);

        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        // The local position is still (2, 0, 0), so a scale of 2 stretches the offset to 4 along
        // world -z.
        Near.Equal(new Vector3(10, 0, -4), child.Transform.Position);
    }

    [Theory]
    [InlineData(true, 3, 0, 4)]
    [InlineData(false, 14, 0, -3)]
    public void Reparenting_keeps_the_world_placement_or_the_local_one(bool keepWorld, float x, float y, float z)
    {
        var parent = GameObject.CreateTemplate("Parent");
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);
        parent.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        var go = GameObject.CreateTemplate("Moved");
        go.Transform.LocalPosition = new Vector3(3, 0, 4);

        // When the local placement is kept, (3, 0, 4) is read in the parent's space: x gives -3 on
        // z and z gives 4 on x, so the object lands at (14, 0, -3).
        go.Transform.SetParent(parent.Transform, keepWorld);

        Assert.Same(parent.Transform, go.Transform.Parent);
        Near.Equal(new Vector3(x, y, z), go.Transform.Position);
        Near.Equal(keepWorld ? Vector3.UnitX : -Vector3.UnitZ, go.Transform.Right);
    }

    [Fact]
    public void An_object_cannot_move_under_its_own_descendant()
    {
        var root = GameObject.CreateTemplate("Root");
        var child = root.CreateChild("Child");

        // The move would close the hierarchy into a loop, with each object above the other.
        Assert.Throws<InvalidOperationException>(() => root.Transform.SetParent(child.Transform));
    }

    [Theory]
    [InlineData("Arm", "Arm")]
    [InlineData("Arm/Hand", "Hand")]
    [InlineData("Arm/Hand/Finger", "Finger")]
    [InlineData("Hand", null)]
    [InlineData("Arm/Finger", null)]
    [InlineData("Arm/", null)]
    [InlineData("arm", null)]
    public void Find_walks_one_level_per_segment_by_exact_name(string path, string? expected)
    {
        // The tree is Robot, Arm, Hand, Finger, one below the other. "Hand" alone fails because
        // only direct children are looked at, "Arm/" because its last segment is empty, and "arm"
        // because case counts.
        var root = GameObject.CreateTemplate("Robot");
        var arm = root.CreateChild("Arm");
        arm.CreateChild("Hand").CreateChild("Finger");
        // Inactive children are found too.
        arm.SetActive(false);

        Assert.Equal(expected, root.Transform.Find(path)?.GameObject.Name);
    }
}
