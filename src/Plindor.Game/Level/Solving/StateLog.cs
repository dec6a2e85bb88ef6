namespace Plindor.Game.Level.Solving;

/// <summary>
/// States of a run, kept whole, each under the number it was first kept as, so that a state is
/// found again only when it is the same state. States of one log all have one length; they are
/// stored one after another in one array that the next run reuses. A slot of the table is taken
/// only when its stamp is the log's, so forgetting every state is a new stamp, not a cleared table.
/// </summary>
internal sealed class StateLog
{
    private int[] _data = new int[1 << 12];
    private int[] _slots = new int[1 << 8];
    private int[] _hashes = new int[1 << 8];
    private int[] _stamps = new int[1 << 8];
    private int _stamp = 1;
    private int _length;
    private int _count;

    /// <summary>Forgets every state; the states to come have <paramref name="length"/> numbers.</summary>
    public void Start(int length)
    {
        _length = length;
        Clear();
    }

    public void Clear()
    {
        if (_count > 0 && ++_stamp == int.MaxValue)
        {
            Array.Clear(_stamps);
            _stamp = 1;
        }

        _count = 0;
    }

    /// <summary>Keeps <paramref name="state"/>; false when the same state was kept before.</summary>
    public bool Add(ReadOnlySpan<int> state) => Keep(state).IsNew;

    /// <summary>The number <paramref name="state"/> is kept under, kept now if it was not before.</summary>
    public int NumberOf(ReadOnlySpan<int> state) => Keep(state).Number;

    private (int Number, bool IsNew) Keep(ReadOnlySpan<int> state)
    {
        if ((_count + 1) * 2 > _slots.Length)
        {
            Grow();
        }

        var mask = _slots.Length - 1;
        var hash = Hash(state);
        for (var slot = hash & mask; ; slot = (slot + 1) & mask)
        {
            var kept = _stamps[slot] == _stamp ? _slots[slot] : -1;
            if (kept < 0)
            {
                var end = (_count + 1) * _length;
                if (end > _data.Length)
                {
                    Array.Resize(ref _data, Math.Max(_data.Length * 2, end));
                }

                state.CopyTo(_data.AsSpan(_count * _length));
                _hashes[slot] = hash;
                _stamps[slot] = _stamp;
                _slots[slot] = _count++;
                return (_count - 1, true);
            }

            if (_hashes[slot] == hash && StateAt(kept).SequenceEqual(state))
            {
                return (kept, false);
            }
        }
    }

    private ReadOnlySpan<int> StateAt(int number) => _data.AsSpan(number * _length, _length);

    private void Grow()
    {
        _slots = new int[_slots.Length * 2];
        _hashes = new int[_slots.Length];
        _stamps = new int[_slots.Length];
        _stamp = 1;
        var mask = _slots.Length - 1;
        for (var i = 0; i < _count; i++)
        {
            var hash = Hash(StateAt(i));
            var slot = hash & mask;
            while (_stamps[slot] == _stamp)
            {
                slot = (slot + 1) & mask;
            }

            _slots[slot] = i;
            _hashes[slot] = hash;
            _stamps[slot] = _stamp;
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
