namespace Plindor.Engine.Platform;

/// <summary>A named piece of text that a scene hands to its components (an answer file, a level file).</summary>
public sealed record TextAsset(string Name, string Text)
{
    /// <summary>A text asset read from a file, named after the file without its extension; none when unreadable.</summary>
    public static TextAsset? FromFile(string path)
    {
        var read = FileRequest.ReadAllBytes(path);
        return read.Succeeded
            ? new TextAsset(Path.GetFileNameWithoutExtension(path), System.Text.Encoding.UTF8.GetString(read.Bytes!))
            : null;
    }
}
