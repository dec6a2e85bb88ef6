using System.Numerics;

namespace Plindor.Engine.Rendering;

/// <summary>
/// A shared slide for many shapes at once (a belt's chevrons): each renderer that holds it is
/// drawn shifted along <see cref="Axis"/> by the phase, wrapped to <see cref="Length"/>. One
/// component moves the phase; nothing per shape is touched per frame.
/// </summary>
public sealed class ScrollTrack(Vector3 axis, float length)
{
    public Vector3 Axis { get; } = axis;

    public float Length { get; } = length;

    /// <summary>How far the shapes have slid, in local units; kept within [0, Length).</summary>
    public float Phase { get; private set; }

    public void Advance(float distance)
    {
        Phase = (Phase + distance) % Length;
        if (Phase < 0)
        {
            Phase += Length;
        }
    }

    public Vector3 Shift => Axis * Phase;
}
