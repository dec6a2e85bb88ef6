using System.Numerics;

namespace Plindor.Engine.Input;

public enum PointerButton
{
    Primary,
    Secondary,
}

/// <summary>Keys the game can ask about. The window maps its own key codes onto these.</summary>
public enum Key
{
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Space, Enter, Escape, Left, Right, Up, Down,
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
    Delete, Backspace, Tab, Period, Comma,

    /// <summary>Either shift key.</summary>
    Shift,

    /// <summary>Either control key.</summary>
    Ctrl,

    /// <summary>Either alt key.</summary>
    Alt,
}

/// <summary>
/// What the pointer and keyboard did, as seen at the start of one frame: position in window
/// pixels, buttons held, and the presses and releases that happened since the previous frame.
/// A press and its release may both fall between two frames (a quick tap, or a drawn frame that
/// ran no tick); the frame then sees both, and only that frame does.
/// </summary>
public sealed class InputState
{
    private readonly bool[] _held = new bool[2];
    private readonly bool[] _down = new bool[2];
    private readonly bool[] _up = new bool[2];
    private readonly HashSet<Key> _keysDown = [];
    private readonly HashSet<Key> _keysHeld = [];
    private readonly HashSet<Key> _keysUp = [];
    private readonly List<char> _typed = [];

    public Vector2 PointerPosition { get; private set; }

    /// <summary>Wheel movement this frame, in notches; positive away from the player.</summary>
    public float Scroll { get; private set; }

    public bool GetPointerButtonDown(PointerButton button) => _down[(int)button];

    public bool GetPointerButton(PointerButton button) => _held[(int)button];

    public bool GetPointerButtonUp(PointerButton button) => _up[(int)button];

    /// <summary>Stands in the typed characters for one press of the erase key.</summary>
    public const char Backspace = '\b';

    /// <summary>Text typed since the previous frame, in order, as the keyboard layout made it; <see cref="Backspace"/> for each erase.</summary>
    public IReadOnlyList<char> TypedCharacters => _typed;

    public bool GetKeyDown(Key key) => _keysDown.Contains(key);

    public bool GetKey(Key key) => _keysHeld.Contains(key);

    /// <summary>Whether the key was let go since the previous frame.</summary>
    public bool GetKeyUp(Key key) => _keysUp.Contains(key);

    /// <summary>The keys pressed since the previous frame.</summary>
    public IReadOnlyCollection<Key> KeysPressed => _keysDown;

    public void MovePointer(Vector2 position) => PointerPosition = position;

    /// <summary>
    /// Sets a button's held state; a change counts as a press or release in the coming frame. A
    /// press and release given in turn before the frame both count: the frame sees a click.
    /// </summary>
    public void SetButton(PointerButton button, bool held)
    {
        var i = (int)button;
        if (held && !_held[i])
        {
            _down[i] = true;
        }
        else if (!held && _held[i])
        {
            _up[i] = true;
        }

        _held[i] = held;
    }

    /// <summary>Sets a key's held state; a change counts as a press or release in the coming frame.</summary>
    public void SetKey(Key key, bool held)
    {
        if (held && _keysHeld.Add(key))
        {
            _keysDown.Add(key);
        }
        else if (!held && _keysHeld.Remove(key))
        {
            _keysUp.Add(key);
        }
    }

    /// <summary>
    /// A press the keyboard reported as such: it counts in the coming frame even when the key was
    /// held at the previous one, as it was let go and pressed again in between.
    /// </summary>
    public void PressKey(Key key)
    {
        _keysHeld.Add(key);
        _keysDown.Add(key);
    }

    public void AddScroll(float notches) => Scroll += notches;

    /// <summary>Queues typed text for the coming frame.</summary>
    public void Type(string text) => _typed.AddRange(text);

    /// <summary>Forgets this frame's presses and releases; held states stay.</summary>
    internal void EndFrame()
    {
        Array.Clear(_down);
        Array.Clear(_up);
        _keysDown.Clear();
        _keysUp.Clear();
        _typed.Clear();
        Scroll = 0;
    }
}
