using System.Numerics;
using System.Text;
using Plindor.Engine.Input;
using Raylib_cs;

namespace Plindor.Window;

/// <summary>
/// Copies what raylib saw of the mouse and keyboard since the last drawn frame into the game's input state.
/// The key table is plain arrays walked by loops: queries, tuples and dictionaries of these enums
/// would be compiled on the window's thread before the first frame.
/// </summary>
internal static class RaylibInput
{
    private static readonly KeyHolders[] s_keys = BuildKeyMap();

    /// <summary>The game key of each raylib key code that holds one, at one more than its number (0 for none).</summary>
    private static readonly int[] s_gameKeyOfRaylib = BuildRaylibMap();

    /// <param name="pointerScale">Render pixels per window coordinate, for screens that scale the window.</param>
    public static void Read(InputState input, Vector2 pointerScale)
    {
        input.MovePointer(Raylib.GetMousePosition() * pointerScale);
        ReadButtons(input);
        // Raylib queues key presses, so a tap shorter than one drawn frame still reaches the game,
        // and a key pressed again before the frame saw it let go is pressed again.
        for (var pressed = Raylib.GetKeyPressed(); pressed != 0; pressed = Raylib.GetKeyPressed())
        {
            if (pressed < s_gameKeyOfRaylib.Length && s_gameKeyOfRaylib[pressed] > 0)
            {
                input.PressKey((Key)(s_gameKeyOfRaylib[pressed] - 1));
            }

            // The erase key is a game key too, but its press must also reach the text being typed.
            if ((KeyboardKey)pressed == KeyboardKey.Backspace)
            {
                input.Type(InputState.Backspace.ToString());
            }
        }

        foreach (var holders in s_keys)
        {
            input.SetKey(holders.Key, holders.AnyDown());
        }

        ReadTyping(input);
        var wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0f)
        {
            input.AddScroll(wheel);
        }
    }

    /// <summary>
    /// Every press and release in order where the queue hears them, so a click between two polls
    /// is still a click; otherwise the held state, which the game's input turns into presses and releases.
    /// </summary>
    private static void ReadButtons(InputState input)
    {
        if (MouseButtonQueue.IsOn)
        {
            MouseButtonQueue.Drain(input);
            return;
        }

        input.SetButton(PointerButton.Primary, Raylib.IsMouseButtonDown(MouseButton.Left));
        input.SetButton(PointerButton.Secondary, Raylib.IsMouseButtonDown(MouseButton.Right));
    }

    /// <summary>Typed text as the keyboard layout made it, and the repeats of the erase key held down (its presses come with the other keys).</summary>
    private static void ReadTyping(InputState input)
    {
        for (var c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
        {
            if (Rune.IsValid(c))
            {
                input.Type(char.ConvertFromUtf32(c));
            }
        }

        if (Raylib.IsKeyPressedRepeat(KeyboardKey.Backspace))
        {
            input.Type(InputState.Backspace.ToString());
        }
    }

    /// <summary>Each game key and the raylib keys that hold it; the left and right modifier keys both count.</summary>
    private static KeyHolders[] BuildKeyMap()
    {
        var keys = new List<KeyHolders>();
        for (var key = Key.A; key <= Key.Z; key++)
        {
            keys.Add(new(key, [KeyboardKey.A + (key - Key.A)]));
        }

        for (var key = Key.Digit0; key <= Key.Digit9; key++)
        {
            keys.Add(new(key, [KeyboardKey.Zero + (key - Key.Digit0), KeyboardKey.Kp0 + (key - Key.Digit0)]));
        }

        keys.AddRange(
        [
            new(Key.Space, [KeyboardKey.Space]),
            new(Key.Enter, [KeyboardKey.Enter, KeyboardKey.KpEnter]),
            new(Key.Escape, [KeyboardKey.Escape]),
            new(Key.Left, [KeyboardKey.Left]),
            new(Key.Right, [KeyboardKey.Right]),
            new(Key.Up, [KeyboardKey.Up]),
            new(Key.Down, [KeyboardKey.Down]),
            new(Key.Delete, [KeyboardKey.Delete]),
            new(Key.Backspace, [KeyboardKey.Backspace]),
            new(Key.Tab, [KeyboardKey.Tab]),
            new(Key.Period, [KeyboardKey.Period, KeyboardKey.KpDecimal]),
            new(Key.Comma, [KeyboardKey.Comma]),
            new(Key.Shift, [KeyboardKey.LeftShift, KeyboardKey.RightShift]),
            new(Key.Ctrl, [KeyboardKey.LeftControl, KeyboardKey.RightControl]),
            new(Key.Alt, [KeyboardKey.LeftAlt, KeyboardKey.RightAlt]),
        ]);
        return [.. keys];
    }

    private static int[] BuildRaylibMap()
    {
        var largest = 0;
        foreach (var holders in s_keys)
        {
            foreach (var raylibKey in holders.RaylibKeys)
            {
                largest = Math.Max(largest, (int)raylibKey);
            }
        }

        var map = new int[largest + 1];
        foreach (var holders in s_keys)
        {
            foreach (var raylibKey in holders.RaylibKeys)
            {
                map[(int)raylibKey] = (int)holders.Key + 1;
            }
        }

        return map;
    }

    /// <summary>A game key and the raylib keys that hold it down.</summary>
    private sealed record KeyHolders(Key Key, KeyboardKey[] RaylibKeys)
    {
        public bool AnyDown()
        {
            foreach (var raylibKey in RaylibKeys)
            {
                if (Raylib.IsKeyDown(raylibKey))
                {
                    return true;
                }
            }

            return false;
        }
    }
}
