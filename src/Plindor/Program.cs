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
            using var request = GameWindow.Check(log, settings);
            if (request is null)
            {
                return 1;
            }

            // Opening the window keeps this thread waiting on the X server and the graphics driver, so
            // a worker thread opens the sound device and builds the first scene meanwhile. The scene is
            // the game's one and only; its first frame still runs here, once the window is open.
            var content = AppPaths.StreamingAssets(options.Content);
            var starting = Task.Factory.StartNew(
                () => StartGame(scenes, firstScene, settings, content, dataDir, log),
                TaskCreationOptions.LongRunning);
            using var window = request.Open();
            var (app, audio) = starting.GetAwaiter().GetResult();
            try
            {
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
            finally
            {
                (audio as IDisposable)?.Dispose();
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            log.Error($"The game stopped on an unexpected error: {e}");
            return 1;
        }
    }

    /// <summary>Opens the sound device and the game with its first scene built, its first frame not run yet.</summary>
    private static (Application App, IAudioDevice Audio) StartGame(
        SceneList scenes, string firstScene, SettingsStore settings, string content, string dataDir, Log log)
    {
        var audio = RaylibAudioDevice.Open(log);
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
        return (app, audio);
    }
}
