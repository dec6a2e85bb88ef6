using System.Runtime.InteropServices;

namespace Plindor.Window;

/// <summary>
/// Raylib crashes when its window cannot be made (it then asks the missing window for its monitor),
/// so on Linux everything the window needs is checked first, on a connection of our own: an X
/// display, its GLX extension in version 1.3 or later, a double-buffered RGBA frame buffer and an
/// OpenGL 3.3 core context on it. The connection stays open until the window has its own: when the
/// last client of a virtual X server leaves, the server resets, and a connection made during the
/// reset fails. On Mesa the probe also tells whether the renderer is software, which makes the
/// window's costly options a bad default. On Windows <see cref="WglProbe"/> checks the same.
/// </summary>
internal sealed unsafe partial class DisplayProbe : IDisposable
{
    private const string X11 = "libX11.so.6";
    private const string Gl = "libGL.so.1";

    private const int GlxXRenderable = 0x8012;
    private const int GlxDrawableType = 0x8010;
    private const int GlxWindowBit = 0x1;
    private const int GlxRenderType = 0x8011;
    private const int GlxRgbaBit = 0x1;
    private const int GlxDoubleBuffer = 5;
    private const int GlxContextMajorVersion = 0x2091;
    private const int GlxContextMinorVersion = 0x2092;
    private const int GlxContextProfileMask = 0x9126;
    private const int GlxContextCoreProfileBit = 0x1;
    private const int GlxRendererAccelerated = 0x8186;

    /// <summary>Set by the X error handler while the probe creates its test context.</summary>
    private static bool s_xError;

    private nint _display;

    private DisplayProbe(nint display, string? problem, bool softwareRenderer = false)
    {
        _display = display;
        Problem = problem;
        SoftwareRenderer = softwareRenderer;
    }

    /// <summary>Why no window can open here, in one line; none when the window can open.</summary>
    public string? Problem { get; }

    /// <summary>OpenGL is drawn by the processor (Mesa or the Windows driver says so); false where that is not known.</summary>
    public bool SoftwareRenderer { get; }

    /// <summary>Checks the display; keep the result until the window is open, then dispose it.</summary>
    public static DisplayProbe Check()
    {
        if (OperatingSystem.IsWindows())
        {
            var (problem, software) = WglProbe.Check();
            return new DisplayProbe(0, problem, software);
        }

        if (!OperatingSystem.IsLinux())
        {
            return new DisplayProbe(0, null);
        }

        nint display;
        try
        {
            display = XOpenDisplay(0);
        }
        catch (DllNotFoundException)
        {
            return new DisplayProbe(0, "The X11 client library (libX11.so.6) is not installed; the window needs it.");
        }

        if (display == 0)
        {
            var name = Environment.GetEnvironmentVariable("DISPLAY");
            return new DisplayProbe(0, $"No X display answers (DISPLAY='{name}'). On a machine without a screen, run the game under xvfb-run -a.");
        }

        try
        {
            var problem = OpenGlProblem(display);
            return new DisplayProbe(display, problem, problem is null && IsSoftwareRenderer(display));
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return new DisplayProbe(display, "The OpenGL library (libGL.so.1) is not installed; the window needs it (on Debian: libgl1 libglx-mesa0 libgl1-mesa-dri).");
        }
    }

    public void Dispose()
    {
        if (_display != 0)
        {
            _ = XCloseDisplay(_display);
            _display = 0;
        }
    }

    private static string? OpenGlProblem(nint display)
    {
        int errorBase, eventBase, major, minor;
        if (GlxQueryExtension(display, &errorBase, &eventBase) == 0)
        {
            return "The X display has no OpenGL (its GLX extension is missing); the window needs OpenGL 3.3.";
        }

        if (GlxQueryVersion(display, &major, &minor) == 0 || major < 1 || (major == 1 && minor < 3))
        {
            return $"The X display offers GLX {major}.{minor}; the window needs GLX 1.3 and OpenGL 3.3.";
        }

        var frameBuffer = stackalloc int[]
        {
            GlxXRenderable, 1, GlxDrawableType, GlxWindowBit, GlxRenderType, GlxRgbaBit, GlxDoubleBuffer, 1, 0,
        };
        int count;
        var configs = GlxChooseFBConfig(display, XDefaultScreen(display), frameBuffer, &count);
        if (configs == null || count == 0)
        {
            return "The X display has no double-buffered colour frame buffer for OpenGL; the window cannot open.";
        }

        try
        {
            return CanCreateCoreContext(display, configs[0])
                ? null
                : "The graphics driver cannot make an OpenGL 3.3 context; the window needs OpenGL 3.3.";
        }
        finally
        {
            _ = XFree(configs);
        }
    }

    /// <summary>Asks Mesa, where the display offers its renderer query, whether the renderer is accelerated.</summary>
    private static bool IsSoftwareRenderer(nint display)
    {
        var screen = XDefaultScreen(display);
        var extensions = Marshal.PtrToStringUTF8(GlxQueryExtensionsString(display, screen)) ?? "";
        if (!extensions.Split(' ').Contains("GLX_MESA_query_renderer"))
        {
            return false;
        }

        var query = (delegate* unmanaged<nint, int, int, int, uint*, int>)GlxGetProcAddress("glXQueryRendererIntegerMESA"u8);
        uint accelerated = 1;
        return query != null && query(display, screen, 0, GlxRendererAccelerated, &accelerated) != 0 && accelerated == 0;
    }

    /// <summary>Makes and drops an OpenGL 3.3 core context, with X errors caught rather than ending the process.</summary>
    private static bool CanCreateCoreContext(nint display, nint config)
    {
        var create = (delegate* unmanaged<nint, nint, nint, int, int*, nint>)GlxGetProcAddress("glXCreateContextAttribsARB"u8);
        if (create == null)
        {
            return false;
        }

        var attributes = stackalloc int[]
        {
            GlxContextMajorVersion, 3, GlxContextMinorVersion, 3, GlxContextProfileMask, GlxContextCoreProfileBit, 0,
        };
        s_xError = false;
        var previous = XSetErrorHandler(&OnXError);
        try
        {
            var context = create(display, config, 0, 1, attributes);
            _ = XSync(display, 0);
            if (context != 0)
            {
                GlxDestroyContext(display, context);
                _ = XSync(display, 0);
            }

            return context != 0 && !s_xError;
        }
        finally
        {
            _ = XSetErrorHandler(previous);
        }
    }

    [UnmanagedCallersOnly]
    private static int OnXError(nint display, nint error)
    {
        s_xError = true;
        return 0;
    }

    private static nint GlxGetProcAddress(ReadOnlySpan<byte> name)
    {
        fixed (byte* bytes = name)
        {
            return GlxGetProcAddress(bytes);
        }
    }

    [LibraryImport(X11)]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport(X11)]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport(X11)]
    private static partial int XDefaultScreen(nint display);

    [LibraryImport(X11)]
    private static partial int XFree(void* data);

    [LibraryImport(X11)]
    private static partial int XSync(nint display, int discard);

    [LibraryImport(X11)]
    private static partial delegate* unmanaged<nint, nint, int> XSetErrorHandler(delegate* unmanaged<nint, nint, int> handler);

    [LibraryImport(Gl, EntryPoint = "glXQueryExtension")]
    private static partial int GlxQueryExtension(nint display, int* errorBase, int* eventBase);

    [LibraryImport(Gl, EntryPoint = "glXQueryVersion")]
    private static partial int GlxQueryVersion(nint display, int* major, int* minor);

    [LibraryImport(Gl, EntryPoint = "glXChooseFBConfig")]
    private static partial nint* GlxChooseFBConfig(nint display, int screen, int* attributes, int* count);

    [LibraryImport(Gl, EntryPoint = "glXGetProcAddressARB")]
    private static partial nint GlxGetProcAddress(byte* name);

    [LibraryImport(Gl, EntryPoint = "glXQueryExtensionsString")]
    private static partial nint GlxQueryExtensionsString(nint display, int screen);

    [LibraryImport(Gl, EntryPoint = "glXDestroyContext")]
    private static partial void GlxDestroyContext(nint display, nint context);
}
