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

    // The table never changes, so each action's keys are named once, for every scene that shows them.
    private readonly Dictionary<TAction, string> _descriptions;

    public KeyBindings(IEnumerable<KeyBinding<TAction>> bindings)
    {
        _inTableOrder = [.. bindings];
        _longestFirst = [.. _inTableOrder.OrderByDescending(b => b.Chord.Length)];
        _descriptions = _inTableOrder.Select(b => b.Action).Distinct().ToDictionary(a => a, a => string.Join(" / ", ChordsOf(a)));
    }

    public IReadOnlyList<KeyBinding<TAction>> All => _inTableOrder;

    /// <summary>The chords bound to an action, in table order.</summary>
    public IEnumerable<KeyChord> ChordsOf(TAction action) =>
        _inTableOrder.Where(b => EqualityComparer<TAction>.Default.Equals(b.Action, action)).Select(b => b.Chord);

    /// <summary>The keys of an action as a player reads them ("Shift+R / Delete"); empty when it has none.</summary>
    public string Describe(TAction action) => _descriptions.GetValueOrDefault(action, "");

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
                    if (!actions.Contains(binding.Action))
                    {
                        actions.Add(binding.Action);
                    }

                    break;
                }
            }
        }
    }
}
