using System.Numerics;
using Plindor.Engine.Core;

namespace Plindor.Engine.Rendering;

/// <summary>The primitive shapes the renderer can draw, each one unit across in local space.</summary>
public enum MeshShape
{
    /// <summary>A unit box; with a second material, its top face takes that material.</summary>
    Cube,
    Sphere,
    /// <summary>A unit cylinder standing on y.</summary>
    Cylinder,
    /// <summary>A flat arrow head pointing to local -x, the way a belt carries.</summary>
    Chevron,

    // Flat shapes one unit across in the x-z plane, one unit tall like every shape (flatten them
    // with the size).

    /// <summary>A triangle pointing to local -x, an arrow's head.</summary>
    Triangle,
    /// <summary>A plus-shaped cross.</summary>
    Cross,
    /// <summary>A ring with a round hole.</summary>
    Ring,
    /// <summary>A cross turned an eighth of a turn, like a multiplication sign.</summary>
    Saltire,
    /// <summary>A square with a square hole.</summary>
    Frame,
    /// <summary>Four round dots at the corners of a square.</summary>
    Dots,
}

/// <summary>The colour of one drawn surface. Each renderer owns its materials, so colouring one object changes only it.</summary>
public sealed class Material(Color color)
{
    public Color Color { get; set; } = color;

    public Material Copy() => new(Color);
}

/// <summary>Draws a primitive shape, sized and shifted in the object's local space, with the object's own materials.</summary>
public sealed class MeshRenderer : Component
{
    public MeshShape Shape { get; set; } = MeshShape.Cube;

    /// <summary>Size of the shape in local units, before the object's transform.</summary>
    public Vector3 Size { get; set; } = Vector3.One;

    /// <summary>Where the shape's centre sits in local units.</summary>
    public Vector3 Offset { get; set; }

    /// <summary>A slide shared with other shapes, or none.</summary>
    public ScrollTrack? Scroll { get; set; }

    /// <summary>Shape size, offset and slide as a matrix, to apply before the object's world matrix.</summary>
    public Matrix4x4 LocalMatrix => Matrix4x4.CreateScale(Size) * Matrix4x4.CreateTranslation(Scroll?.Slide(Offset) ?? Offset);

    public List<Material> Materials { get; private set; } = [new Material(Color.White)];

    /// <summary>The first material.</summary>
    public Material Material => Materials[0];

    public MeshRenderer WithColors(params Color[] colors)
    {
        // A loop, not a query over colours: that would be compiled while the first scene is built.
        Materials = new List<Material>(colors.Length);
        foreach (var color in colors)
        {
            Materials.Add(new Material(color));
        }

        return this;
    }

    protected internal override void OnCloned(Component original) =>
        Materials = [.. ((MeshRenderer)original).Materials.Select(m => m.Copy())];
}

/// <summary>A light from far away along the object's forward axis.</summary>
public sealed class DirectionalLight : Component
{
    public Color Color { get; set; } = Color.White;

    public float Ambient { get; set; } = 0.45f;
}
