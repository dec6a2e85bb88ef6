using System.Text;
using Microsoft.Win32.SafeHandles;

namespace Plindor.Engine.Platform;

/// <summary>The outcome of reading a file: its bytes, or the reason it could not be read (and whether that is only that there is no file).</summary>
public readonly record struct FileResult(byte[]? Bytes, string? Error, bool Missing = false)
{
    public bool Succeeded => Error is null;
}

/// <summary>The outcome of reading a text file: its text, or the reason, as <see cref="FileResult"/>.</summary>
public readonly record struct TextResult(string? Text, string? Error, bool Missing = false)
{
    public bool Succeeded => Error is null;
}

/// <summary>
/// The one way the game reads a file, whatever stands at its path: only a regular file within a
/// size cap is read, with one open and one read, so a named pipe cannot make the game wait, a
/// device or a huge sparse file cannot fill the memory, and a link planted in the game's own
/// folder cannot lead the read elsewhere. Every refusal is one short phrase ("the file is ...").
/// </summary>
public static class FileRequest
{
    /// <summary>Files above this size are refused rather than read into memory, unless a caller sets its own cap.</summary>
    public const long MaxBytes = 64L * 1024 * 1024;

    private const string SpecialFile = "the file is not a regular file but a named pipe, a device or a socket";

    private static readonly UTF8Encoding s_strictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>
    /// The whole of <paramref name="path"/>, at most <paramref name="maxBytes"/>. A link is followed
    /// when no <paramref name="linksWithin"/> folder is given (a path the player named himself), or
    /// when it leads to a place inside that folder; any other link is refused.
    /// </summary>
    public static FileResult ReadAllBytes(string path, long maxBytes = MaxBytes, string? linksWithin = null)
    {
        var read = Read(path, maxBytes, linksWithin);
        return read.Succeeded ? read : read with { Error = $"{read.Error} ({path})" };
    }

    /// <summary>
    /// <see cref="ReadAllBytes"/> as UTF-8 text, a byte-order mark dropped; bytes that are not UTF-8
    /// are refused. The reason names no path: the caller names the file as the player knows it.
    /// </summary>
    public static TextResult ReadText(string path, long maxBytes = MaxBytes, string? linksWithin = null)
    {
        var read = Read(path, maxBytes, linksWithin);
        if (!read.Succeeded)
        {
            return new TextResult(null, read.Error, read.Missing);
        }

        try
        {
            return new TextResult(s_strictUtf8.GetString(read.Bytes!).TrimStart('\uFEFF'), null);
        }
        catch (DecoderFallbackException)
        {
            return new TextResult(null, "the file is not UTF-8 text");
        }
    }

    private static FileResult Read(string path, long maxBytes, string? linksWithin)
    {
        try
        {
            if (string.IsNullOrEmpty(path))
            {
                return new FileResult(null, "the file has no name");
            }

            var target = path;
            if (linksWithin is not null && new FileInfo(path).LinkTarget is not null)
            {
                var resolved = File.ResolveLinkTarget(path, returnFinalTarget: true)?.FullName;
                if (resolved is null || !Inside(resolved, linksWithin))
                {
                    return new FileResult(null, "the file is a link that leads outside the game's folder");
                }

                target = resolved;
            }

            using var handle = Open(target, noFollow: linksWithin is not null, out var refused);
            return handle is null ? refused : ReadWhole(handle, maxBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return new FileResult(null, "the file cannot be read: " + Core.ErrorText.Short(e.Message));
        }
    }

    /// <summary>
    /// Whether <paramref name="path"/> lies inside <paramref name="folder"/> (the folder's own link
    /// resolved), through no linked folder on the way down: a link to a folder would lead anywhere.
    /// </summary>
    private static bool Inside(string path, string folder)
    {
        var root = Path.GetFullPath(folder);
        var rootTarget = Directory.ResolveLinkTarget(root, returnFinalTarget: true)?.FullName;
        return Within(path, root) || (rootTarget is not null && Within(path, rootTarget));
    }

    private static bool Within(string path, string root)
    {
        var full = Path.GetFullPath(path);
        var relative = Path.GetRelativePath(root, full);
        if (relative == ".." || relative.StartsWith(".." + Path.DirectorySeparatorChar, StringComparison.Ordinal) || Path.IsPathRooted(relative))
        {
            return false;
        }

        for (var folder = Path.GetDirectoryName(full); folder is not null && folder.Length > root.TrimEnd(Path.DirectorySeparatorChar).Length; folder = Path.GetDirectoryName(folder))
        {
            if (new DirectoryInfo(folder).LinkTarget is not null)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>A handle on a regular file, or the refusal; on Linux and macOS the open never waits on a pipe.</summary>
    private static SafeFileHandle? Open(string path, bool noFollow, out FileResult refused)
    {
        refused = default;
        if (!UnixFile.Applies)
        {
            if (Directory.Exists(path))
            {
                refused = new FileResult(null, "the file is a folder");
                return null;
            }

            if (!File.Exists(path))
            {
                refused = new FileResult(null, "the file is missing", Missing: true);
                return null;
            }

            // Windows opens no device through a file's path here; .NET refuses those itself.
            return File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        }

        var handle = UnixFile.OpenRead(path, noFollow, out var refusal, out var error);
        if (handle is null)
        {
            refused = refusal switch
            {
                UnixFile.Refusal.Missing => new FileResult(null, "the file is missing", Missing: true),
                UnixFile.Refusal.Link => new FileResult(null, "the file is a link, which is not followed here"),
                _ => new FileResult(null, "the file cannot be read: " + UnixFile.Reason(error)),
            };
            return null;
        }

        return handle;
    }

    /// <summary>Reads a regular file whole, refusing it once it is past the cap, also when it grows while it is read.</summary>
    private static FileResult ReadWhole(SafeFileHandle handle, long maxBytes)
    {
        var (kind, size) = UnixFile.Applies ? UnixFile.Describe(handle) : (UnixFile.Kind.Regular, RandomAccess.GetLength(handle));
        switch (kind)
        {
            case UnixFile.Kind.Folder:
                return new FileResult(null, "the file is a folder");
            case UnixFile.Kind.Special:
                return new FileResult(null, SpecialFile);
        }

        if (size > maxBytes)
        {
            return new FileResult(null, $"the file is {size} bytes, more than the {maxBytes} it may have");
        }

        // One byte past the cap tells a file that grew (or a device that never ends) from one that fits.
        var buffer = new byte[Math.Min(maxBytes + 1, Math.Max(size + 1, 4096))];
        var length = 0;
        try
        {
            while (true)
            {
                if (length == buffer.Length)
                {
                    if (length > maxBytes)
                    {
                        return new FileResult(null, $"the file is more than the {maxBytes} bytes it may have");
                    }

                    Array.Resize(ref buffer, (int)Math.Min(maxBytes + 1, (long)buffer.Length * 2));
                }

                var read = RandomAccess.Read(handle, buffer.AsSpan(length), length);
                if (read == 0)
                {
                    break;
                }

                length += read;
            }
        }
        catch (NotSupportedException)
        {
            // Only what has a place to read from is a file; a pipe or a terminal has none.
            return new FileResult(null, SpecialFile);
        }

        Array.Resize(ref buffer, length);
        return new FileResult(buffer, null);
    }
}
