using System.IO.Compression;

namespace Plindor.Engine.Platform;

/// <summary>A zip file of named text assets.</summary>
public sealed class AssetBundle : IDisposable
{
    private readonly ZipArchive _archive;
    private readonly AssetBundles _owner;

    internal AssetBundle(string path, ZipArchive archive, AssetBundles owner)
    {
        Path = path;
        _archive = archive;
        _owner = owner;
    }

    public string Path { get; }

    /// <summary>The bytes of the asset of that exact name, or none.</summary>
    public byte[]? LoadBytes(string name)
    {
        var entry = _archive.GetEntry(name);
        if (entry is null)
        {
            return null;
        }

        using var stream = entry.Open();
        using var memory = new MemoryStream();
        stream.CopyTo(memory);
        return memory.ToArray();
    }

    public string? LoadText(string name) => LoadBytes(name) is { } bytes ? System.Text.Encoding.UTF8.GetString(bytes) : null;

    public void Dispose()
    {
        _archive.Dispose();
        _owner.Forget(this);
    }
}

/// <summary>Opens bundles; a bundle that is already open is not opened a second time.</summary>
public sealed class AssetBundles(Log log)
{
    private readonly Dictionary<string, AssetBundle> _open = new(StringComparer.Ordinal);

    /// <summary>The bundle at <paramref name="path"/>, or none when it is missing, unreadable or already open.</summary>
    public AssetBundle? Open(string path)
    {
        var full = System.IO.Path.GetFullPath(path);
        if (_open.ContainsKey(full))
        {
            log.Warning($"The asset bundle '{path}' is already open.");
            return null;
        }

        try
        {
            var archive = ZipFile.OpenRead(full);
            var bundle = new AssetBundle(full, archive, this);
            _open[full] = bundle;
            return bundle;
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            log.Warning($"Cannot open the asset bundle '{path}': {e.Message}");
            return null;
        }
    }

    internal void Forget(AssetBundle bundle) => _open.Remove(bundle.Path);
}
