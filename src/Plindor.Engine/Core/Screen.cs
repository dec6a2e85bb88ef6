using System.Numerics;

namespace Plindor.Engine.Core;

/// <summary>The size of the window (or of the pretend window of a headless run), in pixels.</summary>
public sealed class Screen
{
    public Vector2 Size { get; set; } = new(1280, 720);

    public float Width => Size.X;

    public float Height => Size.Y;
}
