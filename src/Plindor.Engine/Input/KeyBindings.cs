using System.Runtime.InteropServices;

namespace Plindor.Engine.Input;

/// <summary>One entry of a key table: the chord that asks for an action.</summary>
public sealed record KeyBinding<TAction>(TAction Action, KeyChord Chord) where TAction : struct, Enum;

/// <summary>
/// The one table from key chords to actions. Code asks for actions, never for keys, and tooltips
/// read their key names from the same table, so the two cannot disagree. When several chords on
/// the same key are pressed at once (R and Shift+R), the longest wins.
/// </summary>
public sealed class KeyBindings<TAction> where TAction : struct, Enum
{
    private readonly KeyBinding<TAction>[] _inTableOrder;
    private readonly KeyBinding<TAction>[] _longestFirst;

    // The table never changes, so each action's keys are named once, for every scene that shows
    // them. Plain arrays and loops rather than queries and a dictionary: the table's code for the
    // game's action type cannot be compiled ahead with the rest, so it is compiled while the first
    // scene is built, and so was every query and dictionary method it called over that type
    // (about ten milliseconds of that build).
    private readonly TAction[] _described;
    private readonly string[] _descriptions;

    public KeyBindings(IEnumerable<KeyBinding<TAction>> bindings)
    {
        _inTableOrder = [.. bindings];
        _longestFirst = LongestFirst(_inTableOrder);
        var described = new List<TAction>();
        var descriptions = new List<string>();
        foreach (var binding in _inTableOrder)
        {
            if (IndexOf(CollectionsMarshal.AsSpan(described), binding.Action) < 0)
            {
                described.Add(binding.Action);
                descriptions.Add(string.Join(" / ", ChordsOf(binding.Action)));
            }
        }

        _described = [.. described];
        _descriptions = [.. descriptions];
    }

    public IReadOnlyList<KeyBinding<TAction>> All => _inTableOrder;

    /// <summary>The chords bound to an action, in table order.</summary>
    public IReadOnlyList<KeyChord> ChordsOf(TAction action)
    {
        var chords = new List<KeyChord>();
        foreach (var binding in _inTableOrder)
        {
            if (EqualityComparer<TAction>.Default.Equals(binding.Action, action))
            {
                chords.Add(binding.Chord);
            }
        }

        return chords;
    }

    /// <summary>The keys of an action as a player reads them ("Shift+R / Delete"); empty when it has none.</summary>
    public string Describe(TAction action)
    {
        var i = IndexOf(_described, action);
        return i < 0 ? "" : _descriptions[i];
    }

    /// <summary>
    /// The actions asked for this frame, one per key pressed: for each pressed key the longest of its
    /// chords whose held keys are down. Adds to <paramref name="actions"/> in table order of the winners.
    /// </summary>
    public void Pressed(InputState input, List<TAction> actions)
    {
        foreach (var key in input.KeysPressed)
        {
            foreach (var binding in _longestFirst)
            {
                if (binding.Chord.Key == key && binding.Chord.IsPressed(input))
                {
                    if (IndexOf(CollectionsMarshal.AsSpan(actions), binding.Action) < 0)
                    {
                        actions.Add(binding.Action);
                    }

                    break;
                }
            }
        }
    }

    /// <summary>The bindings with the longest chords first; bindings of an equal length keep their table order.</summary>
    private static KeyBinding<TAction>[] LongestFirst(KeyBinding<TAction>[] bindings)
    {
        var sorted = new KeyBinding<TAction>[bindings.Length];
        var count = 0;
        foreach (var binding in bindings)
        {
            // An insertion after every binding at least as long: stable, and the table is small.
            var at = count;
            while (at > 0 && sorted[at - 1].Chord.Length < binding.Chord.Length)
            {
                sorted[at] = sorted[at - 1];
                at--;
            }

            sorted[at] = binding;
            count++;
        }

        return sorted;
    }

    private static int IndexOf(ReadOnlySpan<TAction> actions, TAction action)
    {
        for (var i = 0; i < actions.Length; i++)
        {
            if (EqualityComparer<TAction>.Default.Equals(actions[i], action))
            {
                return i;
            }
        }

        return -1;
    }
}
