using System.Numerics;
using Plindor.Engine.Core;

namespace Plindor.Engine.Physics;

/// <summary>
/// An axis-aligned box around the object's transformed box (center and size in local units).
/// A trigger reports contacts instead of being solid; <see cref="HitByRays"/> off keeps rays
/// (belt look-ahead and the pointer) from meeting it.
/// </summary>
public sealed class BoxCollider : Component
{
    private Vector3 _center;
    private Vector3 _size = Vector3.One;

    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = value;
            MarkMoved();
        }
    }

    public Vector3 Size
    {
        get => _size;
        set
        {
            _size = value;
            MarkMoved();
        }
    }

    public bool IsTrigger { get; set; }

    public bool HitByRays { get; set; } = true;

    internal int PhysicsId { get; set; } = -1;

    internal bool HasBody { get; set; }

    /// <summary>The box in world space, as of the latest transform change.</summary>
    public Bounds Bounds => App.Physics.BoundsOf(this);

    /// <summary>A copy starts outside the physics world, even when its original is in it.</summary>
    protected internal override void OnCloned(Component original)
    {
        PhysicsId = -1;
        HasBody = false;
    }

    internal Bounds ComputeBounds()
    {
        var m = Transform.WorldMatrix;
        var half = Size * 0.5f;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (var i = 0; i < 8; i++)
        {
            var corner = Center + new Vector3((i & 1) == 0 ? -half.X : half.X, (i & 2) == 0 ? -half.Y : half.Y, (i & 4) == 0 ? -half.Z : half.Z);
            var p = Vector3.Transform(corner, m);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }

        return new Bounds(min, max);
    }

    private void MarkMoved()
    {
        if (PhysicsId >= 0)
        {
            App.Physics.MarkMoved(this);
        }
    }
}

/// <summary>Marks an object whose colliders take part in trigger contacts as a moving body.</summary>
public sealed class RigidBody : Component
{
}

public readonly record struct Bounds(Vector3 Min, Vector3 Max)
{
    public Vector3 Center => (Min + Max) * 0.5f;

    public bool Contains(Vector3 p) =>
        p.X >= Min.X && p.X <= Max.X && p.Y >= Min.Y && p.Y <= Max.Y && p.Z >= Min.Z && p.Z <= Max.Z;

    /// <summary>A box made from a position or size that is not a number; no ray ever enters it.</summary>
    public bool IsNaN =>
        float.IsNaN(Min.X) || float.IsNaN(Min.Y) || float.IsNaN(Min.Z) || float.IsNaN(Max.X) || float.IsNaN(Max.Y) || float.IsNaN(Max.Z);

    /// <summary>Overlap with some depth; boxes that only touch do not overlap.</summary>
    public bool Overlaps(in Bounds other) =>
        Min.X < other.Max.X && Max.X > other.Min.X && Min.Y < other.Max.Y && Max.Y > other.Min.Y
        && Min.Z < other.Max.Z && Max.Z > other.Min.Z;

    /// <summary>Distance along a ray to where it enters the box, or none.</summary>
    public float? Intersect(Vector3 origin, Vector3 direction, float maxDistance)
    {
        if (IsNaN)
        {
            return null;
        }

        var tMin = 0f;
        var tMax = maxDistance;
        for (var axis = 0; axis < 3; axis++)
        {
            var o = origin[axis];
            var d = direction[axis];
            var lo = Min[axis];
            var hi = Max[axis];
            if (MathF.Abs(d) < 1e-12f)
            {
                if (o < lo || o > hi)
                {
                    return null;
                }

                continue;
            }

            var t1 = (lo - o) / d;
            var t2 = (hi - o) / d;
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
            }

            tMin = MathF.Max(tMin, t1);
            tMax = MathF.Min(tMax, t2);
            if (tMin > tMax)
            {
                return null;
            }
        }

        return tMin;
    }
}

public readonly record struct Ray(Vector3 Origin, Vector3 Direction);

public readonly record struct RaycastHit(BoxCollider Collider, float Distance, Vector3 Point)
{
    public GameObject GameObject => Collider.GameObject;
}
