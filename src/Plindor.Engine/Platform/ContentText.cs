using System.Collections.Concurrent;

namespace Plindor.Engine.Platform;

/// <summary>
/// Text files of the streaming-assets folder (the chapter files, the answer file, the pars), read
/// once for the whole process and read again only when a file changes: every game scene and every
/// level a tool checks asks for them, and each would otherwise hold a copy of its own. A link is
/// followed only to a place inside the folder.
/// </summary>
public static class ContentText
{
    private static readonly ConcurrentDictionary<string, (Stamp Stamp, string Text)> s_read = new(StringComparer.Ordinal);

    /// <summary>The text of <paramref name="fileName"/> in <paramref name="folder"/>, or why it cannot be read.</summary>
    public static TextResult Read(string folder, string fileName, long maxBytes)
    {
        var path = Path.GetFullPath(Path.Combine(folder, fileName));
        var stamp = Stamp.Of(path);
        if (stamp is not null && s_read.TryGetValue(path, out var kept) && kept.Stamp == stamp)
        {
            return new TextResult(kept.Text, null);
        }

        var read = FileRequest.ReadText(path, maxBytes, linksWithin: folder);
        if (read.Succeeded && stamp is not null)
        {
            s_read[path] = (stamp, read.Text!);
        }
        else
        {
            s_read.TryRemove(path, out _);
        }

        return read;
    }

    /// <summary>What tells a file that has changed: its size, its time of writing and where a link leads.</summary>
    private sealed record Stamp(long Length, DateTime Written, string? LinkTarget)
    {
        public static Stamp? Of(string path)
        {
            try
            {
                var info = new FileInfo(path);
                return info.Exists ? new Stamp(info.Length, info.LastWriteTimeUtc, info.LinkTarget) : null;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return null;
            }
        }
    }
}
