using System.Numerics;

namespace Plindor.Rendering;

/// <summary>What objects share to be drawn in one instanced call: the mesh, the colour (RGBA bytes) and the facing.</summary>
internal readonly record struct BatchKey(MeshKind Mesh, uint Rgba, bool Mirrored)
{
    public bool IsTranslucent => (Rgba & 0xFF) < 0xFF;

    public bool IsInvisible => (Rgba & 0xFF) == 0;
}

/// <summary>The model matrices of one batch for the frame being drawn; the storage is kept from frame to frame.</summary>
internal sealed class DrawBatch(BatchKey key, Raylib_cs.Color color)
{
    private Matrix4x4[] _transforms = new Matrix4x4[16];

    public BatchKey Key { get; } = key;

    public Raylib_cs.Color Color { get; } = color;

    public int Count { get; private set; }

    /// <summary>Frames in a row that drew nothing; long-idle batches (an animated colour's leftovers) are dropped.</summary>
    public int IdleFrames { get; set; }

    public Span<Matrix4x4> Transforms => _transforms.AsSpan(0, Count);

    public void Add(in Matrix4x4 model)
    {
        if (Count == _transforms.Length)
        {
            Array.Resize(ref _transforms, Count * 2);
        }

        _transforms[Count++] = model;
    }

    public void Clear() => Count = 0;
}
