using System.Numerics;
using System.Text;
using Plindor.Engine.Input;
using Raylib_cs;

namespace Plindor.Window;

/// <summary>Copies what raylib saw of the mouse and keyboard since the last drawn frame into the game's input state.</summary>
internal static class RaylibInput
{
    private static readonly (Key Key, KeyboardKey[] Raylib)[] s_keys = BuildKeyMap();
    private static readonly Dictionary<KeyboardKey, Key> s_gameKeys = s_keys
        .SelectMany(k => k.Raylib.Select(r => (r, k.Key)))
        .ToDictionary(k => k.r, k => k.Key);

    /// <param name="pointerScale">Render pixels per window coordinate, for screens that scale the window.</param>
    public static void Read(InputState input, Vector2 pointerScale)
    {
        input.MovePointer(Raylib.GetMousePosition() * pointerScale);
        ReadButton(input, PointerButton.Primary, MouseButton.Left);
        ReadButton(input, PointerButton.Secondary, MouseButton.Right);
        // Raylib queues key presses, so a tap shorter than one drawn frame still reaches the game.
        for (var pressed = Raylib.GetKeyPressed(); pressed != 0; pressed = Raylib.GetKeyPressed())
        {
            if (s_gameKeys.TryGetValue((KeyboardKey)pressed, out var key))
            {
                input.SetKey(key, true);
            }
            else if ((KeyboardKey)pressed == KeyboardKey.Backspace)
            {
                input.Type(InputState.Backspace.ToString());
            }
        }

        foreach (var (key, raylibKeys) in s_keys)
        {
            input.SetKey(key, raylibKeys.Any(k => Raylib.IsKeyDown(k)));
        }

        ReadTyping(input);
        var wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0f)
        {
            input.AddScroll(wheel);
        }
    }

    /// <summary>
    /// The held state is enough: the game's input turns each change into a press or a release.
    /// Raylib keeps no queue of mouse presses, so a click shorter than one frame (only synthetic
    /// ones are) does not show.
    /// </summary>
    private static void ReadButton(InputState input, PointerButton button, MouseButton raylibButton) =>
        input.SetButton(button, Raylib.IsMouseButtonDown(raylibButton));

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
    private static (Key, KeyboardKey[])[] BuildKeyMap()
    {
        var keys = new List<(Key, KeyboardKey[])>();
        for (var key = Key.A; key <= Key.Z; key++)
        {
            keys.Add((key, [KeyboardKey.A + (key - Key.A)]));
        }

        for (var key = Key.Digit0; key <= Key.Digit9; key++)
        {
            keys.Add((key, [KeyboardKey.Zero + (key - Key.Digit0), KeyboardKey.Kp0 + (key - Key.Digit0)]));
        }

        keys.AddRange(
        [
            (Key.Space, [KeyboardKey.Space]),
            (Key.Enter, [KeyboardKey.Enter, KeyboardKey.KpEnter]),
            (Key.Escape, [KeyboardKey.Escape]),
            (Key.Left, [KeyboardKey.Left]),
            (Key.Right, [KeyboardKey.Right]),
            (Key.Up, [KeyboardKey.Up]),
            (Key.Down, [KeyboardKey.Down]),
            (Key.Delete, [KeyboardKey.Delete]),
            (Key.Backspace, [KeyboardKey.Backspace]),
            (Key.Tab, [KeyboardKey.Tab]),
            (Key.Period, [KeyboardKey.Period, KeyboardKey.KpDecimal]),
            (Key.Comma, [KeyboardKey.Comma]),
            (Key.Shift, [KeyboardKey.LeftShift, KeyboardKey.RightShift]),
            (Key.Ctrl, [KeyboardKey.LeftControl, KeyboardKey.RightControl]),
            (Key.Alt, [KeyboardKey.LeftAlt, KeyboardKey.RightAlt]),
        ]);
        return [.. keys];
    }
}
