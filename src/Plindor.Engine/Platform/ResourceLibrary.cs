using Plindor.Engine.Core;

namespace Plindor.Engine.Platform;

/// <summary>Templates built into the game, by path; each is built once, at its first load.</summary>
public sealed class ResourceLibrary
{
    private readonly Dictionary<string, Func<GameObject>> _builders = new(StringComparer.Ordinal);
    private readonly Dictionary<string, GameObject> _built = new(StringComparer.Ordinal);

    public void Register(string path, Func<GameObject> build) => _builders[path] = build;

    /// <summary>The template at <paramref name="path"/>, or none when nothing is registered there.</summary>
    public GameObject? Load(string path)
    {
        if (_built.TryGetValue(path, out var template))
        {
            return template;
        }

        if (!_builders.TryGetValue(path, out var build))
        {
            return null;
        }

        template = build();
        _built[path] = template;
        return template;
    }
}
