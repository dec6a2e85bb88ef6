using Plindor.Game.Scenes;
using Plindor.Launch;
using Plindor.Window;

namespace Plindor;

internal static class Program
{
    /// <summary>
    /// Opens the game window, or runs the level tool that the first argument names; the command
    /// line is read whole before either starts.
    /// </summary>
    public static int Main(string[] args)
    {
        WindowsConsole.Attach();
        return GameCommandLine.Run(args, new DeferredWriter(static () => Console.Out), new DeferredWriter(static () => Console.Error), RunWindow);
    }

    private static int RunWindow(LaunchOptions options)
    {
        var scenes = GameScenes.Create();
        var firstScene = options.Scene ?? (options.LevelFile is null ? scenes.Names.First() : GameScene.Name);
        if (scenes.IndexOf(firstScene) < 0)
        {
            Console.Error.WriteLine($"There is no scene named '{firstScene}'. Scenes: {string.Join(", ", scenes.Names)}.");
            return GameCommandLine.BadArguments;
        }

        // Checking the display and opening the window keep this thread waiting on the X server and
        // the graphics driver; everything else of the start runs on a worker meanwhile.
        var startup = GameStartup.Begin(scenes, firstScene, options);
        var probe = DisplayProbe.Check();
        var (log, settings, choice, audio) = startup.Basics();
        using (log)
        using (audio)
        {
            try
            {
                using var request = GameWindow.Check(log, choice, probe);
                if (request is null)
                {
                    audio.StaySilent();
                }
                else
                {
                    audio.Open(log);
                }

                using var window = request?.Open();
                var app = startup.Game.GetAwaiter().GetResult();
                if (window is null)
                {
                    return 1;
                }

                app.MakeCurrent();
                var shown = window.Run(app, new RunLimits(options.Frames, options.Screenshot));
                // The window's size and mode are kept for the next start, whatever else was saved.
                settings.Flush();
                return shown ? 0 : 1;
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                log.Error($"The game stopped on an unexpected error: {e}");
                return 1;
            }
        }
    }
}
