using Plindor.Audio;
using Plindor.Engine.Core;
using Plindor.Engine.Platform;
using Plindor.Game.Level;
using Plindor.Game.Scenes;
using Plindor.Launch;
using Plindor.Window;

namespace Plindor;

internal static class Program
{
    private const int BadArguments = 2;

    /// <summary>
    /// Opens the game window. Tools that run without a window are further commands, picked by the
    /// first argument before the window's options are read.
    /// </summary>
    public static int Main(string[] args) =>
        LevelCommands.Handles(args) ? LevelCommands.Run(args, Console.Out, Console.Error) : RunWindow(args);

    private static int RunWindow(string[] args)
    {
        var options = LaunchOptions.Parse(args, out var error);
        if (options is null)
        {
            Console.Error.WriteLine(error);
            return BadArguments;
        }

        if (options.ShowHelp)
        {
            Console.WriteLine(LaunchOptions.Usage);
            return 0;
        }

        var scenes = GameScenes.Create();
        var firstScene = options.Scene ?? scenes.Names.First();
        if (scenes.IndexOf(firstScene) < 0)
        {
            Console.Error.WriteLine($"There is no scene named '{firstScene}'. Scenes: {string.Join(", ", scenes.Names)}.");
            return BadArguments;
        }

        var dataDir = AppPaths.DataDirectory(options.Data);
        using var log = new Log(Path.Combine(dataDir, "plindor.log"), console: true);
        log.Info($"Plindor starts; player data in '{dataDir}'.");
        try
        {
            using var window = GameWindow.Open(log);
            if (window is null)
            {
                return 1;
            }

            var audio = RaylibAudioDevice.Open(log);
            try
            {
                var app = new Application(new ApplicationOptions
                {
                    Scenes = scenes,
                    Settings = new SettingsStore(Path.Combine(dataDir, AppPaths.SettingsFileName), log),
                    StreamingAssetsPath = AppPaths.StreamingAssets(options.Content),
                    Log = log,
                    Audio = audio,
                    Resources = GameScenes.CreateResources(),
                });
                app.OpenFirstScene(firstScene);
                return window.Run(app, new RunLimits(options.Frames, options.Screenshot)) ? 0 : 1;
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
}
