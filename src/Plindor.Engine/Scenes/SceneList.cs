using Plindor.Engine.Core;

namespace Plindor.Engine.Scenes;

/// <summary>The scenes of the application by build index, each built by code.</summary>
public sealed class SceneList
{
    private readonly List<(string Name, Action<Scene> Build)> _scenes = [];

    public int Count => _scenes.Count;

    public IEnumerable<string> Names => _scenes.Select(s => s.Name);

    public SceneList Add(string name, Action<Scene> build)
    {
        if (IndexOf(name) >= 0)
        {
            throw new ArgumentException($"A scene named '{name}' is already listed.", nameof(name));
        }

        _scenes.Add((name, build));
        return this;
    }

    public int IndexOf(string name) => _scenes.FindIndex(s => s.Name == name);

    internal (string Name, Action<Scene> Build) this[int index] => _scenes[index];
}

/// <summary>An asynchronous scene load; done once the new scene's objects exist.</summary>
public sealed class SceneLoad
{
    internal SceneLoad(int buildIndex) => BuildIndex = buildIndex;

    public int BuildIndex { get; }

    public bool IsDone { get; internal set; }
}
