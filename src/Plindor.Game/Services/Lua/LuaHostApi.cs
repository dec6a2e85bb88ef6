using System.Reflection;
using Plindor.Engine.Core;
using Plindor.Engine.Ui;
using Plindor.Game.Core;
using Plindor.Game.Level;
using Plindor.Game.Ui;

namespace Plindor.Game.Services.Lua;

/// <summary>
/// The host's functions behind the scripts' surface. Every one takes and gives plain values:
/// a scene object is an integer handle into this table, a listener is an integer id whose
/// function stays in Lua. The handles die with the environment. Each call is paid for out of
/// the turn's budget (<paramref name="pay"/>): crossing to the host and back costs what a
/// thousand instructions do, and one a stopped script makes does nothing.
/// </summary>
internal sealed class LuaHostApi(Application app, Func<int, int, bool> callListener, Func<bool> pay)
{
    // Lua name, the host type it belongs to (listed in LuaBindingTypes.luaCallHost), method.
    private static readonly (string Name, Type Kind, string Method)[] s_functions =
    [
        ("find", typeof(GameObject), nameof(Find)),
        ("name", typeof(GameObject), nameof(NameOf)),
        ("setShown", typeof(GameObject), nameof(SetShown)),
        ("isShown", typeof(GameObject), nameof(IsShown)),
        ("setText", typeof(GameObject), nameof(SetText)),
        ("addLevelListener", typeof(Signal<int>), nameof(AddLevelListener)),
        ("removeLevelListener", typeof(Signal<int>), nameof(RemoveLevelListener)),
        ("currentLevel", typeof(GameDates), nameof(CurrentLevel)),
        ("finishLevel", typeof(GameDates), nameof(FinishLevel)),
        ("levelCount", typeof(GameDates), nameof(LevelCount)),
        ("playedBefore", typeof(GameDates), nameof(PlayedBefore)),
    ];

    /// <summary>Listeners one environment may hold: each costs the frame's budget a call at every level change.</summary>
    public const int MaxListeners = 100;

    private readonly Dictionary<long, GameObject> _objects = [];
    private readonly Dictionary<GameObject, long> _handles = [];
    private readonly Dictionary<long, (Signal<int> Event, Action<int> Listener)> _listeners = [];
    private long _nextHandle = 1;
    private long _nextListener = 1;

    /// <summary>Each host function with the name scripts know it by; only kinds the binding list names.</summary>
    public IEnumerable<(string Name, MethodInfo Method)> Functions()
    {
        foreach (var (name, kind, method) in s_functions)
        {
            if (!LuaBindingTypes.luaCallHost.Contains(kind))
            {
                throw new InvalidOperationException($"The script function '{name}' reaches {kind.Name}, which the binding list does not name.");
            }

            yield return (name, typeof(LuaHostApi).GetMethod(method, BindingFlags.Instance | BindingFlags.Public)!);
        }
    }

    /// <summary>The listeners this environment added to level-change events, in the order added.</summary>
    public int ListenerCount => _listeners.Count;

    /// <summary>Forgets every object and takes every listener this environment added off its event.</summary>
    public void Release()
    {
        ReleaseListeners();
        _objects.Clear();
        _handles.Clear();
    }

    /// <summary>Takes every listener this environment added off its event.</summary>
    public void ReleaseListeners()
    {
        foreach (var (signal, listener) in _listeners.Values)
        {
            signal.Remove(listener);
        }

        _listeners.Clear();
    }

    /// <summary>The first object of the scene with that exact name, shown or hidden; 0 for none.</summary>
    public long Find(string name)
    {
        if (!pay() || !app.HasScene)
        {
            return 0;
        }

        var found = app.CurrentScene.AllObjects().FirstOrDefault(o => o.Name == name && o.IsAlive() && !o.IsDestroyPending);
        if (found is null)
        {
            return 0;
        }

        if (!_handles.TryGetValue(found, out var handle))
        {
            handle = _nextHandle++;
            _handles[found] = handle;
            _objects[handle] = found;
        }

        return handle;
    }

    public string? NameOf(long handle) => pay() ? ObjectOf(handle)?.Name : null;

    public bool SetShown(long handle, bool shown)
    {
        if (!pay() || ObjectOf(handle) is not { } go)
        {
            return false;
        }

        go.SetActive(shown);
        return true;
    }

    public bool IsShown(long handle) => pay() && (ObjectOf(handle)?.ActiveInHierarchy ?? false);

    /// <summary>
    /// Sets the text of the object's label, or of its child "Text" (a button's label), cut to what a
    /// label shows (<see cref="ScreenText.MaxLength"/>); false when it shows none.
    /// </summary>
    public bool SetText(long handle, string text)
    {
        var go = pay() ? ObjectOf(handle) : null;
        var label = go?.GetComponent<UiText>() ?? go?.Transform.Find("Text")?.GameObject.GetComponent<UiText>();
        if (label is null)
        {
            return false;
        }

        label.Text = ScreenText.Cap(text, ScreenText.MaxLength);
        return true;
    }

    /// <summary>Adds a listener to the level-change event of this scene; 0 when the scene has none, minus the most there may be when there are that many.</summary>
    public long AddLevelListener()
    {
        if (!pay() || GameManager.Instance is not { } manager)
        {
            return 0;
        }

        if (_listeners.Count >= MaxListeners)
        {
            return -MaxListeners;
        }

        var id = _nextListener++;
        var key = (int)id;
        Action<int> listener = level => callListener(key, level);
        manager.updateLevelEvent.Add(listener);
        _listeners[id] = (manager.updateLevelEvent, listener);
        return id;
    }

    public bool RemoveLevelListener(long id)
    {
        if (!pay() || !_listeners.Remove(id, out var entry))
        {
            return false;
        }

        entry.Event.Remove(entry.Listener);
        return true;
    }

    /// <summary>The campaign level being played; 0 while a level of the player's own stands, which the campaign's lines are not about.</summary>
    public long CurrentLevel() => pay() && GameDates.Instance.Staged is null ? GameDates.Instance.currentLevel : 0;

    public long FinishLevel() => pay() ? GameDates.Instance.FinishLevel : 0;

    public long LevelCount() => pay() ? LevelMap.LastLevel : 0;

    /// <summary>Whether the player comes back from an earlier start (or said so): a first-time player is not welcomed back.</summary>
    public bool PlayedBefore() => pay() && GameDates.Instance.PlayedBefore;

    private GameObject? ObjectOf(long handle) =>
        _objects.TryGetValue(handle, out var go) && go.IsAlive() ? go : null;
}
