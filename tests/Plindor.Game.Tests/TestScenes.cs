using Plindor.Engine.Audio;
using Plindor.Engine.Core;
using Plindor.Engine.Hosting;
using Plindor.Engine.Platform;
using Plindor.Engine.Scenes;
using Plindor.Game.Core;
using Plindor.Game.Scenes;
using Plindor.Game.Ui;

namespace Plindor.Game.Tests;

/// <summary>Small hand-made scenes built from the game's own components, and hosts that run them headless.</summary>
internal static class TestScenes
{
    /// <summary>The name of the hand-made level scene.</summary>
    public const string Level = "Level";

    /// <summary>The name of the scene that holds only a sound manager.</summary>
    public const string Sound = "Sound";

    /// <summary>The repository's content folder, found from the test binaries by walking up to the solution.</summary>
    public static string ContentPath { get; } = FindContent();

    /// <summary>
    /// A level scene with the three game-state managers and a "CarLines" group of
    /// <paramref name="bays"/> truck bays; <paramref name="extra"/> adds more to it.
    /// </summary>
    public static SceneList LevelScene(int bays, Action<Scene>? extra = null) =>
        new SceneList().Add(Level, scene =>
        {
            var managers = scene.CreateObject("GameManager");
            managers.AddComponent<GameManager>();
            managers.AddComponent<ProgressRecorder>();
            scene.CreateObject("BeltManager").AddComponent<BeltManager>();
            scene.CreateObject("PrefabManager").AddComponent<PrefabManager>();
            var carLines = scene.CreateObject("CarLines");
            for (var i = 0; i < bays; i++)
            {
                carLines.CreateChild($"{i}_4");
            }

            extra?.Invoke(scene);
        });

    /// <summary>A scene with the game's sound manager and nothing else.</summary>
    public static SceneList SoundScene() => new SceneList().Add(Sound, scene => GameScenes.AddMusicManager(scene));

    /// <summary>A host on <paramref name="scenes"/> with <paramref name="scene"/> open; its first frame has not run yet.</summary>
    public static HeadlessHost Open(SceneList scenes, string scene, string? dataDir = null) =>
        new HeadlessHost(scenes, ContentPath, dataDir).Open(scene);

    /// <summary>The audio sources on a sound manager's object, in the order they were added.</summary>
    public static IReadOnlyList<AudioSource> Sources(MusicManager music) => [.. music.GameObject.Components.OfType<AudioSource>()];

    /// <summary>The one source of a sound manager that holds <paramref name="clip"/>.</summary>
    public static AudioSource SourceOf(MusicManager music, AudioClip? clip) => Assert.Single(Sources(music), s => s.Clip == clip);

    /// <summary>The "FinishLevel" value in the settings file of a data folder as it is on disk, or none.</summary>
    public static int? StoredFinishLevel(string dataDir)
    {
        using var log = new Log();
        var stored = new SettingsStore(Path.Combine(dataDir, AppPaths.SettingsFileName), log);
        return stored.HasKey(GameDates.FinishLevelKey) ? stored.GetInt(GameDates.FinishLevelKey) : null;
    }

    /// <summary>Writes a settings file holding <paramref name="finishLevel"/>, as an earlier run would have left it.</summary>
    public static void StoreFinishLevel(string dataDir, int finishLevel)
    {
        using var log = new Log();
        var stored = new SettingsStore(Path.Combine(dataDir, AppPaths.SettingsFileName), log);
        stored.SetInt(GameDates.FinishLevelKey, finishLevel);
        Assert.True(stored.Flush());
    }

    /// <summary>A stored setting of a data folder as it is on disk, or none.</summary>
    public static int? StoredSetting(string dataDir, string key)
    {
        using var log = new Log();
        var stored = new SettingsStore(Path.Combine(dataDir, AppPaths.SettingsFileName), log);
        return stored.HasKey(key) ? stored.GetInt(key) : null;
    }

    /// <summary>Writes one setting into the settings file of a data folder, keeping the others.</summary>
    public static void StoreSetting(string dataDir, string key, int value)
    {
        using var log = new Log();
        var stored = new SettingsStore(Path.Combine(dataDir, AppPaths.SettingsFileName), log);
        stored.SetInt(key, value);
        Assert.True(stored.Flush());
    }

    /// <summary>Removes the settings file, so that the next store shows up as a new file.</summary>
    public static void ForgetStoredFile(string dataDir) => File.Delete(Path.Combine(dataDir, AppPaths.SettingsFileName));

    /// <summary>Copies the shipped scripts into a content folder of a test: the game scene runs "Main" from every content folder.</summary>
    public static void CopyScripts(string contentDir)
    {
        var scripts = Path.Combine(contentDir, "Lua");
        Directory.CreateDirectory(scripts);
        foreach (var file in Directory.GetFiles(Path.Combine(ContentPath, "Lua")))
        {
            File.Copy(file, Path.Combine(scripts, Path.GetFileName(file)), overwrite: true);
        }
    }

    /// <summary>Copies the whole shipped content folder into a content folder of a test, to be changed there.</summary>
    public static void CopyContent(string contentDir)
    {
        foreach (var file in Directory.GetFiles(ContentPath, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(contentDir, Path.GetRelativePath(ContentPath, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    private static string FindContent()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Plindor.slnx")))
            {
                return Path.Combine(dir.FullName, "content");
            }
        }

        throw new DirectoryNotFoundException($"No Plindor.slnx above '{AppContext.BaseDirectory}'.");
    }
}

/// <summary>A data folder of the player's own for one test, removed afterwards.</summary>
internal sealed class TempDataDir : IDisposable
{
    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "plindor-data-" + Guid.NewGuid().ToString("N"));

    public TempDataDir() => Directory.CreateDirectory(Path);

    public void Dispose() => Directory.Delete(Path, recursive: true);
}
