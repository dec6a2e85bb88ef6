/*
 * Finds which engine calls a component type overrides, and keeps the ordered lists through which
 * the application makes those calls. CallMasks works out the flags by reflection and caches them
 * per type; the application reads them when it registers a component, to choose the lists it
 * joins. A CallList may change while it is being walked by index: additions go to the end and
 * removals leave null slots. Compact moves items, so it has to wait until the walk is over.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Plindor.Engine.Core;

/// <summary>Which call moments a component type overrides, so the engine visits only those.</summary>
[Flags]
internal enum CallMask
{
    None = 0,
    FirstFrame = 1 << 0,
    PhysicsStep = 1 << 1,
    Frame = 1 << 2,
    AfterFrame = 1 << 3,
    Trigger = 1 << 4,
    Pointer = 1 << 5,
    Quit = 1 << 6,

    /// <summary>The type is marked to run while game time is paused.</summary>
    WhilePaused = 1 << 7,
}

internal static class CallMasks
{
    private static readonly ConcurrentDictionary<Type, CallMask> s_masks = new();

    /// <summary>
    /// Threads racing on a new type may each run Compute, which is harmless because the result
    /// depends on the type alone.
    /// </summary>
    public static CallMask Of(Type type) => s_masks.GetOrAdd(type, Compute);

    private static CallMask Compute(Type type)
    {
        var mask = CallMask.None;
        if (Overrides(type, nameof(Component.OnFirstFrame)))
        {
            mask |= CallMask.FirstFrame;
        }

        if (Overrides(type, nameof(Component.OnPhysicsStep)))
        {
            mask |= CallMask.PhysicsStep;
        }

        if (Overrides(type, nameof(Component.OnFrame)))
        {
            mask |= CallMask.Frame;
        }

        if (Overrides(type, nameof(Component.OnAfterFrame)))
        {
            mask |= CallMask.AfterFrame;
        }

        if (Overrides(type, nameof(Component.OnTriggerEnter)))
        {
            mask |= CallMask.Trigger;
        }

        if (Overrides(type, nameof(Component.OnPointerEnter)) || Overrides(type, nameof(Component.OnPointerOver))
            || Overrides(type, nameof(Component.OnPointerLeave)) || Overrides(type, nameof(Component.OnPointerPress)))
        {
            mask |= CallMask.Pointer;
        }

        if (Overrides(type, nameof(Component.OnApplicationQuit)))
        {
            mask |= CallMask.Quit;
        }

        // This flag comes from an attribute, not an override, and one on a base class counts too.
        if (type.IsDefined(typeof(RunsWhilePausedAttribute), inherit: true))
        {
            mask |= CallMask.WhilePaused;
        }

        return mask;
    }

    private static bool Overrides(Type type, string name)
    {
        // The lookup yields the most derived version, so an override inherited from an
        // intermediate base class counts as well. NonPublic is needed because the call methods are
        // protected internal.
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
        return method is not null && method.DeclaringType != typeof(Component);
    }
}

/// <summary>Components in the order they were enabled; removal leaves a hole that the next pass closes.</summary>
internal sealed class CallList
{
    private readonly List<Component?> _items = [];
    /// <summary>
    /// Each component's slot in _items, so removal needs no search; Compact must keep it in step.
    /// </summary>
    private readonly Dictionary<Component, int> _index = new(ReferenceEqualityComparer.Instance);
    private int _holes;

    public int Count => _items.Count;

    public Component? this[int i] => _items[i];

    public void Add(Component component)
    {
        if (_index.ContainsKey(component))
        {
            return;
        }

        _index[component] = _items.Count;
        _items.Add(component);
    }

    public void Remove(Component component)
    {
        if (_index.Remove(component, out var i))
        {
            // Shifting the later items here would make a running index loop skip one.
            _items[i] = null;
            _holes++;
        }
    }

    /// <summary>Closes the holes once they make up a quarter of the list; safe only between passes.</summary>
    public void Compact()
    {
        // With 8 slots, one hole is left alone (4 < 8), while two trigger the pass (8 < 8 fails).
        if (_holes == 0 || _holes * 4 < _items.Count)
        {
            return;
        }

        var write = 0;
        for (var read = 0; read < _items.Count; read++)
        {
            var item = _items[read];
            if (item is null)
            {
                continue;
            }

            // write never overtakes read, so compacting in place keeps the order and loses
            // nothing.
            _items[write] = item;
            _index[item] = write;
            write++;
        }

        _items.RemoveRange(write, _items.Count - write);
        _holes = 0;
    }

    public void Clear()
    {
        _items.Clear();
        _index.Clear();
        _holes = 0;
    }
}
