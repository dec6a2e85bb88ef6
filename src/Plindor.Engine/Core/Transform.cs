using System.Numerics;

namespace Plindor.Engine.Core;

/// <summary>
/// Placement of an object: local position, Euler angles kept exactly as they were set, and scale,
/// relative to the parent. World values are derived on demand and cached until something changes.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> _children = [];
    private Vector3 _localPosition;
    private Vector3 _localEuler;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _world = Matrix4x4.Identity;
    private Quaternion _worldRotation = Quaternion.Identity;
    private bool _worldDirty = true;

    internal Transform(GameObject gameObject) => GameObject = gameObject;

    public GameObject GameObject { get; }

    public Transform? Parent { get; private set; }

    public int ChildCount => _children.Count;

    /// <summary>Grows by one whenever this transform or an ancestor moves, turns or scales.</summary>
    public int Version { get; private set; }

    public Transform GetChild(int index) => _children[index];

    public IReadOnlyList<Transform> Children => _children;

    /// <summary>The children as the list itself, for engine walks that must not allocate an enumerator.</summary>
    internal List<Transform> ChildList => _children;

    /// <summary>A direct child by exact name; "a/b" walks down one level per segment.</summary>
    public Transform? Find(string path)
    {
        var current = this;
        var rest = path.AsSpan();
        while (true)
        {
            var slash = rest.IndexOf('/');
            var part = slash < 0 ? rest : rest[..slash];
            Transform? next = null;
            foreach (var child in current._children)
            {
                if (part.SequenceEqual(child.GameObject.Name))
                {
                    next = child;
                    break;
                }
            }

            if (next is null)
            {
                return null;
            }

            current = next;
            if (slash < 0)
            {
                return current;
            }

            rest = rest[(slash + 1)..];
        }
    }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            Invalidate();
        }
    }

    public Vector3 LocalEulerAngles
    {
        get => _localEuler;
        set
        {
            _localEuler = value;
            _localRotation = EulerMath.FromEuler(value);
            Invalidate();
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            _localRotation = Quaternion.Normalize(value);
            _localEuler = EulerMath.ToEuler(_localRotation);
            Invalidate();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            Invalidate();
        }
    }

    public Vector3 Position
    {
        get => Parent is null ? _localPosition : Vector3.Transform(_localPosition, Parent.WorldMatrix);
        set
        {
            if (Parent is null)
            {
                LocalPosition = value;
                return;
            }

            Matrix4x4.Invert(Parent.WorldMatrix, out var inverse);
            LocalPosition = Vector3.Transform(value, inverse);
        }
    }

    /// <summary>
    /// World Euler angles. Under parents without rotation (every group of a level) they are the
    /// local angles exactly as set, so comparisons with 0, 90, 180 and 270 stay exact.
    /// </summary>
    public Vector3 EulerAngles
    {
        get => ParentHasNoRotation ? _localEuler : EulerMath.ToEuler(Rotation);
        set
        {
            if (ParentHasNoRotation)
            {
                LocalEulerAngles = value;
                return;
            }

            LocalRotation = Quaternion.Inverse(Parent!.Rotation) * EulerMath.FromEuler(value);
        }
    }

    /// <summary>World rotation.</summary>
    public Quaternion Rotation
    {
        get
        {
            Refresh();
            return _worldRotation;
        }
    }

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    /// <summary>Local-to-world matrix (row vectors, as System.Numerics uses them).</summary>
    public Matrix4x4 WorldMatrix
    {
        get
        {
            Refresh();
            return _world;
        }
    }

    private bool ParentHasNoRotation => Parent is null || Parent.Rotation.IsIdentity;

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, WorldMatrix);

    /// <summary>Moves this transform under <paramref name="parent"/> (none: to the root).</summary>
    public void SetParent(Transform? parent, bool keepWorldPlacement = true)
    {
        if (parent == Parent)
        {
            return;
        }

        for (var p = parent; p is not null; p = p.Parent)
        {
            if (p == this)
            {
                throw new InvalidOperationException($"'{GameObject.Name}' cannot become a child of its own descendant.");
            }
        }

        GameObject.BeforeParentChange(parent);
        var worldPosition = Position;
        var worldRotation = Rotation;
        var worldEuler = EulerAngles;
        Parent?.Unlink(this);
        Parent = parent;
        parent?.Link(this);
        if (keepWorldPlacement)
        {
            if (parent is null || parent.Rotation.IsIdentity)
            {
                _localEuler = worldEuler;
                _localRotation = worldRotation;
            }
            else
            {
                _localRotation = Quaternion.Inverse(parent.Rotation) * worldRotation;
                _localEuler = EulerMath.ToEuler(_localRotation);
            }

            Invalidate();
            Position = worldPosition;
        }
        else
        {
            Invalidate();
        }

        GameObject.AfterParentChange();
    }

    /// <summary>Links a child that is still being built, without activity changes or placement fix-ups.</summary>
    internal void AttachRaw(Transform child)
    {
        child.Parent = this;
        Link(child);
        child.Invalidate();
    }

    internal void DetachRaw(Transform child)
    {
        if (Unlink(child))
        {
            child.Parent = null;
            child.Invalidate();
        }
    }

    internal void CopyLocalFrom(Transform source)
    {
        _localPosition = source._localPosition;
        _localEuler = source._localEuler;
        _localRotation = source._localRotation;
        _localScale = source._localScale;
        Invalidate();
    }

    private void Link(Transform child)
    {
        _children.Add(child);
        GameObject.AddCanvases(child.GameObject.CanvasesInTree);
    }

    private bool Unlink(Transform child)
    {
        if (!_children.Remove(child))
        {
            return false;
        }

        GameObject.AddCanvases(-child.GameObject.CanvasesInTree);
        return true;
    }

    private void Refresh()
    {
        if (!_worldDirty)
        {
            return;
        }

        // Scale, then rotation, then translation, built in place: the same numbers as multiplying
        // the three matrices, without the two products.
        var local = Matrix4x4.CreateFromQuaternion(_localRotation);
        local.M11 *= _localScale.X;
        local.M12 *= _localScale.X;
        local.M13 *= _localScale.X;
        local.M21 *= _localScale.Y;
        local.M22 *= _localScale.Y;
        local.M23 *= _localScale.Y;
        local.M31 *= _localScale.Z;
        local.M32 *= _localScale.Z;
        local.M33 *= _localScale.Z;
        local.Translation = _localPosition;
        if (Parent is null)
        {
            _world = local;
            _worldRotation = _localRotation;
        }
        else
        {
            _world = local * Parent.WorldMatrix;
            _worldRotation = Parent.Rotation * _localRotation;
        }

        _worldDirty = false;
    }

    private void Invalidate()
    {
        _worldDirty = true;
        Version++;
        GameObject.OnTransformChanged();
        foreach (var child in _children)
        {
            child.Invalidate();
        }
    }
}
