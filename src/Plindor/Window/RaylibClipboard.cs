using Plindor.Engine.Platform;
using Raylib_cs;

namespace Plindor.Window;

/// <summary>The system's clipboard through the window; it is asked only during frames, on the window's thread, once the window is open.</summary>
internal sealed class RaylibClipboard : IClipboard
{
    // Raylib hands back no text when the clipboard is empty or holds something else.
    public string GetText() => Raylib.GetClipboardText_() ?? "";

    public void SetText(string text) => Raylib.SetClipboardText(text);
}
