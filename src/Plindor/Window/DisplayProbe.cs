using System.Runtime.InteropServices;

namespace Plindor.Window;

/// <summary>
/// Raylib crashes inside window creation when there is no display to open a window on, so on
/// Linux the X server is asked first.
/// </summary>
internal static partial class DisplayProbe
{
    private const string X11 = "libX11.so.6";

    /// <summary>Why no window can open here, or none when a display answers.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }

        var name = Environment.GetEnvironmentVariable("DISPLAY");
        try
        {
            var display = XOpenDisplay(0);
            if (display == 0)
            {
                return $"No X display answers (DISPLAY='{name}'). On a machine without a screen, run the game under xvfb-run -a.";
            }

            _ = XCloseDisplay(display);
            return null;
        }
        catch (DllNotFoundException)
        {
            return "The X11 client library (libX11.so.6) is not installed; the window needs it.";
        }
    }

    [LibraryImport(X11)]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport(X11)]
    private static partial int XCloseDisplay(nint display);
}
