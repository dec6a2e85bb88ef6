/*
 * Builds a detached copy of a template tree in two passes. CopyTree first creates the objects,
 * transforms and components and records each original with its copy in one map. Remap then goes
 * through the fields of the copied components and swaps references by looking them up in that map.
 * The result belongs to no scene until the caller adopts it.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Plindor.Engine.Core;

/// <summary>
/// Copies a template tree. Fields of the copied components keep their values; references to
/// objects, transforms and components inside the template point to their copies; lists and arrays
/// are copied so that clones never share them; signals start empty on every clone.
/// </summary>
internal static class ObjectCloner
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> s_fields = new();

    public static GameObject Copy(GameObject template)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var root = CopyTree(template, map);
        // Remapping waits until the map is complete, because a component may refer to an object
        // further down the tree. OnCloned follows the remapping of the component's own fields, but
        // other components of the tree may still be waiting for theirs.
        foreach (var (original, copy) in map)
        {
            if (original is Component originalComponent)
            {
                Remap((Component)copy, map);
                ((Component)copy).OnCloned(originalComponent);
            }
        }

        return root;
    }

    private static GameObject CopyTree(GameObject source, Dictionary<object, object> map)
    {
        var copy = GameObject.NewUnattached(source.Name, null);
        copy.CopyStateFrom(source);
        copy.Transform.CopyLocalFrom(source.Transform);
        map[source] = copy;
        map[source.Transform] = copy.Transform;
        foreach (var component in source.Components)
        {
            var cloned = component.CloneUnbound();
            copy.Attach(cloned);
            map[component] = cloned;
        }

        foreach (var child in source.Transform.Children)
        {
            var childCopy = CopyTree(child.GameObject, map);
            // The child is linked once its own subtree is complete, so its canvas count is final
            // when AttachRaw adds it to this copy.
            copy.Transform.AttachRaw(childCopy.Transform);
        }

        return copy;
    }

    private static void Remap(Component copy, Dictionary<object, object> map)
    {
        foreach (var field in FieldsOf(copy.GetType()))
        {
            var value = field.GetValue(copy);
            if (value is null)
            {
                continue;
            }

            var replaced = RemapValue(value, map);
            // Boxed numbers and other structs come back as the same box, so they are not written
            // back either.
            if (!ReferenceEquals(replaced, value))
            {
                field.SetValue(copy, replaced);
            }
        }
    }

    private static object? RemapValue(object value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case GameObject or Transform or Component:
                // A reference to something outside the template is not in the map and stays as it
                // is.
                return map.TryGetValue(value, out var mapped) ? mapped : value;
            case Signal:
                return new Signal();
            case string:
                return value;
            case Array array:
                var elementType = array.GetType().GetElementType()!;
                var arrayCopy = Array.CreateInstance(elementType, array.Length);
                for (var i = 0; i < array.Length; i++)
                {
                    var item = array.GetValue(i);
                    arrayCopy.SetValue(item is null ? null : RemapValue(item, map), i);
                }

                return arrayCopy;
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
                var listCopy = (IList)Activator.CreateInstance(value.GetType())!;
                foreach (var item in list)
                {
                    // The recursion also copies lists and arrays nested inside this one.
                    listCopy.Add(item is null ? null : RemapValue(item, map));
                }

                return listCopy;
        }

        var type = value.GetType();
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Signal<>))
        {
            return Activator.CreateInstance(type);
        }

        return value;
    }

    private static FieldInfo[] FieldsOf(Type type) => s_fields.GetOrAdd(type, static t =>
    {
        var fields = new List<FieldInfo>();
        // GetFields on a derived type leaves out the private fields of its bases, so each level is
        // read separately. Stopping at Component keeps the remapping away from that class's own
        // fields, including what Attach has just bound.
        for (var current = t; current is not null && current != typeof(Component); current = current.BaseType)
        {
            fields.AddRange(current.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly));
        }

        return [.. fields];
    });
}
