namespace Plindor.Engine.Platform;

/// <summary>The outcome of reading a file: its bytes, or the reason it could not be read.</summary>
public readonly record struct FileResult(byte[]? Bytes, string? Error)
{
    public bool Succeeded => Error is null;
}

/// <summary>Reads files of the streaming-assets folder (and any other path) whole.</summary>
public static class FileRequest
{
    /// <summary>Files above this size are refused rather than read into memory.</summary>
    public const long MaxBytes = 64L * 1024 * 1024;

    public static FileResult ReadAllBytes(string path)
    {
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists)
            {
                return new FileResult(null, $"file not found: {path}");
            }

            if (info.Length > MaxBytes)
            {
                return new FileResult(null, $"file too large ({info.Length} bytes): {path}");
            }

            return new FileResult(File.ReadAllBytes(path), null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return new FileResult(null, $"{e.Message} ({path})");
        }
    }
}
