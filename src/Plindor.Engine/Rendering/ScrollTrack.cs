using System.Numerics;

namespace Plindor.Engine.Rendering;

/// <summary>
/// A shared slide for many shapes at once (a belt's chevrons): each renderer that holds it is
/// drawn shifted along <see cref="Axis"/> by the phase, and a shape that slides past the end of
/// the window comes back in at its start. One component moves the phase; nothing per shape is
/// touched per frame.
/// </summary>
public sealed class ScrollTrack(Vector3 axis, float window)
{
    public Vector3 Axis { get; } = Vector3.Normalize(axis);

    /// <summary>Length of the window, centred on the local origin, within which the shapes stay.</summary>
    public float Window { get; } = window;

    /// <summary>How far the shapes have slid, in local units; kept within [0, Window).</summary>
    public float Phase { get; private set; }

    public void Advance(float distance)
    {
        Phase = (Phase + distance) % Window;
        if (Phase < 0)
        {
            Phase += Window;
        }
    }

    /// <summary>Where a shape resting at <paramref name="offset"/> is drawn now.</summary>
    public Vector3 Slide(Vector3 offset)
    {
        var along = Vector3.Dot(offset, Axis);
        var slid = along + Phase + (Window / 2);
        slid = (slid % Window + Window) % Window - (Window / 2);
        return offset + (Axis * (slid - along));
    }
}
