using System.Numerics;
using Plindor.Engine.Core;
using Plindor.Engine.Input;
using Plindor.Engine.Ui;
using Plindor.Game.Scenes;

namespace Plindor.Game.Services.Login;

/// <summary>
/// The local store's sign-in dialog, over everything else in the window: a name field that has the
/// keyboard from the start, Sign in (or Enter) and Cancel (or Escape). An empty name is refused
/// with a line that says so; the dialog stays until the player chooses.
/// </summary>
public sealed class StoreLoginDialog : Component
{
    public const string ObjectName = "StoreLogin";
    public const int NameLength = 20;
    public const int SortOrder = 100;

    public UiInputField? nameField;
    public UiButton? signInButton;
    public UiButton? cancelButton;
    public UiText? message;

    private LocalStoreAccount? _store;

    /// <summary>Builds the dialog into <paramref name="scene"/>; it answers to <paramref name="store"/>.</summary>
    internal static StoreLoginDialog Open(Scene scene, LocalStoreAccount store)
    {
        var canvas = GameScenes.AddCanvas(scene, ObjectName, SortOrder);
        GameScenes.Shade(canvas.CreateChild("Shade"));
        var panel = GameScenes.AddCard(canvas, "Panel", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600f, 360f), Palette.Panel, 0.08f);
        var heading = GameScenes.AddRect(panel, "Heading", new Vector2(0.5f, 0f), new Vector2(0f, 28f), new Vector2(540f, 50f));
        GameScenes.AddText(heading, "Text", "Sign in to Brisko", 40f, Palette.TextDark);
        var note = GameScenes.AddRect(panel, "Note", new Vector2(0.5f, 0f), new Vector2(0f, 84f), new Vector2(540f, 30f));
        GameScenes.AddText(note, "Text", "This computer remembers you until you log out.", 22f, Palette.ButtonDisabled);

        var field = GameScenes.AddRect(panel, "NameField", new Vector2(0.5f, 0f), new Vector2(0f, 132f), new Vector2(480f, 64f));
        field.AddComponent<UiImage>(image =>
        {
            image.Color = Palette.Background;
            image.Roundness = 0.2f;
        });
        var input = field.AddComponent<UiInputField>(f =>
        {
            f.Placeholder = "Your name";
            f.MaxLength = NameLength;
            f.FontSize = 30f;
            f.TextColor = Palette.TextLight;
            f.PlaceholderColor = Palette.TextMuted;
        });
        var line = GameScenes.AddRect(panel, "Message", new Vector2(0.5f, 0f), new Vector2(0f, 204f), new Vector2(540f, 30f));
        var text = GameScenes.AddText(line, "Text", "", 22f, Palette.Failure);

        var signIn = GameScenes.AddButton(panel, "SignInBtn", "Sign in", Palette.Button, new Vector2(0.5f, 1f), new Vector2(-120f, -28f), new Vector2(220f, 72f));
        var cancel = GameScenes.AddButton(panel, "CancelBtn", "Cancel", Palette.ButtonSecondary, new Vector2(0.5f, 1f), new Vector2(120f, -28f), new Vector2(220f, 72f));
        return canvas.AddComponent<StoreLoginDialog>(dialog =>
        {
            dialog._store = store;
            dialog.nameField = input;
            dialog.signInButton = signIn;
            dialog.cancelButton = cancel;
            dialog.message = text;
        });
    }

    protected override void OnCreate()
    {
        signInButton?.OnClick.Add(SignIn);
        cancelButton?.OnClick.Add(Cancel);
        nameField?.OnSubmit.Add(SignIn);
        nameField?.Focus();
    }

    protected override void OnFrame()
    {
        if (Input.GetKeyDown(Key.Escape))
        {
            Cancel();
        }
    }

    /// <summary>A dialog that goes with its scene leaves no request unanswered.</summary>
    protected override void OnDestroyed()
    {
        signInButton?.OnClick.Remove(SignIn);
        cancelButton?.OnClick.Remove(Cancel);
        nameField?.OnSubmit.Remove(SignIn);
        Cancel();
    }

    private void SignIn()
    {
        var name = nameField?.Text.Trim() ?? "";
        if (name.Length == 0)
        {
            message?.Text = "Type a name to sign in.";
            nameField?.Focus();
            return;
        }

        Close()?.SignIn(name);
    }

    private void Cancel() => Close()?.Cancel();

    /// <summary>The store to answer, once: a second choice in the same frame, or the close that follows, finds none.</summary>
    private LocalStoreAccount? Close()
    {
        var store = _store;
        _store = null;
        return store;
    }
}
