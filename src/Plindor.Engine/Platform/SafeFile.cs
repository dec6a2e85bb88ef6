namespace Plindor.Engine.Platform;

/// <summary>
/// Writes a whole file so that a crash or a kill during the write never loses what was stored
/// before: the bytes go to a new file beside it, are flushed to disk, and the new file is renamed
/// over the old one.
/// </summary>
public static class SafeFile
{
    /// <summary>Writes <paramref name="bytes"/> as the whole of <paramref name="path"/>, making its folder when needed; throws <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> when the disk refuses.</summary>
    public static void Write(string path, ReadOnlySpan<byte> bytes)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        var temp = path + ".new";
        using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            stream.Write(bytes);
            stream.Flush(flushToDisk: true);
        }

        File.Move(temp, path, overwrite: true);
    }
}
