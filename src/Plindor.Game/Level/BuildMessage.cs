using Plindor.Engine.Ui;

namespace Plindor.Game.Level;

/// <summary>The message the builders show the player when no level stands.</summary>
internal static class BuildMessage
{
    /// <summary>
    /// Shows <paramref name="text"/>, or hides the message for none. A text that sits in a panel
    /// of its own (anything but the canvas itself) is shown and hidden with that panel, so the
    /// panel is never left up empty nor the text left inside a hidden panel.
    /// </summary>
    public static void Show(UiText? message, string? text)
    {
        if (message is null)
        {
            return;
        }

        message.Text = text ?? "";
        var parent = message.Transform.Parent?.GameObject;
        var panel = parent is not null && parent.GetComponent<UiCanvas>() is null ? parent : message.GameObject;
        message.GameObject.SetActive(true);
        panel.SetActive(text is not null);
    }
}
