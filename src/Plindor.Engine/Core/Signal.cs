namespace Plindor.Engine.Core;

/// <summary>
/// A list of listeners called in the order they were added. Removal matches a listener by its
/// target and method, as delegate equality does. Listeners may add or remove listeners while the
/// signal is being raised; the change applies from the next raise.
/// </summary>
public sealed class Signal
{
    private readonly ListenerList<Action> _listeners = new();

    public int Count => _listeners.Count;

    public void Add(Action listener) => _listeners.Add(listener);

    public bool Remove(Action listener) => _listeners.Remove(listener);

    public void RemoveAll() => _listeners.Clear();

    public void Raise()
    {
        foreach (var listener in _listeners.Snapshot())
        {
            listener();
        }
    }
}

/// <summary>A <see cref="Signal"/> whose listeners take one argument.</summary>
public sealed class Signal<T>
{
    private readonly ListenerList<Action<T>> _listeners = new();

    public int Count => _listeners.Count;

    public void Add(Action<T> listener) => _listeners.Add(listener);

    public bool Remove(Action<T> listener) => _listeners.Remove(listener);

    public void RemoveAll() => _listeners.Clear();

    public void Raise(T value)
    {
        foreach (var listener in _listeners.Snapshot())
        {
            listener(value);
        }
    }
}

/// <summary>Listener storage shared by both signal kinds; the snapshot is rebuilt only after a change.</summary>
internal sealed class ListenerList<TDelegate> where TDelegate : Delegate
{
    private readonly List<TDelegate> _items = [];
    private TDelegate[]? _snapshot;

    public int Count => _items.Count;

    public void Add(TDelegate listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _items.Add(listener);
        _snapshot = null;
    }

    public bool Remove(TDelegate listener)
    {
        // The last equal listener goes, as with a C# event.
        var index = _items.FindLastIndex(l => l.Equals(listener));
        if (index < 0)
        {
            return false;
        }

        _items.RemoveAt(index);
        _snapshot = null;
        return true;
    }

    public void Clear()
    {
        _items.Clear();
        _snapshot = null;
    }

    public TDelegate[] Snapshot() => _snapshot ??= [.. _items];
}
