using System.Numerics;
using Plindor.Engine.Core;
using Plindor.Engine.Input;
using Plindor.Engine.Physics;
using Plindor.Engine.Platform;
using Plindor.Engine.Scenes;
using Plindor.Engine.Ui;

namespace Plindor.Engine.Hosting;

/// <summary>
/// Runs the real scenes without a window, one tick per step, for tests and headless tools.
/// The player's data lives in a fresh temporary folder unless one is given, or in memory only
/// for a host made by <see cref="InMemory"/>.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private readonly string? _ownedDataDir;
    private readonly string? _dataDir;

    public HeadlessHost(SceneList scenes, string streamingAssetsPath, string? dataDir = null, ResourceLibrary? resources = null)
        : this(scenes, streamingAssetsPath, dataDir, resources, inMemory: false)
    {
    }

    private HeadlessHost(SceneList scenes, string streamingAssetsPath, string? dataDir, ResourceLibrary? resources, bool inMemory)
    {
        if (dataDir is null && !inMemory)
        {
            _ownedDataDir = Path.Combine(Path.GetTempPath(), "plindor-test-" + Guid.NewGuid().ToString("N"));
            dataDir = _ownedDataDir;
        }

        if (dataDir is not null)
        {
            Directory.CreateDirectory(dataDir);
        }

        _dataDir = dataDir;
        var log = new Log();
        App = new Application(new ApplicationOptions
        {
            Scenes = scenes,
            Settings = new SettingsStore(dataDir is null ? null : Path.Combine(dataDir, AppPaths.SettingsFileName), log),
            StreamingAssetsPath = streamingAssetsPath,
            DataPath = dataDir,
            Log = log,
            Resources = resources ?? new ResourceLibrary(),
            Clipboard = Clipboard,
        });
    }

    /// <summary>A host that writes nothing to disk: its settings live in memory and end with it.</summary>
    public static HeadlessHost InMemory(SceneList scenes, string streamingAssetsPath, ResourceLibrary? resources = null) =>
        new(scenes, streamingAssetsPath, null, resources, inMemory: true);

    public Application App { get; }

    /// <summary>The application's clipboard, which a test sets before a paste and reads after a copy.</summary>
    public MemoryClipboard Clipboard { get; } = new();

    /// <summary>The folder of the player's data; a host whose settings live in memory has none to give.</summary>
    public string DataDir => _dataDir ?? throw new InvalidOperationException("This host keeps its settings in memory.");

    public Log Log => App.Log;

    public Scene Scene => App.CurrentScene;

    /// <summary>Opens a scene at once; its objects exist, their first frame has not run yet.</summary>
    public HeadlessHost Open(string sceneName)
    {
        App.OpenFirstScene(sceneName);
        return this;
    }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            App.Tick();
        }
    }

    public void RunSeconds(double seconds) => Step((int)FrameTime.SecondsToTicks(seconds));

    /// <summary>Steps until <paramref name="condition"/> holds (checked before each frame) or the game time runs out.</summary>
    public bool RunUntil(Func<bool> condition, double seconds)
    {
        var limit = FrameTime.SecondsToTicks(seconds);
        for (long i = 0; i < limit; i++)
        {
            if (condition())
            {
                return true;
            }

            App.Tick();
        }

        return condition();
    }

    /// <summary>The active object of that name; a missing one fails with the name in the message.</summary>
    public GameObject Find(string name) =>
        Scene.Find(name) ?? throw new InvalidOperationException($"No active object named '{name}' in scene '{Scene.Name}'.");

    public void PointerAt(Vector2 screen) => App.Input.MovePointer(screen);

    /// <summary>Moves the pointer over a world point, as the scene's camera shows it.</summary>
    public void PointerAtWorld(Vector3 world)
    {
        var camera = App.MainCamera ?? throw new InvalidOperationException("The scene has no camera.");
        var p = camera.WorldToScreenPoint(world);
        PointerAt(new Vector2(p.X, p.Y));
    }

    /// <summary>Presses and releases a pointer button where the pointer is: one frame down, one frame up.</summary>
    public void Press(PointerButton button = PointerButton.Primary)
    {
        App.Input.SetButton(button, true);
        Step();
        App.Input.SetButton(button, false);
        Step();
    }

    /// <summary>Presses and releases a pointer button where the pointer is, both before one frame, as a tap shorter than a frame arrives.</summary>
    public void Tap(PointerButton button = PointerButton.Primary)
    {
        App.Input.SetButton(button, true);
        App.Input.SetButton(button, false);
        Step();
    }

    /// <summary>
    /// Presses keys in turn and lets them go in the opposite turn, all before one frame, as the
    /// keyboard's queue hands in a chord typed quicker than a frame.
    /// </summary>
    public void TapKeys(params Key[] keys)
    {
        foreach (var key in keys)
        {
            App.Input.PressKey(key);
        }

        for (var i = keys.Length - 1; i >= 0; i--)
        {
            App.Input.SetKey(keys[i], false);
        }

        Step();
    }

    /// <summary>Presses keys together for one frame, then lets them go for one: "Shift+R" is PressKeys(Key.Shift, Key.R).</summary>
    public void PressKeys(params Key[] keys)
    {
        foreach (var key in keys)
        {
            App.Input.SetKey(key, true);
        }

        Step();
        foreach (var key in keys)
        {
            App.Input.SetKey(key, false);
        }

        Step();
    }

    /// <summary>Clicks the UI element of that name at the middle of its rectangle.</summary>
    public void Click(string uiName)
    {
        PointerAtMiddle(uiName);
        Press();
    }

    /// <summary>Taps the UI element of that name at the middle of its rectangle: press and release before one frame.</summary>
    public void Tap(string uiName)
    {
        PointerAtMiddle(uiName);
        Tap();
    }

    private void PointerAtMiddle(string uiName)
    {
        var go = Find(uiName);
        if (go.GetComponent<UiRect>() is null)
        {
            throw new InvalidOperationException($"'{uiName}' is not a UI element.");
        }

        var r = App.Ui.RectOf(go);
        PointerAt(new Vector2(r.X + (r.Width / 2), r.Y + (r.Height / 2)));
    }

    /// <summary>Clicks a world point through the camera.</summary>
    public void ClickWorld(Vector3 world, PointerButton button = PointerButton.Primary)
    {
        PointerAtWorld(world);
        Press(button);
    }

    /// <summary>Clicks the top middle of the collider of the object of that name.</summary>
    public void ClickCollider(string objectName, PointerButton button = PointerButton.Primary)
    {
        var collider = Find(objectName).GetComponent<BoxCollider>()
            ?? throw new InvalidOperationException($"'{objectName}' has no collider.");
        var b = collider.Bounds;
        ClickWorld(new Vector3(b.Center.X, b.Max.Y, b.Center.Z), button);
    }

    public void Dispose()
    {
        App.Log.Dispose();
        if (_ownedDataDir is not null)
        {
            try
            {
                Directory.Delete(_ownedDataDir, recursive: true);
            }
            catch (IOException)
            {
                // A leftover temporary folder is harmless.
            }
        }
    }
}
