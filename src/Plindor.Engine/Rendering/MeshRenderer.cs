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
}

/// <summary>The colour of one drawn surface. Each renderer owns its materials, so colouring one object changes only it.</summary>
public sealed class Material(Color color)
{
    public Color Color { get; set; } = color;

    public Material Copy() => new(Color);
}

public sealed class MeshRenderer : Component
{
    public MeshShape Shape { get; set; } = MeshShape.Cube;

    public List<Material> Materials { get; private set; } = [new Material(Color.White)];

    /// <summary>The first material.</summary>
    public Material Material => Materials[0];

    public MeshRenderer WithColors(params Color[] colors)
    {
        Materials = [.. colors.Select(c => new Material(c))];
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
