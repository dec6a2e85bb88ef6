using System.Numerics;
using Plindor.Engine.Core;
using Plindor.Engine.Input;

namespace Plindor.Engine.Ui;

/// <summary>Where a UI element is on screen, in window pixels.</summary>
public readonly record struct ScreenRect(float X, float Y, float Width, float Height)
{
    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;
}

/// <summary>Lays out the UI of the current scene, finds the element under the pointer and turns presses into clicks.</summary>
public sealed class UiSystem
{
    private readonly Application _app;
    private readonly List<UiCanvas> _canvases = [];
    private readonly List<GameObject> _drawOrder = [];
    private readonly Dictionary<GameObject, ScreenRect> _rects = [];
    private UiButton? _pressed;
    private UiSlider? _dragged;

    internal UiSystem(Application app) => _app = app;

    /// <summary>The text field that has the keyboard, or none.</summary>
    public UiInputField? Focused { get; private set; }

    /// <summary>Gives the keyboard to <paramref name="field"/>, or to no field.</summary>
    public void SetFocus(UiInputField? field) => Focused = field;

    /// <summary>Reference pixels to window pixels.</summary>
    public float Scale
    {
        get
        {
            var size = _app.Screen.Size;
            return MathF.Min(size.X / UiCanvas.ReferenceWidth, size.Y / UiCanvas.ReferenceHeight);
        }
    }

    /// <summary>The UI objects of all active canvases, back to front.</summary>
    public IReadOnlyList<GameObject> DrawOrder()
    {
        _drawOrder.Clear();
        _canvases.Clear();
        foreach (var root in _app.CurrentScene.Roots)
        {
            CollectCanvases(root);
        }

        _canvases.Sort(static (a, b) => a.SortOrder.CompareTo(b.SortOrder));
        foreach (var canvas in _canvases)
        {
            Collect(canvas.GameObject);
        }

        return _drawOrder;
    }

    /// <summary>The screen rectangle of an element; a canvas covers the window.</summary>
    public ScreenRect RectOf(GameObject go) => RectOf(go, null);

    /// <summary>The rectangle of an element, with those of its parents taken from <paramref name="known"/> when it has them, and kept there.</summary>
    private ScreenRect RectOf(GameObject go, Dictionary<GameObject, ScreenRect>? known)
    {
        if (known is not null && known.TryGetValue(go, out var seen))
        {
            return seen;
        }

        var rect = go.GetComponent<UiRect>();
        var parent = go.Transform.Parent;
        ScreenRect result;
        if (rect is null || go.GetComponent<UiCanvas>() is not null || parent is null)
        {
            var size = _app.Screen.Size;
            result = new ScreenRect(0, 0, size.X, size.Y);
        }
        else
        {
            var p = RectOf(parent.GameObject, known);
            var s = Scale;
            var aMin = new Vector2(p.X + (p.Width * rect.AnchorMin.X), p.Y + (p.Height * rect.AnchorMin.Y));
            var aMax = new Vector2(p.X + (p.Width * rect.AnchorMax.X), p.Y + (p.Height * rect.AnchorMax.Y));
            var size2 = aMax - aMin + (rect.Size * s);
            var pivot = Vector2.Lerp(aMin, aMax, rect.Pivot) + (rect.Position * s);
            var origin = pivot - (size2 * rect.Pivot);
            result = new ScreenRect(origin.X, origin.Y, size2.X, size2.Y);
        }

        known?.Add(go, result);
        return result;
    }

    /// <summary>The topmost element under a window point that stops the pointer, or none.</summary>
    public GameObject? HitTest(Vector2 point)
    {
        var order = DrawOrder();
        // The pointer is tested every frame against elements that share their parents: each
        // parent's rectangle is worked out once per test.
        _rects.Clear();
        for (var i = order.Count - 1; i >= 0; i--)
        {
            var go = order[i];
            if (IsTarget(go) && RectOf(go, _rects).Contains(point))
            {
                return go;
            }
        }

        return null;
    }

    /// <summary>Step 4 of the frame for the UI: hover, press, release and slider drags. Returns whether the pointer is over UI.</summary>
    internal bool Process(InputState input)
    {
        var hit = HitTest(input.PointerPosition);
        var hovered = hit is null ? null : FindUp<UiButton>(hit);
        foreach (var go in _drawOrder)
        {
            if (go.GetComponent<UiButton>() is { } button)
            {
                button.IsHovered = button == hovered;
            }
        }

        var down = input.GetPointerButtonDown(PointerButton.Primary);
        var up = input.GetPointerButtonUp(PointerButton.Primary);
        // Both edges since the last frame: held now, the old press ended before a new one began;
        // let go now, the press came first and the two make a click.
        if (down && up && input.GetPointerButton(PointerButton.Primary))
        {
            Release(hovered);
            up = false;
        }

        if (down)
        {
            Press(hit, hovered);
        }

        // A tap on a slider sets it too, though the button is already up again.
        if (_dragged is not null && (down || input.GetPointerButton(PointerButton.Primary)) && _dragged.IsAlive())
        {
            var r = RectOf(_dragged.GameObject);
            var t = r.Width <= 0 ? 0 : Math.Clamp((input.PointerPosition.X - r.X) / r.Width, 0f, 1f);
            _dragged.Value = _dragged.Min + ((_dragged.Max - _dragged.Min) * t);
        }

        if (up)
        {
            Release(hovered);
        }

        Type(input);
        return hit is not null;
    }

    private void Press(GameObject? hit, UiButton? hovered)
    {
        _pressed = hovered;
        if (_pressed is not null)
        {
            _pressed.IsPressed = true;
        }

        _dragged = hit is null ? null : FindUp<UiSlider>(hit);
        Focused = hit is not null && FindUp<UiInputField>(hit) is { Interactable: true } field ? field : null;
    }

    /// <summary>A release over the button that took the press clicks it.</summary>
    private void Release(UiButton? hovered)
    {
        var pressed = _pressed;
        _pressed = null;
        _dragged = null;
        if (pressed is not null)
        {
            pressed.IsPressed = false;
            if (pressed == hovered && pressed.IsAlive())
            {
                pressed.Click();
            }
        }
    }

    internal void Reset()
    {
        _pressed = null;
        _dragged = null;
        Focused = null;
    }

    /// <summary>The frame's typing goes to the focused field while it can still take it.</summary>
    private void Type(InputState input)
    {
        if (Focused is null)
        {
            return;
        }

        if (!Focused.IsAlive() || !Focused.IsActiveAndEnabled || !Focused.Interactable)
        {
            Focused = null;
            return;
        }

        var submit = input.GetKeyDown(Key.Enter);
        if (input.TypedCharacters.Count > 0 || submit)
        {
            Focused.Apply(input.TypedCharacters, submit);
        }
    }

    private static T? FindUp<T>(GameObject go) where T : class
    {
        for (var t = go.Transform; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<T>() is { } found)
            {
                return found;
            }
        }

        return null;
    }

    private static bool IsTarget(GameObject go) =>
        go.GetComponent<UiButton>() is { Enabled: true }
        || go.GetComponent<UiSlider>() is { Enabled: true }
        || go.GetComponent<UiInputField>() is { Enabled: true }
        || go.GetComponent<UiImage>() is { Enabled: true, RaycastTarget: true }
        || go.GetComponent<UiText>() is { Enabled: true, RaycastTarget: true };

    private void CollectCanvases(GameObject go)
    {
        if (!go.ActiveInHierarchy || go.CanvasesInTree == 0)
        {
            return;
        }

        if (go.GetComponent<UiCanvas>() is { } canvas)
        {
            _canvases.Add(canvas);
            return;
        }

        foreach (var child in go.Transform.ChildList)
        {
            CollectCanvases(child.GameObject);
        }
    }

    private void Collect(GameObject go)
    {
        if (!go.ActiveInHierarchy)
        {
            return;
        }

        _drawOrder.Add(go);
        foreach (var child in go.Transform.ChildList)
        {
            Collect(child.GameObject);
        }
    }
}
