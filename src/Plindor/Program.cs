using Plindor.Audio;
using Plindor.Engine.Audio;
using Plindor.Engine.Core;
using Plindor.Engine.Platform;
using Plindor.Engine.Scenes;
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
    public static int Main(string[] args) => GameCommandLine.Run(args, Console.Out, Console.Error, RunWindow);

    private static int RunWindow(LaunchOptions options)
    {
        var scenes = GameScenes.Create();
        var firstScene = options.Scene ?? scenes.Names.First();
        if (scenes.IndexOf(firstScene) < 0)
        {
            Console.Error.WriteLine($"There is no scene named '{firstScene}'. Scenes: {string.Join(", ", scenes.Names)}.");
            return GameCommandLine.BadArguments;
        }

        var dataDir = AppPaths.DataDirectory(options.Data);
        using var log = new Log(Path.Combine(dataDir, "plindor.log"), console: true);
        log.Info($"Plindor starts; player data in '{dataDir}'.");
        try
        {
            var settings = new SettingsStore(Path.Combine(dataDir, AppPaths.SettingsFileName), log);
            var choice = WindowChoice.Read(settings);

            // Checking the display and opening the window keep this thread waiting on the X server and
            // the graphics driver, so a worker thread meanwhile builds the first scene and runs its
            // first-frame calls (the script environment, the level build). The scene is the game's one
            // and only; the rest of its first tick runs here, once the window is open.
            using var audio = new OpeningAudioDevice();
            var content = AppPaths.StreamingAssets(options.Content);
            var starting = Task.Factory.StartNew(
                () => StartGame(scenes, firstScene, settings, content, dataDir, log, audio),
                TaskCreationOptions.LongRunning);
            using var request = GameWindow.Check(log, choice);
            if (request is null)
            {
                audio.StaySilent();
            }
            else
            {
                audio.Open(log);
            }

            using var window = request?.Open();
            var app = starting.GetAwaiter().GetResult();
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

    /// <summary>Makes the game with its first scene built and its first tick begun.</summary>
    private static Application StartGame(
        SceneList scenes, string firstScene, SettingsStore settings, string content, string dataDir, Log log, IAudioDevice audio)
    {
        var app = new Application(new ApplicationOptions
        {
            Scenes = scenes,
            Settings = settings,
            StreamingAssetsPath = content,
            DataPath = dataDir,
            Log = log,
            Audio = audio,
            Resources = GameScenes.CreateResources(),
        });
        app.OpenFirstScene(firstScene);
        app.BeginTick();
        return app;
    }
}
