namespace Plindor.Game.Level.Solving;

/// <summary>
/// The states a run has passed through since its last delivery, kept whole so that a state is
/// found again only when it is the same state, as the real loop watch finds it. States of one run
/// all have one length; they are stored one after another in one array that the next run reuses.
/// </summary>
internal sealed class StateLog
{
    private int[] _data = new int[1 << 12];
    private int[] _slots = new int[1 << 8];
    private int _length;
    private int _used;
    private int _count;

    /// <summary>Forgets every state; the states to come have <paramref name="length"/> numbers.</summary>
    public void Start(int length)
    {
        _length = length;
        Clear();
    }

    public void Clear()
    {
        if (_count > 0)
        {
            Array.Clear(_slots);
        }

        _used = 0;
        _count = 0;
    }

    /// <summary>Keeps <paramref name="state"/>; false when the same state was kept before.</summary>
    public bool Add(ReadOnlySpan<int> state)
    {
        if ((_count + 1) * 2 > _slots.Length)
        {
            Grow();
        }

        var mask = _slots.Length - 1;
        for (var slot = Hash(state) & mask; ; slot = (slot + 1) & mask)
        {
            var kept = _slots[slot];
            if (kept == 0)
            {
                if (_used + _length > _data.Length)
                {
                    Array.Resize(ref _data, Math.Max(_data.Length * 2, _used + _length));
                }

                state.CopyTo(_data.AsSpan(_used));
                _slots[slot] = _count + 1;
                _used += _length;
                _count++;
                return true;
            }

            if (StateAt(kept - 1).SequenceEqual(state))
            {
                return false;
            }
        }
    }

    private ReadOnlySpan<int> StateAt(int index) => _data.AsSpan(index * _length, _length);

    private void Grow()
    {
        _slots = new int[_slots.Length * 2];
        var mask = _slots.Length - 1;
        for (var i = 0; i < _count; i++)
        {
            var slot = Hash(StateAt(i)) & mask;
            while (_slots[slot] != 0)
            {
                slot = (slot + 1) & mask;
            }

            _slots[slot] = i + 1;
        }
    }

    private static int Hash(ReadOnlySpan<int> state)
    {
        var hash = 0x2545F491u;
        foreach (var n in state)
        {
            hash = (hash ^ (uint)n) * 0x9E3779B1u;
            hash ^= hash >> 15;
        }

        return (int)(hash & 0x7FFFFFFF);
    }
}
