using Plindor.Engine.Input;

namespace Plindor.Engine.Tests;

/// <summary>The key table: which action a frame's keys ask for, and how the table names an action's keys.</summary>
public sealed class KeyBindingsTests
{
    public enum Act
    {
        Restart,
        RestartAll,
        Undo,
        Start,
        Unbound,
    }

    private static readonly KeyBindings<Act> s_table = new(
    [
        new(Act.Restart, new KeyChord(Key.R)),
        new(Act.RestartAll, new KeyChord(Key.R, Key.Shift)),
        new(Act.RestartAll, new KeyChord(Key.Delete)),
        new(Act.Undo, new KeyChord(Key.Z, Key.Ctrl)),
        new(Act.Start, new KeyChord(Key.Space)),
        new(Act.Start, new KeyChord(Key.Enter)),
    ]);

    /// <summary>Keys held from before the frame, then keys pressed in it.</summary>
    public static TheoryData<Key[], Key[], Act[]> Frames() => new()
    {
        { [], [Key.R], [Act.Restart] },
        { [Key.Shift], [Key.R], [Act.RestartAll] },
        // Shift and R in the same frame, as a quick chord arrives.
        { [], [Key.Shift, Key.R], [Act.RestartAll] },
        // A modifier the table does not ask for does not hide the shorter chord.
        { [Key.Ctrl], [Key.R], [Act.Restart] },
        { [], [Key.Delete], [Act.RestartAll] },
        { [], [Key.Z], [] },
        { [Key.Ctrl], [Key.Z], [Act.Undo] },
        // Holding R and pressing Shift afterwards asks for nothing: the chord's key was not pressed.
        { [Key.R], [Key.Shift], [] },
        // Two keys of one action in one frame ask for it once.
        { [], [Key.Space, Key.Enter], [Act.Start] },
        { [], [Key.Space, Key.Delete], [Act.Start, Act.RestartAll] },
    };

    [Theory]
    [MemberData(nameof(Frames))]
    public void A_frame_asks_for_the_longest_chord_of_each_pressed_key(Key[] heldBefore, Key[] pressed, Act[] expected)
    {
        var input = new InputState();
        foreach (var key in heldBefore)
        {
            input.SetKey(key, true);
        }

        input.EndFrame();
        foreach (var key in pressed)
        {
            input.SetKey(key, true);
        }

        var actions = new List<Act>();
        s_table.Pressed(input, actions);
        Assert.Equal(expected.Order(), actions.Order());
    }

    [Fact]
    public void A_modifier_let_go_within_the_frame_still_counts()
    {
        var input = new InputState();
        input.SetKey(Key.Shift, true);
        input.SetKey(Key.R, true);
        input.SetKey(Key.Shift, false);
        input.SetKey(Key.R, false);

        var actions = new List<Act>();
        s_table.Pressed(input, actions);
        Assert.Equal([Act.RestartAll], actions);
    }

    [Fact]
    public void A_modifier_held_before_and_let_go_with_the_chord_key_in_one_frame_still_counts()
    {
        var input = new InputState();
        input.SetKey(Key.Ctrl, true);
        input.EndFrame();
        input.PressKey(Key.Z);
        input.SetKey(Key.Z, false);
        input.SetKey(Key.Ctrl, false);

        var actions = new List<Act>();
        s_table.Pressed(input, actions);
        Assert.Equal([Act.Undo], actions);

        // A frame later the modifier is up and out of the chord.
        input.EndFrame();
        input.PressKey(Key.Z);
        actions.Clear();
        s_table.Pressed(input, actions);
        Assert.Empty(actions);
    }

    [Theory]
    [InlineData(Act.Restart, "R")]
    [InlineData(Act.RestartAll, "Shift+R / Delete")]
    [InlineData(Act.Undo, "Ctrl+Z")]
    [InlineData(Act.Start, "Space / Enter")]
    [InlineData(Act.Unbound, "")]
    public void The_table_names_an_actions_keys_in_its_own_order(Act action, string expected) =>
        Assert.Equal(expected, s_table.Describe(action));

    [Theory]
    [InlineData(Key.Escape, "Esc")]
    [InlineData(Key.Left, "←")]
    [InlineData(Key.Digit7, "7")]
    [InlineData(Key.Period, ".")]
    [InlineData(Key.W, "W")]
    public void Keys_read_as_on_their_caps(Key key, string expected) => Assert.Equal(expected, KeyChord.NameOf(key));
}
