/*
 * Asks Windows directly whether a window with an OpenGL 3.3 core context can be made. Check
 * registers a throwaway class and window, CheckContexts puts a plain context on it to question the
 * driver, and CanCreateCoreContext makes the deciding attempt. The order is fixed, since each step
 * needs the handle from the one before. Finally blocks undo the window class, window, device
 * context and plain context in reverse order, on success and failure alike. A null problem in the
 * result means that every step succeeded.
 */
using System.Runtime.InteropServices;

namespace Plindor.Window;

/// <summary>
/// On Windows raylib crashes inside its window creation when the driver has no OpenGL 3.3 (it
/// dereferences the window it failed to make), so a hidden window of our own first makes a plain
/// OpenGL context, reads the driver's renderer and version from it, and then tries the 3.3 core
/// context the game asks for.
/// </summary>
internal static unsafe partial class WglProbe
{
    private const uint ClassOwnDc = 0x20;
    /// <summary>
    /// The style leaves out the visible flag, and nothing shows the window later, so it stays
    /// hidden.
    /// </summary>
    private const uint PopupWindow = 0x80000000;
    /// <summary>
    /// These three flags go into the pixel format; SupportOpenGl has the same value as ClassOwnDc
    /// but belongs to a different field.
    /// </summary>
    private const uint DrawToWindow = 0x4;
    private const uint SupportOpenGl = 0x20;
    private const uint DoubleBuffer = 0x1;
    private const int ContextMajorVersion = 0x2091;
    private const int ContextMinorVersion = 0x2092;
    private const int ContextProfileMask = 0x9126;
    private const int ContextCoreProfileBit = 0x1;
    private const uint GlRenderer = 0x1F01;
    private const uint GlVersion = 0x1F02;

    /// <summary>Why no window can open here, in one line, or none; and whether OpenGL is drawn in software.</summary>
    public static (string? Problem, bool SoftwareRenderer) Check()
    {
        // TryLoad returns false for a missing library, so its absence becomes a message rather
        // than an exception. No driver has been asked yet, hence false for software.
        if (!NativeLibrary.TryLoad("opengl32.dll", out var gl))
        {
            return ("Windows' OpenGL library (opengl32.dll) cannot be loaded; the window needs OpenGL 3.3.", false);
        }

        var module = GetModuleHandleW(null);
        // Registering, creating and unregistering all use this pointer, so the string must stay
        // pinned until the outer finally has run.
        fixed (char* name = "PlindorOpenGlCheck")
        {
            // Windows' own default procedure handles the messages, so no managed callback has to
            // be kept alive. Fields not set here are zero.
            var windowClass = new WindowClass
            {
                Size = (uint)sizeof(WindowClass),
                Style = ClassOwnDc,
                Procedure = NativeLibrary.GetExport(NativeLibrary.Load("user32.dll"), "DefWindowProcW"),
                Instance = module,
                ClassName = name,
            };
            if (RegisterClassExW(&windowClass) == 0)
            {
                return ("Windows refused the window class for the OpenGL check; the window cannot open.", false);
            }

            try
            {
                var window = CreateWindowExW(0, name, name, PopupWindow, 0, 0, 16, 16, 0, 0, module, 0);
                if (window == 0)
                {
                    return ("Windows refused a window for the OpenGL check; the window cannot open.", false);
                }

                try
                {
                    return CheckContexts(gl, window);
                }
                finally
                {
                    // This runs before the outer finally: a class cannot be unregistered while a
                    // window of it still exists.
                    _ = DestroyWindow(window);
                }
            }
            finally
            {
                _ = UnregisterClassW(name, module);
            }
        }
    }

    /// <summary>
    /// Returns software as false for failures before the renderer's name is read; from then on both
    /// results carry what the name showed.
    /// </summary>
    private static (string? Problem, bool SoftwareRenderer) CheckContexts(nint gl, nint window)
    {
        // These five are exported by opengl32.dll itself; GetExport throws if one is missing.
        var createContext = (delegate* unmanaged<nint, nint>)NativeLibrary.GetExport(gl, "wglCreateContext");
        var makeCurrent = (delegate* unmanaged<nint, nint, int>)NativeLibrary.GetExport(gl, "wglMakeCurrent");
        var deleteContext = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(gl, "wglDeleteContext");
        var getProcAddress = (delegate* unmanaged<byte*, nint>)NativeLibrary.GetExport(gl, "wglGetProcAddress");
        var getString = (delegate* unmanaged<uint, byte*>)NativeLibrary.GetExport(gl, "glGetString");

        var dc = GetDC(window);
        try
        {
            var format = new PixelFormat
            {
                Size = (ushort)sizeof(PixelFormat),
                Version = 1,
                Flags = DrawToWindow | SupportOpenGl | DoubleBuffer,
                ColorBits = 32,
                DepthBits = 24,
                StencilBits = 8,
            };
            // ChoosePixelFormat returns the nearest match, not necessarily the depths asked for,
            // and 0 on failure. The format must be set before a context is created on the device
            // context.
            var index = ChoosePixelFormat(dc, &format);
            if (index == 0 || SetPixelFormat(dc, index, &format) == 0)
            {
                return ("The graphics driver has no double-buffered colour frame buffer for OpenGL; the window cannot open.", false);
            }

            var plain = createContext(dc);
            if (plain == 0)
            {
                return ("The graphics driver cannot make an OpenGL context; the window needs OpenGL 3.3.", false);
            }

            try
            {
                // glGetString and wglGetProcAddress need a current context, so this comes before
                // both.
                _ = makeCurrent(dc, plain);
                var renderer = Marshal.PtrToStringUTF8((nint)getString(GlRenderer)) ?? "";
                var version = Marshal.PtrToStringUTF8((nint)getString(GlVersion)) ?? "";
                var software = SoftwareRenderers.Named(renderer);
                nint create;
                // A u8 literal is followed by a zero byte, so the pinned pointer is a valid C
                // string.
                fixed (byte* name = "wglCreateContextAttribsARB"u8)
                {
                    create = getProcAddress(name);
                }

                // A driver without the extension gives 0, and the short circuit then keeps the
                // null pointer from being called.
                if (create == 0 || !CanCreateCoreContext((delegate* unmanaged<nint, nint, int*, nint>)create, deleteContext, dc))
                {
                    return ($"The graphics driver cannot make an OpenGL 3.3 context (it offers OpenGL {version} on {renderer}); the window needs OpenGL 3.3.", software);
                }

                return (null, software);
            }
            finally
            {
                // The plain context is released from the thread first, then deleted while its
                // device context is still held.
                _ = makeCurrent(0, 0);
                _ = deleteContext(plain);
            }
        }
        finally
        {
            _ = ReleaseDC(window, dc);
        }
    }

    /// <summary>
    /// The new context is only created and deleted, never made current, so the plain one stays
    /// current throughout.
    /// </summary>
    private static bool CanCreateCoreContext(delegate* unmanaged<nint, nint, int*, nint> create, delegate* unmanaged<nint, int> delete, nint dc)
    {
        // Name and value pairs ended by a zero: major 3, minor 3, core profile.
        var attributes = stackalloc int[]
        {
            ContextMajorVersion, 3, ContextMinorVersion, 3, ContextProfileMask, ContextCoreProfileBit, 0,
        };
        var context = create(dc, 0, attributes);
        if (context == 0)
        {
            return false;
        }

        _ = delete(context);
        return true;
    }

    /// <summary>
    /// Windows reads this by position, so field order and widths must stay; Size, set from sizeof,
    /// is 80 in a 64-bit process.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct WindowClass
    {
        public uint Size;
        public uint Style;
        public nint Procedure;
        public int ClassExtra;
        public int WindowExtra;
        public nint Instance;
        public nint Icon;
        public nint Cursor;
        public nint Background;
        public char* MenuName;
        public char* ClassName;
        public nint SmallIcon;
    }

    /// <summary>
    /// Also read by position: the fields add up to 40 bytes without padding. PixelType left at 0
    /// means RGBA.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct PixelFormat
    {
        public ushort Size;
        public ushort Version;
        public uint Flags;
        public byte PixelType;
        public byte ColorBits;
        public byte RedBits, RedShift, GreenBits, GreenShift, BlueBits, BlueShift, AlphaBits, AlphaShift;
        public byte AccumBits, AccumRedBits, AccumGreenBits, AccumBlueBits, AccumAlphaBits;
        public byte DepthBits;
        public byte StencilBits;
        public byte AuxBuffers;
        public byte LayerType;
        public byte Reserved;
        public uint LayerMask, VisibleMask, DamageMask;
    }

    /// <summary>
    /// A null name gives the handle of the program's own executable.
    /// </summary>
    [LibraryImport("kernel32.dll", StringMarshalling = StringMarshalling.Utf16)]
    private static partial nint GetModuleHandleW(string? name);

    [LibraryImport("user32.dll")]
    private static partial ushort RegisterClassExW(WindowClass* windowClass);

    [LibraryImport("user32.dll")]
    private static partial int UnregisterClassW(char* className, nint instance);

    [LibraryImport("user32.dll")]
    private static partial nint CreateWindowExW(uint exStyle, char* className, char* title, uint style, int x, int y, int width, int height, nint parent, nint menu, nint instance, nint param);

    [LibraryImport("user32.dll")]
    private static partial int DestroyWindow(nint window);

    [LibraryImport("user32.dll")]
    private static partial nint GetDC(nint window);

    [LibraryImport("user32.dll")]
    private static partial int ReleaseDC(nint window, nint dc);

    [LibraryImport("gdi32.dll")]
    private static partial int ChoosePixelFormat(nint dc, PixelFormat* format);

    [LibraryImport("gdi32.dll")]
    private static partial int SetPixelFormat(nint dc, int format, PixelFormat* descriptor);
}
