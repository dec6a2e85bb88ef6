using System.Numerics;
using Plindor.Engine.Core;
using Plindor.Engine.Rendering;

namespace Plindor.Engine.Ui;

/// <summary>
/// The root of a piece of UI. Everything under it is laid out at the reference resolution of
/// 1280x720 and scaled uniformly to the window. Canvases draw in order of <see cref="SortOrder"/>.
/// </summary>
public sealed class UiCanvas : Component
{
    public const float ReferenceWidth = 1280f;
    public const float ReferenceHeight = 720f;

    public int SortOrder { get; set; }
}

/// <summary>
/// A rectangle anchored in its parent's rectangle. Coordinates run from the top left, y down.
/// With equal anchors the element has <see cref="Size"/>; with spread anchors it stretches and
/// <see cref="Size"/> is added to the stretched size.
/// </summary>
public sealed class UiRect : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>Offset of the pivot from the anchor point, in reference pixels.</summary>
    public Vector2 Position { get; set; }

    public Vector2 Size { get; set; } = new(100, 100);

    /// <summary>Places the element at an anchor of the parent (0..1 on each axis) with its pivot at the same relative point.</summary>
    public UiRect Anchor(float x, float y, Vector2 position, Vector2 size)
    {
        AnchorMin = AnchorMax = Pivot = new Vector2(x, y);
        Position = position;
        Size = size;
        return this;
    }

    /// <summary>Stretches the element over its whole parent.</summary>
    public UiRect Stretch()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        Position = Vector2.Zero;
        Size = Vector2.Zero;
        return this;
    }
}

/// <summary>
/// A picture for the UI: a named icon that the renderer draws over a tinted shape, as its vector
/// <see cref="Icon"/> when it has one, else as a glyph.
/// </summary>
public sealed record Sprite(string Name, string Glyph, Color Color)
{
    public VectorIcon? Icon { get; init; }

    /// <summary>A sprite drawn as a vector icon.</summary>
    public static Sprite Of(string name, VectorIcon icon, Color color) => new(name, "", color) { Icon = icon };
}

public sealed class UiImage : Component
{
    public Color Color { get; set; } = Color.White;

    public Sprite? Sprite { get; set; }

    /// <summary>Corner rounding as a fraction of the shorter side.</summary>
    public float Roundness { get; set; } = 0.25f;

    /// <summary>Whether the pointer stops at this image (and so does not reach the scene below).</summary>
    public bool RaycastTarget { get; set; } = true;
}

public enum TextAlign
{
    Left,
    Center,
    Right,
}

public sealed class UiText : Component
{
    public string Text { get; set; } = "";

    public float FontSize { get; set; } = 28f;

    public Color Color { get; set; } = Color.White;

    public TextAlign Align { get; set; } = TextAlign.Center;

    public bool RaycastTarget { get; set; }
}

public sealed class UiButton : Component
{
    /// <summary>Raised when the pointer is pressed and released over the button.</summary>
    public Signal OnClick { get; private set; } = new();

    public bool Interactable { get; set; } = true;

    /// <summary>The pointer is over the button this frame (the renderer lightens it).</summary>
    public bool IsHovered { get; internal set; }

    public bool IsPressed { get; internal set; }

    /// <summary>What a click does; the UI system and tests call it.</summary>
    public void Click()
    {
        if (Interactable && IsActiveAndEnabled)
        {
            OnClick.Raise();
        }
    }
}

public sealed class UiSlider : Component
{
    private float _value;

    public float Min { get; set; }

    public float Max { get; set; } = 1f;

    public Signal<float> OnValueChanged { get; private set; } = new();

    public float Value
    {
        get => _value;
        set
        {
            var clamped = Math.Clamp(value, Min, Max);
            if (clamped == _value)
            {
                return;
            }

            _value = clamped;
            OnValueChanged.Raise(clamped);
        }
    }

    /// <summary>Sets the value without telling the listeners.</summary>
    public void SetValueWithoutNotify(float value) => _value = Math.Clamp(value, Min, Max);
}
