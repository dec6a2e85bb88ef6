using Plindor.Engine.Animation;
using Plindor.Engine.Audio;
using Plindor.Engine.Input;
using Plindor.Engine.Physics;
using Plindor.Engine.Platform;
using Plindor.Engine.Rendering;
using Plindor.Engine.Scenes;
using Plindor.Engine.Ui;

namespace Plindor.Engine.Core;

/// <summary>What an application is started with; the window and the headless host fill it differently.</summary>
public sealed class ApplicationOptions
{
    public required SceneList Scenes { get; init; }

    public required SettingsStore Settings { get; init; }

    public required string StreamingAssetsPath { get; init; }

    /// <summary>The player's data folder, for services that keep files there; none keeps nothing on disk.</summary>
    public string? DataPath { get; init; }

    public Log Log { get; init; } = new();

    public IAudioDevice Audio { get; init; } = new SilentAudioDevice();

    public ResourceLibrary Resources { get; init; } = new();

    public IClipboard Clipboard { get; init; } = new MemoryClipboard();
}

/// <summary>
/// One run of the game: the current scene, time, input, physics, UI and the platform services.
/// The plain objects that live for the whole run sit in <see cref="Locals"/>, so a new
/// application (a new test) starts them afresh.
/// </summary>
public sealed class Application
{
    [ThreadStatic]
    private static Application? t_current;

    private readonly CallList _physicsStep = new();
    private readonly CallList _frame = new();
    private readonly CallList _afterFrame = new();
    private readonly CallList _quit = new();
    private readonly List<Component> _pendingStart = [];
    private readonly List<Animator> _animators = [];
    private readonly List<Animator> _animatorScratch = [];
    private readonly List<AudioSource> _sources = [];
    private readonly List<Camera> _cameras = [];
    private readonly List<GameObject> _destroyQueue = [];
    private readonly Dictionary<Type, object> _locals = [];
    private readonly Action<BoxCollider, BoxCollider> _dispatchContact;
    private readonly PointerEvents _pointer;
    private (int Index, SceneLoad? Load)? _pendingScene;
    private Scene? _scene;
    private bool _tickBegun;

    public Application(ApplicationOptions options)
    {
        Scenes = options.Scenes;
        Settings = options.Settings;
        StreamingAssetsPath = options.StreamingAssetsPath;
        DataPath = options.DataPath;
        Log = options.Log;
        Audio = options.Audio;
        Resources = options.Resources;
        Clipboard = options.Clipboard;
        Routines = new RoutineScheduler(Time);
        MainThread = new MainThreadQueue(Time);
        Ui = new UiSystem(this);
        Window = new WindowMode(Settings);
        _pointer = new PointerEvents(this);
        Bundles = new AssetBundles(Log);
        _dispatchContact = DispatchContact;
        t_current = this;
    }

    /// <summary>The application of this thread: the one created last.</summary>
    public static Application Current => t_current ?? throw new InvalidOperationException("No application is running.");

    public static bool HasCurrent => t_current is not null;

    /// <summary>
    /// Makes this the application of the calling thread, which runs its frames from now on: the
    /// window's thread, when a worker built the first scene while the window opened.
    /// </summary>
    public void MakeCurrent() => t_current = this;

    public FrameTime Time { get; } = new();

    /// <summary>The speed and pause of game time, which <see cref="RunFrame"/> follows.</summary>
    public Pace Pace { get; } = new();

    public InputState Input { get; } = new();

    public PhysicsWorld Physics { get; } = new();

    public RoutineScheduler Routines { get; }

    public UiSystem Ui { get; }

    public Screen Screen { get; } = new();

    /// <summary>Full screen or windowed, as the game asks and the player's settings keep it.</summary>
    public WindowMode Window { get; }

    public SceneList Scenes { get; }

    public SettingsStore Settings { get; }

    public string StreamingAssetsPath { get; }

    public string? DataPath { get; }

    /// <summary>Where platform services hand their callbacks to the game; it lives as long as the application.</summary>
    public MainThreadQueue MainThread { get; }

    public Log Log { get; }

    public IAudioDevice Audio { get; }

    public ResourceLibrary Resources { get; }

    /// <summary>The system's clipboard in a window; one of the application's own without.</summary>
    public IClipboard Clipboard { get; }

    public AssetBundles Bundles { get; }

    public bool QuitRequested { get; private set; }

    /// <summary>
    /// The number of the frame being run, from 1, counting paused frames too (game time does not:
    /// see <see cref="Time"/>); 0 before the first.
    /// </summary>
    public long Frame { get; private set; }

    /// <summary>
    /// Raised once when the application ends, whoever ends it: the game's own quit or the player
    /// closing the window. Plain objects that hold state worth keeping listen here.
    /// </summary>
    public Signal Closing { get; } = new();

    public Scene CurrentScene => _scene ?? throw new InvalidOperationException("No scene is loaded yet.");

    public bool HasScene => _scene is not null;

    /// <summary>The first enabled camera of the scene.</summary>
    public Camera? MainCamera
    {
        get
        {
            foreach (var camera in _cameras)
            {
                if (camera.IsActiveAndEnabled)
                {
                    return camera;
                }
            }

            return null;
        }
    }

    public IReadOnlyList<AudioSource> AudioSources => _sources;

    /// <summary>A plain object that lives as long as this application, made at the first request.</summary>
    public T GetLocal<T>(Func<T> create) where T : class
    {
        if (!_locals.TryGetValue(typeof(T), out var value))
        {
            value = create();
            _locals[typeof(T)] = value;
        }

        return (T)value;
    }

    public T? FindLocal<T>() where T : class => _locals.TryGetValue(typeof(T), out var value) ? (T)value : null;

    public void SetLocal<T>(T? value) where T : class
    {
        if (value is null)
        {
            _locals.Remove(typeof(T));
        }
        else
        {
            _locals[typeof(T)] = value;
        }
    }

    /// <summary>Asks for a scene by name; it replaces the current one at the start of the next frame.</summary>
    public SceneLoad? LoadScene(string name, bool async = false)
    {
        var index = Scenes.IndexOf(name);
        if (index < 0)
        {
            Log.Error($"Scene '{name}' is not in the scene list.");
            return null;
        }

        return LoadScene(index, async);
    }

    public SceneLoad? LoadScene(int buildIndex, bool async = false)
    {
        if (buildIndex < 0 || buildIndex >= Scenes.Count)
        {
            Log.Error($"There is no scene with build index {buildIndex}.");
            return null;
        }

        var load = async ? new SceneLoad(buildIndex) : null;
        _pendingScene = (buildIndex, load);
        return load;
    }

    /// <summary>Loads a scene at once, before any frame runs (the first scene of a run).</summary>
    public void OpenFirstScene(string name)
    {
        if (LoadScene(name) is null && _pendingScene is null)
        {
            throw new ArgumentException($"Scene '{name}' is not in the scene list.", nameof(name));
        }

        ApplyPendingScene();
    }

    /// <summary>
    /// Runs the opening steps of the next tick now: the scene asked for is loaded and the first-frame
    /// calls run; the next <see cref="Tick"/> goes on from there. The window's worker thread calls it
    /// after building the first scene, so that the script environment and the level build overlap
    /// the window opening, while everything that reads the window's size (the frame calls, the
    /// camera's framing) still runs in the tick on the window's thread.
    /// </summary>
    public void BeginTick()
    {
        if (_tickBegun)
        {
            return;
        }

        t_current = this;
        Frame++;
        ApplyPendingScene();
        RunFirstFrames();
        _tickBegun = true;
    }

    public void Quit()
    {
        if (QuitRequested)
        {
            return;
        }

        QuitRequested = true;
        for (var i = 0; i < _quit.Count; i++)
        {
            _quit[i]?.OnApplicationQuit();
        }

        Closing.Raise();
    }

    /// <summary>
    /// Runs what one drawn frame needs when real time asks for <paramref name="ticksDue"/> ticks:
    /// that many times the speed, stopping early when game time is paused meanwhile; while paused,
    /// one paused frame so the player can still act. Returns the ticks of game time that ran.
    /// </summary>
    public int RunFrame(int ticksDue)
    {
        if (ticksDue <= 0)
        {
            return 0;
        }

        if (Pace.Paused)
        {
            Tick();
            return 0;
        }

        var ticks = ticksDue * Pace.Speed;
        var ran = 0;
        while (ran < ticks && !Pace.Paused && !QuitRequested)
        {
            Tick();
            ran++;
        }

        return ran;
    }

    /// <summary>
    /// Runs one frame of exactly one tick, in the fixed order of the engine; while paused, a frame in
    /// which game time stands still (see <see cref="Pace"/>).
    /// </summary>
    public void Tick()
    {
        t_current = this;
        if (_tickBegun)
        {
            _tickBegun = false;
        }
        else
        {
            Frame++;
            ApplyPendingScene();
            RunFirstFrames();
        }

        if (Pace.Paused)
        {
            PausedFrame();
            return;
        }

        for (var i = 0; i < _physicsStep.Count; i++)
        {
            if (_physicsStep[i] is { } c && c.Started)
            {
                c.OnPhysicsStep();
            }
        }

        Physics.Step(_dispatchContact);
        if (_scene is not null)
        {
            _pointer.Dispatch();
        }

        for (var i = 0; i < _frame.Count; i++)
        {
            if (_frame[i] is { } c && c.Started)
            {
                c.OnFrame();
            }
        }

        // Animation events may enable or disable animators; this frame's list stays as it began.
        _animatorScratch.Clear();
        _animatorScratch.AddRange(_animators);
        foreach (var animator in _animatorScratch)
        {
            if (animator.IsActiveAndEnabled)
            {
                animator.Advance();
            }
        }

        Routines.RunDue();
        MainThread.RunDue();

        for (var i = 0; i < _afterFrame.Count; i++)
        {
            if (_afterFrame[i] is { } c && c.Started)
            {
                c.OnAfterFrame();
            }
        }

        foreach (var source in _sources)
        {
            source.Advance(Time.DeltaTime);
        }

        Audio.Update();

        DestroyQueued();
        _physicsStep.Compact();
        _frame.Compact();
        _afterFrame.Compact();
        Input.EndFrame();
        Time.FrameCount++;
    }

    /// <summary>A frame without game time: UI clicks and the components that run while paused, no physics, routines or animation.</summary>
    private void PausedFrame()
    {
        if (_scene is not null)
        {
            Ui.Process(Input);
        }

        for (var i = 0; i < _frame.Count; i++)
        {
            if (_frame[i] is { } c && c.Started && (CallMasks.Of(c.GetType()) & CallMask.WhilePaused) != 0)
            {
                c.OnFrame();
            }
        }

        for (var i = 0; i < _afterFrame.Count; i++)
        {
            if (_afterFrame[i] is { } c && c.Started && (CallMasks.Of(c.GetType()) & CallMask.WhilePaused) != 0)
            {
                c.OnAfterFrame();
            }
        }

        // Music plays on while the game stands still.
        foreach (var source in _sources)
        {
            source.Advance(Time.DeltaTime);
        }

        Audio.Update();
        DestroyQueued();
        _frame.Compact();
        _afterFrame.Compact();
        _physicsStep.Compact();
        Input.EndFrame();
    }

    internal void OnComponentAdded(Component component)
    {
        if (component.GameObject.Scene is { IsBuilding: false } && component.GameObject.ActiveInHierarchy)
        {
            Create(component);
        }
    }

    /// <summary>Creation and enabled calls for a new subtree, in depth-first order.</summary>
    internal void RunCreation(GameObject root)
    {
        if (!root.ActiveInHierarchy)
        {
            return;
        }

        foreach (var component in root.Components.ToArray())
        {
            Create(component);
        }

        foreach (var child in root.Transform.Children.ToArray())
        {
            RunCreation(child.GameObject);
        }
    }

    internal void OnComponentActivated(Component component)
    {
        if (!component.Created)
        {
            Create(component);
            return;
        }

        if (!component.Enabled || component.Registered || component.GameObject.IsDestroyed)
        {
            return;
        }

        component.Registered = true;
        Register(component);
        component.OnEnabled();
    }

    internal void OnComponentDeactivated(Component component)
    {
        if (!component.Registered)
        {
            return;
        }

        component.Registered = false;
        Unregister(component);
        Routines.Release(component);
        component.OnDisabled();
    }

    internal void QueueDestroy(GameObject go) => _destroyQueue.Add(go);

    private void Create(Component component)
    {
        if (component.Created)
        {
            return;
        }

        component.Created = true;
        component.OnCreate();
        OnComponentActivated(component);
    }

    private void Register(Component component)
    {
        var mask = CallMasks.Of(component.GetType());
        if ((mask & CallMask.PhysicsStep) != 0)
        {
            _physicsStep.Add(component);
        }

        if ((mask & CallMask.Frame) != 0)
        {
            _frame.Add(component);
        }

        if ((mask & CallMask.AfterFrame) != 0)
        {
            _afterFrame.Add(component);
        }

        if ((mask & CallMask.Quit) != 0)
        {
            _quit.Add(component);
        }

        if (!component.Started)
        {
            _pendingStart.Add(component);
        }

        switch (component)
        {
            case BoxCollider collider:
                Physics.Add(collider);
                break;
            case RigidBody:
                Physics.AddBody(component.GameObject);
                break;
            case Animator animator:
                _animators.Add(animator);
                break;
            case AudioSource source:
                _sources.Add(source);
                break;
            case Camera camera:
                _cameras.Add(camera);
                break;
        }
    }

    private void Unregister(Component component)
    {
        _physicsStep.Remove(component);
        _frame.Remove(component);
        _afterFrame.Remove(component);
        _quit.Remove(component);
        switch (component)
        {
            case BoxCollider collider:
                Physics.Remove(collider);
                break;
            case Animator animator:
                _animators.Remove(animator);
                break;
            case AudioSource source:
                _sources.Remove(source);
                break;
            case Camera camera:
                _cameras.Remove(camera);
                break;
        }
    }

    /// <summary>Step 2: first-frame calls, including those of objects created by other first-frame calls.</summary>
    private void RunFirstFrames()
    {
        for (var i = 0; i < _pendingStart.Count; i++)
        {
            var component = _pendingStart[i];
            if (component.Started || !component.Registered)
            {
                continue;
            }

            component.Started = true;
            component.OnFirstFrame();
        }

        _pendingStart.Clear();
    }

    private void DispatchContact(BoxCollider a, BoxCollider b)
    {
        SendTrigger(a, b);
        SendTrigger(b, a);
    }

    private static void SendTrigger(BoxCollider self, BoxCollider other)
    {
        if (!self.IsAlive() || !other.IsAlive())
        {
            return;
        }

        // Components added by a handler are not told of this contact.
        var components = self.GameObject.ComponentList;
        var count = components.Count;
        for (var i = 0; i < count; i++)
        {
            var component = components[i];
            if (component.Registered && component.Started && (CallMasks.Of(component.GetType()) & CallMask.Trigger) != 0)
            {
                component.OnTriggerEnter(other);
            }
        }
    }

    /// <summary>Step 8: objects destroyed during the frame go, with disabled and destroyed calls.</summary>
    private void DestroyQueued()
    {
        for (var i = 0; i < _destroyQueue.Count; i++)
        {
            var go = _destroyQueue[i];
            if (go.IsDestroyed)
            {
                continue;
            }

            TearDown(go);
            var parent = go.Transform.Parent;
            if (parent is not null)
            {
                parent.DetachRaw(go.Transform);
            }
            else
            {
                go.Scene?.RemoveRoot(go);
            }
        }

        _destroyQueue.Clear();
    }

    private void TearDown(GameObject go)
    {
        foreach (var child in go.Transform.Children.ToArray())
        {
            TearDown(child.GameObject);
        }

        foreach (var component in go.Components.ToArray())
        {
            OnComponentDeactivated(component);
            Routines.Release(component);
            if (component.Created)
            {
                component.OnDestroyed();
            }

            component.IsRemoved = true;
        }

        go.MarkDestroyed();
        _pointer.Forget(go);
    }

    private void ApplyPendingScene()
    {
        if (_pendingScene is not { } pending)
        {
            return;
        }

        _pendingScene = null;
        if (_scene is not null)
        {
            foreach (var root in _scene.RootObjects.ToArray())
            {
                TearDown(root);
            }

            _destroyQueue.Clear();
        }

        Routines.Clear();
        Physics.Clear();
        Ui.Reset();
        _pendingStart.Clear();
        _pointer.Reset();

        var (name, build) = Scenes[pending.Index];
        var scene = new Scene(this, name, pending.Index) { IsBuilding = true };
        _scene = scene;
        build(scene);
        scene.IsBuilding = false;
        foreach (var root in scene.RootObjects.ToArray())
        {
            RunCreation(root);
        }

        if (pending.Load is not null)
        {
            pending.Load.IsDone = true;
        }
    }
}
