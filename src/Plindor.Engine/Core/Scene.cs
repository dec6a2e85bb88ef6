namespace Plindor.Engine.Core;

/// <summary>The objects of one loaded scene.</summary>
public sealed class Scene
{
    private readonly List<GameObject> _roots = [];

    internal Scene(Application app, string name, int buildIndex)
    {
        App = app;
        Name = name;
        BuildIndex = buildIndex;
    }

    public Application App { get; }

    public string Name { get; }

    public int BuildIndex { get; }

    /// <summary>True while the scene's builder runs: creation calls wait until the whole scene stands.</summary>
    internal bool IsBuilding { get; set; }

    public IReadOnlyList<GameObject> RootObjects => _roots;

    internal List<GameObject> Roots => _roots;

    public GameObject CreateObject(string name, Transform? parent = null)
    {
        var go = GameObject.CreateInScene(name, this);
        if (parent is not null)
        {
            RemoveRoot(go);
            parent.AttachRaw(go.Transform);
            go.SetInitialActivity(parent.GameObject.ActiveInHierarchy);
        }

        return go;
    }

    /// <summary>
    /// A copy of <paramref name="template"/> with all its children and components, placed under
    /// <paramref name="parent"/> at the template's world placement. Creation calls run inside this call.
    /// </summary>
    public GameObject Clone(GameObject template, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        var root = ObjectCloner.Copy(template);
        var worldPosition = template.Transform.Position;
        var worldRotation = template.Transform.Rotation;
        var worldEuler = template.Transform.EulerAngles;
        root.AdoptIntoScene(this);
        if (parent is null)
        {
            AddRoot(root);
            root.Transform.LocalPosition = worldPosition;
            root.Transform.LocalEulerAngles = worldEuler;
        }
        else
        {
            parent.AttachRaw(root.Transform);
            root.Transform.EulerAngles = parent.Rotation.IsIdentity ? worldEuler : EulerMath.ToEuler(worldRotation);
            root.Transform.Position = worldPosition;
        }

        root.SetInitialActivity(parent is null || parent.GameObject.ActiveInHierarchy);
        if (!IsBuilding)
        {
            App.RunCreation(root);
        }

        return root;
    }

    /// <summary>The first active object of that exact name, searching depth first in scene order.</summary>
    public GameObject? Find(string name)
    {
        foreach (var root in _roots)
        {
            var found = FindIn(root, name);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Every object of the scene, active or not, depth first.</summary>
    public IEnumerable<GameObject> AllObjects()
    {
        var stack = new Stack<GameObject>();
        for (var i = _roots.Count - 1; i >= 0; i--)
        {
            stack.Push(_roots[i]);
        }

        while (stack.Count > 0)
        {
            var go = stack.Pop();
            yield return go;
            var children = go.Transform.Children;
            for (var i = children.Count - 1; i >= 0; i--)
            {
                stack.Push(children[i].GameObject);
            }
        }
    }

    /// <summary>The first component of type T on an active object of the scene.</summary>
    public T? FindComponent<T>() where T : class
    {
        foreach (var root in _roots)
        {
            var found = root.GetComponentInChildren<T>();
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    internal void AddRoot(GameObject go)
    {
        if (!_roots.Contains(go))
        {
            _roots.Add(go);
        }
    }

    internal void RemoveRoot(GameObject go) => _roots.Remove(go);

    private static GameObject? FindIn(GameObject go, string name)
    {
        if (!go.ActiveInHierarchy)
        {
            return null;
        }

        if (go.Name == name && !go.IsDestroyed)
        {
            return go;
        }

        foreach (var child in go.Transform.ChildList)
        {
            var found = FindIn(child.GameObject, name);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

}
