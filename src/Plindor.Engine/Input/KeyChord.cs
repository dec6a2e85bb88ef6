namespace Plindor.Engine.Input;

/// <summary>
/// A key pressed while other keys are held: "Shift+R" is R pressed with Shift down. The last key
/// is the one whose press triggers the chord; the others are held.
/// </summary>
public sealed class KeyChord
{
    public KeyChord(Key key, params Key[] held)
    {
        Key = key;
        Held = held;
    }

    /// <summary>The key whose press triggers the chord.</summary>
    public Key Key { get; }

    /// <summary>The keys that must be down when <see cref="Key"/> is pressed.</summary>
    public IReadOnlyList<Key> Held { get; }

    /// <summary>How many keys the chord takes; a longer chord wins over a shorter one on the same key.</summary>
    public int Length => Held.Count + 1;

    /// <summary>
    /// Whether the chord's key was pressed this frame with every held key down. A held key that was
    /// pressed or let go within the same frame still counts: in a quick chord the keys may go down
    /// and up between two frames, and which came first is not known, so the chord is taken.
    /// </summary>
    public bool IsPressed(InputState input)
    {
        if (!input.GetKeyDown(Key))
        {
            return false;
        }

        foreach (var held in Held)
        {
            if (!input.GetKey(held) && !input.GetKeyDown(held) && !input.GetKeyUp(held))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>The chord as a player reads it: "Shift+R", "Space", "←".</summary>
    public override string ToString()
    {
        var names = new string[Held.Count + 1];
        for (var i = 0; i < Held.Count; i++)
        {
            names[i] = NameOf(Held[i]);
        }

        names[^1] = NameOf(Key);
        return string.Join("+", names);
    }

    /// <summary>A key's name on a key cap.</summary>
    public static string NameOf(Key key) => key switch
    {
        Key.Escape => "Esc",
        Key.Left => "←",
        Key.Right => "→",
        Key.Up => "↑",
        Key.Down => "↓",
        Key.Period => ".",
        Key.Comma => ",",
        >= Key.Digit0 and <= Key.Digit9 => ((int)(key - Key.Digit0)).ToString(System.Globalization.CultureInfo.InvariantCulture),
        _ => key.ToString(),
    };
}
