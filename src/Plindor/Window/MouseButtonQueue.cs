using System.Runtime.InteropServices;
using Plindor.Engine.Input;
using Plindor.Engine.Platform;
using Raylib_cs;

namespace Plindor.Window;

/// <summary>
/// The mouse buttons' presses and releases in the order the window system reported them. Raylib
/// keeps only each button's state at its last poll, so a press and its release that both arrive
/// between two polls (a touchpad tap, a quick click during a slow frame) leave no trace there. The
/// queue hears every one through the button callback of the GLFW that raylib's library carries, and
/// hands the callback on to raylib's own. That library does not export GLFW, so on Linux the
/// callback's setter is found in its symbol table; where it cannot be found (another system, a
/// stripped library) the queue is off and the window reads the buttons' state as before.
/// </summary>
internal static unsafe partial class MouseButtonQueue
{
    private const int GlfwPress = 1;
    private const int GlfwButtonLeft = 0;
    private const int GlfwButtonRight = 1;

    /// <summary>Far more than a frame brings; a longer burst keeps its first edges and the buttons' final state.</summary>
    private static readonly (PointerButton Button, bool Pressed)[] s_edges = new (PointerButton, bool)[64];
    private static int s_count;
    private static bool s_overflowed;
    private static delegate* unmanaged<nint, int, int, int, void> s_raylibCallback;

    public static bool IsOn { get; private set; }

    /// <summary>Puts the queue in front of raylib's button callback; says in the log when it cannot.</summary>
    public static void Install(Log log)
    {
        if (IsOn)
        {
            return;
        }

        var setter = FindCallbackSetter();
        if (setter is null)
        {
            log.Info("Mouse buttons are read once a frame here: a click shorter than a frame may be missed.");
            return;
        }

        var window = (nint)Raylib.GetWindowHandle();
        if (window == 0)
        {
            return;
        }

        s_raylibCallback = setter(window, &OnButton);
        IsOn = true;
    }

    /// <summary>Gives the input every edge since the last frame, in order, and forgets them.</summary>
    public static void Drain(InputState input)
    {
        for (var i = 0; i < s_count; i++)
        {
            input.SetButton(s_edges[i].Button, s_edges[i].Pressed);
        }

        s_count = 0;
        if (s_overflowed)
        {
            s_overflowed = false;
            input.SetButton(PointerButton.Primary, Raylib.IsMouseButtonDown(MouseButton.Left));
            input.SetButton(PointerButton.Secondary, Raylib.IsMouseButtonDown(MouseButton.Right));
        }
    }

    [UnmanagedCallersOnly]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        PointerButton? game = button switch
        {
            GlfwButtonLeft => PointerButton.Primary,
            GlfwButtonRight => PointerButton.Secondary,
            _ => null,
        };
        if (game is { } pointer)
        {
            if (s_count < s_edges.Length)
            {
                s_edges[s_count++] = (pointer, action == GlfwPress);
            }
            else
            {
                s_overflowed = true;
            }
        }

        if (s_raylibCallback is not null)
        {
            s_raylibCallback(window, button, action, mods);
        }
    }

    private static delegate* unmanaged<nint, delegate* unmanaged<nint, int, int, int, void>, delegate* unmanaged<nint, int, int, int, void>> FindCallbackSetter()
    {
        if (!OperatingSystem.IsLinux()
            || !NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var library)
            || !NativeLibrary.TryGetExport(library, "PollInputEvents", out var exported)
            || dladdr(exported, out var info) == 0
            || Marshal.PtrToStringUTF8(info.FileName) is not { } path)
        {
            return null;
        }

        byte[] file;
        try
        {
            file = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }

        // The table must be the one of the library as loaded: its exported function sits where the table says.
        return ElfSymbols.FunctionOffset(file, "PollInputEvents") is { } known && info.Base + (nint)known == exported
            && ElfSymbols.FunctionOffset(file, "glfwSetMouseButtonCallback") is { } offset
            ? (delegate* unmanaged<nint, delegate* unmanaged<nint, int, int, int, void>, delegate* unmanaged<nint, int, int, int, void>>)(info.Base + (nint)offset)
            : null;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct LoadedSymbol
    {
        public nint FileName;
        public nint Base;
        public nint SymbolName;
        public nint SymbolAddress;
    }

    [LibraryImport("libdl.so.2")]
    private static partial int dladdr(nint address, out LoadedSymbol info);
}
