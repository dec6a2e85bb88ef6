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

    /// <summary>
    /// The bytes of the asset of that exact name, or none; none too, with a warning, when it unpacks
    /// to more than <paramref name="maxBytes"/>: a small bundle can unpack to gigabytes, and the
    /// size it declares is not trusted.
    /// </summary>
    public byte[]? LoadBytes(string name, long maxBytes = long.MaxValue)
    {
        var entry = _archive.GetEntry(name);
        if (entry is null)
        {
            return null;
        }

        if (entry.Length <= maxBytes)
        {
            using var stream = entry.Open();
            using var memory = new MemoryStream();
            var buffer = new byte[81920];
            int read;
            while (memory.Length <= maxBytes && (read = stream.Read(buffer)) > 0)
            {
                memory.Write(buffer, 0, read);
            }

            if (memory.Length <= maxBytes)
            {
                return memory.ToArray();
            }
        }

        _owner.Warn($"The asset '{name}' of the bundle '{Path}' is larger than {maxBytes} bytes; it is not read.");
        return null;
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

    /// <summary>
    /// The bundle at <paramref name="path"/>, or none when it is missing, unreadable, already open
    /// or a file of more than <paramref name="maxBytes"/> (its directory alone is read whole).
    /// </summary>
    public AssetBundle? Open(string path, long maxBytes = long.MaxValue)
    {
        var full = System.IO.Path.GetFullPath(path);
        if (_open.ContainsKey(full))
        {
            log.Warning($"The asset bundle '{path}' is already open.");
            return null;
        }

        try
        {
            if (File.Exists(full) && new FileInfo(full).Length > maxBytes)
            {
                log.Warning($"The asset bundle '{path}' is larger than {maxBytes} bytes; it is not opened.");
                return null;
            }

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

    internal void Warn(string message) => log.Warning(message);
}
