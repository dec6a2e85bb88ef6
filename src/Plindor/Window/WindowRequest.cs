using System.Numerics;
using Plindor.Engine.Platform;

namespace Plindor.Window;

/// <summary>
/// A window the display has been found to take, not open yet: it holds the display check's
/// connection, because a virtual X server whose last client leaves resets, and a window asked for
/// during the reset fails.
/// </summary>
internal sealed class WindowRequest(Log log, DisplayProbe probe, bool msaa, Vector2 size) : IDisposable
{
    /// <summary>Opens the window; none (with the reason in the log) when it does not open after all.</summary>
    public GameWindow? Open()
    {
        try
        {
            return GameWindow.Open(log, msaa, size);
        }
        finally
        {
            probe.Dispose();
        }
    }

    public void Dispose() => probe.Dispose();
}
