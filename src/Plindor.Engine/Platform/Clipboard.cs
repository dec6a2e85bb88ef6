namespace Plindor.Engine.Platform;

/// <summary>
/// The clipboard of text the player shares with other programs. The game reads and writes it only
/// when the player asks (a copy or a paste button), on the game's thread.
/// </summary>
public interface IClipboard
{
    /// <summary>The text on the clipboard; empty when it holds none, or something that is not text.</summary>
    string GetText();

    void SetText(string text);
}

/// <summary>A clipboard of this application alone, for runs without a window: tests read and set it as the player's would be.</summary>
public sealed class MemoryClipboard : IClipboard
{
    public string Text { get; set; } = "";

    public string GetText() => Text;

    public void SetText(string text) => Text = text;
}
