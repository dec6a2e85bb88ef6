using Plindor.Audio;
using Plindor.Engine.Core;
using Plindor.Engine.Platform;
using Plindor.Engine.Scenes;
using Plindor.Game.Core;
using Plindor.Game.Level;
using Plindor.Game.Scenes;
using Plindor.Launch;
using Plindor.Window;

namespace Plindor;

/// <summary>What the window needs from the start before it opens: the log, the settings and the sound device.</summary>
internal sealed record StartBasics(Log Log, SettingsStore Settings, WindowChoice Choice, OpeningAudioDevice Audio);

/// <summary>
/// The game's start on a worker thread, beside the window's thread, which checks the display and
/// opens the window meanwhile: first the log and the settings, which the window's thread waits for
/// once the display is checked, then the one and only first scene and its first-frame calls (the
/// script environment, the level build). The rest of the first tick runs on the window's thread,
/// once the window is open, so framing sees the real window size.
/// </summary>
internal sealed class GameStartup
{
    private readonly TaskCompletionSource<StartBasics> _basics = new(TaskCreationOptions.RunContinuationsAsynchronously);

    private GameStartup(SceneList scenes, string firstScene, LaunchOptions options) =>
        Game = Task.Factory.StartNew(() => Start(scenes, firstScene, options), TaskCreationOptions.LongRunning);

    /// <summary>The game with its first scene built and its first tick begun.</summary>
    public Task<Application> Game { get; }

    public static GameStartup Begin(SceneList scenes, string firstScene, LaunchOptions options) => new(scenes, firstScene, options);

    /// <summary>Waits for the log, the settings and the sound device; the caller disposes of them.</summary>
    public StartBasics Basics() => _basics.Task.GetAwaiter().GetResult();

    private Application Start(SceneList scenes, string firstScene, LaunchOptions options)
    {
        StartBasics basics;
        string dataDir;
        try
        {
            dataDir = AppPaths.DataDirectory(options.Data);
            var log = new Log(Path.Combine(dataDir, "plindor.log"), console: true);
            log.Info($"Plindor starts; player data in '{dataDir}'.");
            var settings = new SettingsStore(Path.Combine(dataDir, AppPaths.SettingsFileName), log);
            basics = new StartBasics(log, settings, WindowChoice.Read(settings), new OpeningAudioDevice());
        }
        catch (Exception e)
        {
            _basics.SetException(e);
            throw;
        }

        _basics.SetResult(basics);
        var app = new Application(new ApplicationOptions
        {
            Scenes = scenes,
            Settings = basics.Settings,
            StreamingAssetsPath = AppPaths.StreamingAssets(options.Content),
            DataPath = dataDir,
            Log = basics.Log,
            Audio = basics.Audio,
            Resources = GameScenes.CreateResources(),
            Clipboard = new RaylibClipboard(),
        });
        if (options.LevelFile is { } file)
        {
            GameDates.Instance.Stage(LevelFile.Load(new LevelFileRecord(file, options.Position), app.StreamingAssetsPath, dataDir));
        }

        app.OpenFirstScene(firstScene);
        app.BeginTick();
        return app;
    }
}
