namespace Plindor.Engine.Core;

/// <summary>
/// A named object in a hierarchy. Objects that belong to no scene are templates: they hold
/// components and children but receive no calls until a clone of them enters a scene.
/// </summary>
public sealed class GameObject
{
    private readonly List<Component> _components = [];
    private bool _activeSelf = true;
    private bool _activeInHierarchy;
    private int _colliderCount;

    private GameObject(string name, Scene? scene)
    {
        Name = name;
        Scene = scene;
        Transform = new Transform(this);
        Id = Interlocked.Increment(ref s_nextId);
    }

    private static int s_nextId;

    public string Name { get; set; }

    public string Tag { get; set; } = "Untagged";

    public Transform Transform { get; }

    /// <summary>The scene the object lives in; none for a template.</summary>
    public Scene? Scene { get; private set; }

    public bool IsTemplate => Scene is null;

    /// <summary>A number unique to this object within the process.</summary>
    public int Id { get; }

    /// <summary>Set at the end of the frame in which the object was destroyed.</summary>
    public bool IsDestroyed { get; private set; }

    /// <summary>Destroy has been asked for; the object goes at the end of this frame.</summary>
    public bool IsDestroyPending { get; internal set; }

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy => _activeInHierarchy;

    public IReadOnlyList<Component> Components => _components;

    /// <summary>The components as the list itself; components are only ever appended to it.</summary>
    internal List<Component> ComponentList => _components;

    /// <summary>UI canvases on this object and its descendants, so the UI walk can pass by the rest of the scene.</summary>
    internal int CanvasesInTree { get; private set; }

    internal Application? App => Scene?.App;

    /// <summary>A template object, outside every scene.</summary>
    public static GameObject CreateTemplate(string name) => new(name, null);

    internal static GameObject CreateInScene(string name, Scene scene)
    {
        var go = new GameObject(name, scene);
        go._activeInHierarchy = true;
        scene.AddRoot(go);
        return go;
    }

    /// <summary>A new child of this object, in the same scene (or a template part, under a template).</summary>
    public GameObject CreateChild(string name)
    {
        var child = new GameObject(name, Scene);
        child.Transform.SetParent(Transform, keepWorldPlacement: false);
        return child;
    }

    public T AddComponent<T>(Action<T>? configure = null) where T : Component, new()
    {
        var component = new T();
        Attach(component);
        configure?.Invoke(component);
        App?.OnComponentAdded(component);
        return component;
    }

    internal void Attach(Component component)
    {
        component.Bind(this);
        _components.Add(component);
        if (component is Physics.BoxCollider)
        {
            _colliderCount++;
        }
        else if (component is Ui.UiCanvas)
        {
            AddCanvases(1);
        }
    }

    internal void AddCanvases(int count)
    {
        if (count == 0)
        {
            return;
        }

        for (var t = Transform; t is not null; t = t.Parent)
        {
            t.GameObject.CanvasesInTree += count;
        }
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var component in _components)
        {
            if (component is T match)
            {
                return match;
            }
        }

        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>The first component of type T on this object or a descendant, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy && !IsTemplate)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        foreach (var child in Transform.ChildList)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy && !IsTemplate)
        {
            return;
        }

        foreach (var component in _components)
        {
            if (component is T match)
            {
                results.Add(match);
            }
        }

        foreach (var child in Transform.ChildList)
        {
            child.GameObject.GetComponentsInChildren(results, includeInactive);
        }
    }

    public void SetActive(bool active)
    {
        if (_activeSelf == active)
        {
            return;
        }

        _activeSelf = active;
        if (!IsTemplate)
        {
            RefreshActivation();
        }
    }

    /// <summary>Asks for the object and its children to be destroyed at the end of this frame.</summary>
    public void Destroy()
    {
        if (IsDestroyed || IsDestroyPending)
        {
            return;
        }

        if (App is null)
        {
            return;
        }

        IsDestroyPending = true;
        App.QueueDestroy(this);
    }

    public override string ToString() => Name;

    internal void BeforeParentChange(Transform? newParent)
    {
        if (Scene is null || newParent is null || newParent.GameObject.Scene == Scene)
        {
            return;
        }

        if (!newParent.GameObject.IsTemplate)
        {
            throw new InvalidOperationException($"'{Name}' cannot move to another scene.");
        }
    }

    internal void AfterParentChange()
    {
        if (Scene is null)
        {
            return;
        }

        if (Transform.Parent is null)
        {
            Scene.AddRoot(this);
        }
        else
        {
            Scene.RemoveRoot(this);
        }

        RefreshActivation();
    }

    internal void OnTransformChanged()
    {
        if (_colliderCount > 0 && App is not null)
        {
            foreach (var component in _components)
            {
                if (component is Physics.BoxCollider collider)
                {
                    App.Physics.MarkMoved(collider);
                }
            }
        }
    }

    /// <summary>Recomputes activity for this subtree and sends enabled and disabled calls.</summary>
    internal void RefreshActivation()
    {
        var parentActive = Transform.Parent is null || Transform.Parent.GameObject._activeInHierarchy;
        var now = _activeSelf && parentActive && !IsDestroyed;
        if (now == _activeInHierarchy)
        {
            return;
        }

        _activeInHierarchy = now;
        if (now)
        {
            foreach (var component in _components.ToArray())
            {
                App?.OnComponentActivated(component);
            }
        }
        else
        {
            foreach (var component in _components.ToArray())
            {
                App?.OnComponentDeactivated(component);
            }
        }

        foreach (var child in Transform.Children.ToArray())
        {
            child.GameObject.RefreshActivation();
        }
    }

    /// <summary>Puts a freshly built subtree into the scene; the calls follow in scene order.</summary>
    internal void AdoptIntoScene(Scene scene)
    {
        Scene = scene;
        foreach (var child in Transform.Children)
        {
            child.GameObject.AdoptIntoScene(scene);
        }
    }

    internal void SetInitialActivity(bool parentActive)
    {
        _activeInHierarchy = _activeSelf && parentActive;
        foreach (var child in Transform.Children)
        {
            child.GameObject.SetInitialActivity(_activeInHierarchy);
        }
    }

    internal void MarkDestroyed()
    {
        IsDestroyed = true;
        _activeInHierarchy = false;
    }

    internal static GameObject NewUnattached(string name, Scene? scene) => new(name, scene);

    internal void CopyStateFrom(GameObject source)
    {
        Tag = source.Tag;
        _activeSelf = source._activeSelf;
    }
}

/// <summary>How game code asks whether a reference still stands for a live object.</summary>
public static class LifeExtensions
{
    /// <summary>False for none and for an object (or the object of a component) that has been destroyed.</summary>
    public static bool IsAlive(this GameObject? gameObject) => gameObject is not null && !gameObject.IsDestroyed;

    /// <summary>False for none and for a component whose object has been destroyed.</summary>
    public static bool IsAlive(this Component? component) =>
        component is not null && !component.IsRemoved && !component.GameObject.IsDestroyed;

    public static bool IsAlive(this Transform? transform) => transform is not null && !transform.GameObject.IsDestroyed;
}
