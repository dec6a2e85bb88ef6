namespace Plindor.Engine.Platform;

/// <summary>
/// Writes a whole file so that a crash or a kill during the write never loses what was stored
/// before: the bytes go to a new file beside it, are flushed to disk, and the new file is renamed
/// over the old one. A write that fails leaves no new file behind. No write follows a link: the new
/// file is always created afresh, so a link planted under its name leads nowhere.
/// </summary>
public static class SafeFile
{
    /// <summary>How many times the rename is tried while another program has the file open.</summary>
    internal const int ReplaceAttempts = 10;

    private const int SharingViolation = unchecked((int)0x80070020);
    private const int LockViolation = unchecked((int)0x80070021);

    private static readonly TimeSpan s_replacePause = TimeSpan.FromMilliseconds(30);

    /// <summary>Writes <paramref name="bytes"/> as the whole of <paramref name="path"/>, making its folder when needed; throws <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> when the disk refuses.</summary>
    public static void Write(string path, ReadOnlySpan<byte> bytes)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        var temp = path + ".new";
        try
        {
            using (var stream = CreateFresh(temp))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }

            WhileHeldByAnother(() => File.Move(temp, path, overwrite: true), s_replacePause);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Discard(temp);
            throw;
        }
    }

    /// <summary>
    /// Creates <paramref name="path"/> as a new, empty file open for writing. What stands there (an
    /// earlier file, a link, a named pipe) is removed first and never opened, and the file is created
    /// only if nothing has taken the name meanwhile, so the bytes written never reach another file.
    /// A folder in its place is refused.
    /// </summary>
    public static FileStream CreateFresh(string path)
    {
        File.Delete(path);
        return new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.Read);
    }

    /// <summary>
    /// Moves a player's file that cannot be read (or whatever stands in its place: a folder, a link,
    /// a named pipe) aside to "name.damaged-time", so nothing in it is lost and the next start
    /// begins clean. Gives the new name, or why it could not be moved.
    /// </summary>
    public static (string? Aside, string? Problem) SetAside(string path)
    {
        var aside = $"{path}.damaged-{DateTime.UtcNow:yyyyMMddHHmmss}";
        try
        {
            // Both renames move the entry itself: a link is moved, never what it leads to.
            if (Directory.Exists(path))
            {
                Directory.Move(path, aside);
            }
            else
            {
                File.Move(path, aside, overwrite: true);
            }

            return (aside, null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return (null, Core.ErrorText.Short(e.Message));
        }
    }

    /// <summary>
    /// Runs <paramref name="replace"/>, and again after <paramref name="pause"/> while it fails
    /// because another program (a backup, an indexer, an editor) has the file open, up to
    /// <see cref="ReplaceAttempts"/> times in all; any other failure, or the last, is thrown.
    /// </summary>
    internal static void WhileHeldByAnother(Action replace, TimeSpan pause)
    {
        for (var attempt = 1; ; attempt++)
        {
            try
            {
                replace();
                return;
            }
            catch (Exception e) when (attempt < ReplaceAttempts && IsHeldByAnother(e))
            {
                Thread.Sleep(pause);
            }
        }
    }

    /// <summary>
    /// A failure because the file is open elsewhere. Windows reports a file that another program
    /// holds open, even one shared for deleting, as denied access when it is to be replaced.
    /// </summary>
    internal static bool IsHeldByAnother(Exception e) => e switch
    {
        IOException { HResult: SharingViolation or LockViolation } => true,
        UnauthorizedAccessException => OperatingSystem.IsWindows(),
        _ => false,
    };

    /// <summary>Removes the new file of a failed write; what stands there and is not a file stays.</summary>
    private static void Discard(string temp)
    {
        try
        {
            if (File.Exists(temp))
            {
                File.Delete(temp);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The write's own failure is what the caller reports.
        }
    }
}
