using System.Diagnostics;
using System.Numerics;
using Plindor.Engine.Core;
using Plindor.Engine.Platform;
using Plindor.Rendering;
using Raylib_cs;

namespace Plindor.Window;

/// <summary>When the window loop stops by itself and what it leaves behind.</summary>
internal sealed record RunLimits(int? Frames, string? ScreenshotPath);

/// <summary>
/// The game's window: reads input, advances the game by as many fixed ticks as real time asks for
/// (times the game's speed, none while it is paused), then draws the scene and its UI. With a frame
/// limit every drawn frame stands for exactly one tick of real time, so a scripted run draws the
/// same pictures on every machine.
/// </summary>
internal sealed class GameWindow : IDisposable
{
    private const int MaxTicksPerFrame = 5;

    private readonly Log _log;
    private readonly UiFonts _fonts;
    private readonly SceneRenderer _scene;
    private readonly UiRenderer _ui;

    private GameWindow(Log log)
    {
        _log = log;
        // One set of fonts for the UI and the texts on the board, so each size is rasterised once.
        _fonts = new UiFonts(log);
        _scene = new SceneRenderer(_fonts);
        _ui = new UiRenderer(_fonts);
    }

    /// <summary>
    /// The stored setting for 4x multisampling: 1 on, 0 off. Without it, multisampling is on except
    /// on a software renderer, where it costs a slow start and much of every frame.
    /// </summary>
    public const string MsaaSetting = "MSAA";

    /// <summary>
    /// Settles the window's options on what the display check found; none (with the reason in the
    /// log) when no window can open. The check's connection to the display stays open until the window is.
    /// </summary>
    public static WindowRequest? Check(Log log, WindowChoice choice, DisplayProbe probe)
    {
        if (probe.Problem is { } problem)
        {
            probe.Dispose();
            log.Error(problem);
            return null;
        }

        if (probe.SoftwareRenderer && choice.Msaa is null)
        {
            log.Info($"OpenGL is drawn in software here, so multisampling is off (the setting \"{MsaaSetting}\": 1 turns it on).");
        }

        return new WindowRequest(log, probe, choice.Msaa ?? !probe.SoftwareRenderer, choice.Size);
    }

    /// <summary>Opens the window and loads what drawing needs; none (with the reason in the log) when it does not open.</summary>
    internal static GameWindow? Open(Log log, bool msaa, Vector2 size)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | (msaa ? ConfigFlags.Msaa4xHint : 0));
        Raylib.InitWindow((int)size.X, (int)size.Y, "Plindor");
        if (!Raylib.IsWindowReady())
        {
            log.Error("The window could not be opened: the graphics driver needs OpenGL 3.3.");
            return null;
        }

        Raylib.SetWindowMinSize(WindowMode.MinWidth, WindowMode.MinHeight);
        FitMonitor();

        // Escape belongs to the game, not to raylib's quit shortcut.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(60);
        return new GameWindow(log);
    }

    /// <summary>The log line written once the first frame is on screen.</summary>
    public const string FirstFrameLine = "The first frame is on screen.";

    /// <summary>Runs until the window closes, the game quits or the frame limit is reached. False when the screenshot failed.</summary>
    public bool Run(Application app, RunLimits limits)
    {
        var clock = new TickClock(MaxTicksPerFrame);
        var stopwatch = Stopwatch.StartNew();
        var drawn = 0L;
        while (true)
        {
            if (Raylib.WindowShouldClose())
            {
                app.Quit();
            }

            if (app.QuitRequested)
            {
                break;
            }

            FollowMode(app.Window);
            var pointerScale = UpdateScreen(app);
            RaylibInput.Read(app.Input, pointerScale);
            var elapsed = stopwatch.Elapsed.TotalSeconds;
            stopwatch.Restart();
            app.RunFrame(limits.Frames is null ? clock.TicksFor(elapsed) : 1);

            drawn++;
            var last = drawn >= limits.Frames;
            var saved = DrawFrame(app, last ? limits.ScreenshotPath : null);
            if (drawn == 1)
            {
                // The mark a start's timing is read from (bench/start-speed.sh).
                _log.Info(FirstFrameLine);
                // Reading raylib's symbol table is nothing the first frame shows, so it waits for it.
                MouseButtonQueue.Install(_log);
            }

            if (last)
            {
                app.Quit();
                return saved || limits.ScreenshotPath is null;
            }
        }

        // The game or the player ended the run: the picture asked for is the scene as it stands now.
        return limits.ScreenshotPath is null || DrawFrame(app, limits.ScreenshotPath);
    }

    /// <summary>A size kept from a larger monitor is brought inside this one, centred.</summary>
    private static void FitMonitor()
    {
        var monitor = Raylib.GetCurrentMonitor();
        var (width, height) = (Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        if (width <= 0 || height <= 0 || (Raylib.GetScreenWidth() <= width && Raylib.GetScreenHeight() <= height))
        {
            return;
        }

        var fitted = (Width: Math.Max(WindowMode.MinWidth, Math.Min(Raylib.GetScreenWidth(), width)), Height: Math.Max(WindowMode.MinHeight, Math.Min(Raylib.GetScreenHeight(), height)));
        Raylib.SetWindowSize(fitted.Width, fitted.Height);
        Raylib.SetWindowPosition(Math.Max(0, (width - fitted.Width) / 2), Math.Max(0, (height - fitted.Height) / 2));
    }

    /// <summary>
    /// Goes full screen or back to the window when the game asks, and otherwise keeps the window's
    /// size for the next start. Full screen is a borderless window over the monitor: it changes no
    /// video mode, and going back restores the window as it was.
    /// </summary>
    private static void FollowMode(WindowMode mode)
    {
        var fullScreen = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        if (mode.FullScreen != fullScreen)
        {
            Raylib.ToggleBorderlessWindowed();
        }
        else if (!fullScreen && !Raylib.IsWindowMinimized())
        {
            mode.WindowedSize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        }
    }

    public void Dispose()
    {
        _fonts.Dispose();
        _scene.Dispose();
        Raylib.CloseWindow();
    }

    /// <summary>Gives the game the size it draws at; returns render pixels per window coordinate for the pointer.</summary>
    private static Vector2 UpdateScreen(Application app)
    {
        var render = new Vector2(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        var window = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        if (render.X <= 0 || render.Y <= 0 || window.X <= 0 || window.Y <= 0)
        {
            // Minimised: keep the last size rather than divide by zero.
            return Vector2.One;
        }

        app.Screen.Size = render;
        return render / window;
    }

    /// <summary>Draws one frame; with a path, also saves it as a PNG. True when a requested picture was written.</summary>
    private bool DrawFrame(Application app, string? screenshotPath)
    {
        Raylib.BeginDrawing();
        _scene.Draw(app.CurrentScene, app.MainCamera);
        _ui.Draw(app.Ui);
        byte[]? png = null;
        if (screenshotPath is not null)
        {
            // Read the back buffer before it is swapped away.
            Rlgl.DrawRenderBatchActive();
            png = FramePng();
        }

        Raylib.EndDrawing();
        return screenshotPath is not null && Save(png, screenshotPath);
    }

    /// <summary>
    /// The frame buffer as a PNG file in memory, or none when raylib could not encode it. Its size is the frame buffer's own: raylib's screen
    /// image is the window's size times the monitor's scale, which on a scaled Windows display is
    /// larger than the frame buffer and comes out black beyond it.
    /// </summary>
    private static unsafe byte[]? FramePng()
    {
        var (width, height) = (Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        var image = new Image
        {
            Data = Rlgl.ReadScreenPixels(width, height),
            Width = width,
            Height = height,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
        try
        {
            int size;
            byte* file;
            fixed (byte* type = ".png\0"u8)
            {
                file = Raylib.ExportImageToMemory(image, (sbyte*)type, &size);
            }

            if (file == null)
            {
                return null;
            }

            try
            {
                return new ReadOnlySpan<byte>(file, size).ToArray();
            }
            finally
            {
                Raylib.MemFree(file);
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>Writes the picture through .NET, which takes any path the system does; raylib's own writer cannot name a folder outside the Windows code page.</summary>
    private bool Save(byte[]? png, string path)
    {
        if (png is null)
        {
            _log.Error($"Could not write the screenshot '{path}'.");
            return false;
        }

        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, png);
            _log.Info($"Saved the screenshot '{path}'.");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error($"Could not write the screenshot '{path}': {e.Message}");
            return false;
        }
    }
}
