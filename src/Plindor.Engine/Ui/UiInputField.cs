using System.Globalization;
using Plindor.Engine.Core;
using Plindor.Engine.Input;
using Plindor.Engine.Rendering;

namespace Plindor.Engine.Ui;

/// <summary>
/// A one-line text box. A click on it gives it the keyboard; while it has the keyboard, typed
/// characters are added, the erase key takes the last character away and Enter submits. A click
/// anywhere else takes the keyboard away again.
/// </summary>
public sealed class UiInputField : Component
{
    /// <summary>Raised with the new text whenever typing changes it.</summary>
    public Signal<string> OnValueChanged { get; private set; } = new();

    /// <summary>Raised when Enter is pressed while the field has the keyboard.</summary>
    public Signal OnSubmit { get; private set; } = new();

    /// <summary>Shown, dimmed, while the field is empty.</summary>
    public string Placeholder { get; set; } = "";

    /// <summary>The longest text the field takes, in characters as the player sees them.</summary>
    public int MaxLength { get; set; } = 32;

    public float FontSize { get; set; } = 28f;

    public Color TextColor { get; set; } = Color.White;

    public Color PlaceholderColor { get; set; } = new(1f, 1f, 1f, 0.45f);

    public bool Interactable { get; set; } = true;

    /// <summary>Set in code, the text is taken as it is, without telling the listeners.</summary>
    public string Text { get; set; } = "";

    /// <summary>The field has the keyboard.</summary>
    public bool IsFocused => GameObject.App?.Ui.Focused == this;

    /// <summary>Gives this field the keyboard.</summary>
    public void Focus() => GameObject.App?.Ui.SetFocus(this);

    /// <summary>Applies one frame of typing: characters in order, an erase for each <see cref="InputState.Backspace"/>.</summary>
    internal void Apply(IReadOnlyList<char> typed, bool submit)
    {
        var before = Text;
        foreach (var c in typed)
        {
            if (c == InputState.Backspace)
            {
                Text = WithoutLastElement(Text);
            }
            else if (char.IsLowSurrogate(c))
            {
                // The second half of a character beyond the first 65536 joins its first half, if that was taken.
                if (Text.Length > 0 && char.IsHighSurrogate(Text[^1]))
                {
                    Text += c;
                }
            }
            else if (!char.IsControl(c) && new StringInfo(Text).LengthInTextElements < MaxLength)
            {
                Text += c;
            }
        }

        if (Text != before)
        {
            OnValueChanged.Raise(Text);
        }

        if (submit)
        {
            OnSubmit.Raise();
        }
    }

    private static string WithoutLastElement(string text)
    {
        if (text.Length == 0)
        {
            return text;
        }

        var starts = StringInfo.ParseCombiningCharacters(text);
        return text[..starts[^1]];
    }
}
