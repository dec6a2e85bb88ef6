using Plindor.Engine.Core;
using Plindor.Game.Sim;

namespace Plindor.Game.Level.Solving;

/// <summary>
/// The arms' animators as the model keeps them: whether each arm is asked to work, which clip it
/// plays, and how far into the work clip it is, counted in whole ticks as the animator counts. The
/// idle clip has no events, so its time is not kept.
/// </summary>
internal sealed class ArmClips(int arms)
{
    private readonly bool[] _asked = new bool[arms];
    private readonly bool[] _inWork = new bool[arms];
    private readonly long[] _ticks = new long[arms];

    public int Count => _asked.Length;

    /// <summary>Every arm idle, as before the run.</summary>
    public void Reset()
    {
        Array.Clear(_asked);
        Array.Clear(_inWork);
        Array.Clear(_ticks);
    }

    /// <summary>Some arm is asked to work: the loop watch does not look then.</summary>
    public bool AnyWorking => Array.IndexOf(_asked, true) >= 0;

    /// <summary>A pad started the arm: it works from the animator's next tick on.</summary>
    public void Start(int arm) => _asked[arm] = true;

    /// <summary>One tick of every animator; <paramref name="workEnded"/> hears each arm whose work ends in it.</summary>
    public void Advance(Action<int> workEnded)
    {
        for (var a = 0; a < _asked.Length; a++)
        {
            float from, to;
            if (_asked[a] != _inWork[a])
            {
                // The animator changes clip: the new one starts at its beginning.
                _inWork[a] = _asked[a];
                _ticks[a] = 0;
                from = -1f;
                to = 0f;
            }
            else if (_inWork[a])
            {
                from = ClipTime(_ticks[a]);
                _ticks[a]++;
                to = ClipTime(_ticks[a]);
            }
            else
            {
                continue;
            }

            if (_inWork[a] && Drawing.WorkEndTime > from && Drawing.WorkEndTime <= to)
            {
                _asked[a] = false;
                workEnded(a);
            }
        }
    }

    /// <summary>Some arm has the end of its work to come.</summary>
    public bool WorkToCome()
    {
        for (var a = 0; a < _asked.Length; a++)
        {
            if (_asked[a] && (!_inWork[a] || ClipTime(_ticks[a]) < Drawing.WorkEndTime))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Writes three numbers per arm into <paramref name="state"/>: asked, in work, and the clip's tick while its end of work is to come.</summary>
    public void Write(Span<int> state)
    {
        var n = 0;
        for (var a = 0; a < _asked.Length; a++)
        {
            state[n++] = _asked[a] ? 1 : 0;
            state[n++] = _inWork[a] ? 1 : 0;
            state[n++] = _asked[a] && _inWork[a] && ClipTime(_ticks[a]) < Drawing.WorkEndTime ? (int)_ticks[a] : -1;
        }
    }

    private static float ClipTime(long ticks) => (float)(ticks / (double)FrameTime.TicksPerSecond);
}
