/*
 * Checks what a clone takes from its template and what it must own. Placement tests clone under
 * various parents and compare world positions and angles. The Holder test looks at references,
 * collections and signals, and the last one at materials. Templates are made outside a scene and
 * cloned into an empty one, and several tests look at the template again afterwards to show that
 * cloning or changing a copy left it alone.
 */
using System.Numerics;
using Plindor.Engine.Core;
using Plindor.Engine.Rendering;
using Plindor.Engine.Tests.Support;

namespace Plindor.Engine.Tests;

public sealed class CloneTests
{
    /// <summary>
    /// Position and Euler angles of the parent, where a null position means the clone goes to the
    /// scene's root. The cases go from a plain offset to a turn about three axes, so the local
    /// placement has to be worked out from the parent's rotation.
    /// </summary>
    public static TheoryData<Vector3?, Vector3> Parents => new()
    {
        { null, Vector3.Zero },
        { new Vector3(10, 0, 0), Vector3.Zero },
        { new Vector3(10, 2, -3), new Vector3(0, 90, 0) },
        { new Vector3(-4, 1, 6), new Vector3(30, 45, 10) },
    };

    [Theory]
    [MemberData(nameof(Parents))]
    public void A_clone_keeps_the_world_placement_of_its_template_under_any_parent(Vector3? parentPosition, Vector3 parentEuler)
    {
        var template = GameObject.CreateTemplate("Crate");
        template.Transform.LocalPosition = new Vector3(1, 2, 3);
        template.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        template.CreateChild("Lid").Transform.LocalPosition = new Vector3(1, 0, 0);
        using var host = TestHost.Open(_ => { });
        Transform? parent = null;
        if (parentPosition is { } position)
        {
            parent = host.Scene.CreateObject("Group").Transform;
            parent.LocalPosition = position;
            parent.LocalEulerAngles = parentEuler;
        }

        var clone = host.Scene.Clone(template, parent);

        Assert.Same(parent, clone.Transform.Parent);
        // A clone is listed among the root objects just when it has no parent.
        Assert.Equal(parent is null, host.Scene.RootObjects.Contains(clone));
        Near.Equal(template.Transform.Position, clone.Transform.Position);
        Near.Equal(template.Transform.Right, clone.Transform.Right);
        Near.Equal(template.Transform.Up, clone.Transform.Up);
        // The lid is one unit along the crate's own X axis. The 90 degree turn about Y points that
        // axis to -Z, so (1, 2, 3) becomes (1, 2, 2), whatever the parent.
        Near.Equal(new Vector3(1, 2, 2), clone.Transform.Find("Lid")!.Position);
        Assert.True(template.IsTemplate);
        Assert.False(clone.IsTemplate);
    }

    /// <summary>
    /// These are compared without a tolerance, so angles that came back from a quaternion as
    /// 89.99999 would fail.
    /// </summary>
    public static TheoryData<Vector3> RightAngles => new()
    {
        Vector3.Zero,
        new(0, 90, 0),
        new(0, 180, 0),
        new(0, 270, 0),
        new(0, 0, 90),
        new(0, 0, 180),
        new(0, 0, 270),
    };

    [Theory]
    [MemberData(nameof(RightAngles))]
    public void Right_angles_stay_exact_through_a_clone_under_a_group_at_the_origin(Vector3 euler)
    {
        var template = GameObject.CreateTemplate("Line");
        template.Transform.LocalEulerAngles = euler;
        template.CreateChild("Arrow");
        using var host = TestHost.Open(_ => { });
        var group = host.Scene.CreateObject("Lines").Transform;

        var clone = host.Scene.Clone(template, group);
        // Reaches the same group by the other route, cloned to the root first and moved
        // afterwards, which must not disturb the angles either.
        var loose = host.Scene.Clone(template);
        loose.Transform.SetParent(group);

        Assert.Equal(euler, clone.Transform.EulerAngles);
        Assert.Equal(euler, clone.Transform.LocalEulerAngles);
        Assert.Equal(euler, loose.Transform.EulerAngles);
        // A child of a turned clone gets its angles back from the rotation, snapped to whole degrees.
        Assert.Equal(euler, clone.Transform.Find("Arrow")!.EulerAngles);
    }

    [Fact]
    public void References_inside_the_template_point_to_the_copies_and_collections_are_not_shared()
    {
        // Stands outside the cloned tree, so references to it must be kept as they are and not
        // redirected.
        var elsewhere = GameObject.CreateTemplate("Elsewhere");
        var template = GameObject.CreateTemplate("Root");
        var kid = template.CreateChild("Kid");
        var holder = template.AddComponent<Holder>();
        holder.Kid = kid.Transform;
        holder.Self = holder;
        holder.Outside = elsewhere;
        // Mixes an inner and an outer reference, so the copied list has to decide for each
        // element: the kid becomes the clone's own kid, the other stays.
        holder.Items = [kid.Transform, elsewhere.Transform];
        holder.Slots = [kid.Transform];
        holder.Changed.Add(() => { });
        holder.Counted.Add(_ => { });
        using var host = TestHost.Open(_ => { });

        var a = host.Scene.Clone(template);
        var b = host.Scene.Clone(template);
        var copy = a.GetComponent<Holder>()!;
        var other = b.GetComponent<Holder>()!;

        // Found by name in the clone, this is the object the copied references must point to
        // instead of the template's kid.
        var copiedKid = a.Transform.Find("Kid");
        Assert.Same(copiedKid, copy.Kid);
        Assert.Same(copy, copy.Self);
        Assert.Same(elsewhere, copy.Outside);
        Assert.Equal([copiedKid!, elsewhere.Transform], copy.Items);
        Assert.Equal([copiedKid!], copy.Slots);
        Assert.NotSame(holder.Slots, copy.Slots);

        // A list shared with the other clone or the template would now hold three items there too.
        copy.Items.Add(a.Transform);
        Assert.Equal(2, other.Items.Count);
        Assert.Equal(2, holder.Items.Count);

        // Handlers added to the template are not carried over; each clone starts with empty
        // signals of its own, while the template keeps its handler.
        Assert.Equal(0, copy.Changed.Count);
        Assert.Equal(0, copy.Counted.Count);
        Assert.NotSame(copy.Changed, other.Changed);
        Assert.Equal(1, holder.Changed.Count);
    }

    [Fact]
    public void Each_clone_colours_its_own_materials()
    {
        var template = GameObject.CreateTemplate("Tile");
        template.AddComponent<MeshRenderer>().WithColors(Color.White, Color.Black);
        using var host = TestHost.Open(_ => { });
        var a = host.Scene.Clone(template).GetComponent<MeshRenderer>()!;
        var b = host.Scene.Clone(template).GetComponent<MeshRenderer>()!;

        // Recolours one clone only; the same slot must still be black in the other clone and in
        // the template.
        a.Materials[1].Color = Color.Hex("#4CA9FF");

        Assert.Equal(Color.Black, b.Materials[1].Color);
        Assert.Equal(Color.Black, template.GetComponent<MeshRenderer>()!.Materials[1].Color);
    }

    /// <summary>
    /// Offers the cloner one property of each kind it has to treat: references to a part, to the
    /// component itself and to an outside object, a list, an array, and two signals that have no
    /// setter.
    /// </summary>
    private sealed class Holder : Component
    {
        public Transform? Kid { get; set; }

        public Holder? Self { get; set; }

        public GameObject? Outside { get; set; }

        public List<Transform> Items { get; set; } = [];

        public Transform[] Slots { get; set; } = [];

        public Signal Changed { get; } = new();

        public Signal<int> Counted { get; } = new();
    }
}
