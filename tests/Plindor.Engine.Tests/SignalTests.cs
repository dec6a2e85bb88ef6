/*
 * Checks how Signal and Signal<int> keep and call their listeners: calling order, removal,
 * clearing, changes made during a raise and the refusal of null. The listeners write into the
 * shared list _calls, so its entries show which of them ran and in what order. xUnit makes a new
 * instance of the class for each test, so the list starts empty.
 */
using Plindor.Engine.Core;

namespace Plindor.Engine.Tests;

public sealed class SignalTests
{
    private readonly List<string> _calls = [];

    [Fact]
    public void Listeners_run_in_the_order_they_were_added()
    {
        var signal = new Signal<int>();
        signal.Add(v => _calls.Add($"a{v}"));
        signal.Add(v => _calls.Add($"b{v}"));

        signal.Raise(1);
        signal.Raise(2);

        Assert.Equal(["a1", "b1", "a2", "b2"], _calls);
    }

    [Fact]
    public void Removal_matches_the_target_and_method_and_takes_the_last_match()
    {
        var signal = new Signal();
        var first = new Listener("first", _calls);
        var second = new Listener("second", _calls);
        signal.Add(first.Hit);
        signal.Add(second.Hit);
        signal.Add(first.Hit);
        signal.Add(first.Other);

        Assert.True(signal.Remove(first.Hit));
        // Same name and same list, but another instance: the target differs, so nothing matches
        // and the count stays at 3.
        Assert.False(signal.Remove(new Listener("first", _calls).Hit));
        signal.Raise();

        // Taking the last match from first, second, first, other leaves first, second, other.
        // Taking the earlier one would put "second" in front.
        Assert.Equal(["first", "second", "first.other"], _calls);
        Assert.Equal(3, signal.Count);
    }

    [Fact]
    public void Remove_all_leaves_no_listener()
    {
        var signal = new Signal();
        signal.Add(() => _calls.Add("a"));
        signal.Add(() => _calls.Add("b"));

        signal.RemoveAll();
        signal.Raise();

        Assert.Empty(_calls);
        Assert.Equal(0, signal.Count);
    }

    [Fact]
    public void Changes_made_while_raising_apply_from_the_next_raise()
    {
        var signal = new Signal();
        Action? second = null;
        Action late = () => _calls.Add("late");
        signal.Add(() =>
        {
            _calls.Add("first");
            // The lambda reads the variable at raise time. In the second raise the removal returns
            // false, so "late" is not added twice.
            if (second is not null && signal.Remove(second))
            {
                signal.Add(late);
            }
        });
        second = () => _calls.Add("second");
        signal.Add(second);

        signal.Raise();
        signal.Raise();

        Assert.Equal(["first", "second", "first", "late"], _calls);
    }

    [Fact]
    public void A_null_listener_is_refused()
    {
        Assert.Throws<ArgumentNullException>(() => new Signal().Add(null!));
    }

    private sealed class Listener(string name, List<string> calls)
    {
        public void Hit() => calls.Add(name);

        public void Other() => calls.Add(name + ".other");
    }
}
