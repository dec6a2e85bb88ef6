/*
 * Prices a pattern call by simulating it and returns the number of steps, which can exceed the
 * limit once the walk gives up. Search, NextMatch and Replace each build one walk and, for each
 * start they try, call Restart and then Match. Match takes pattern items in a loop; quantifiers,
 * captures and balanced pairs go to helpers, of which the expansions and captures call Match again
 * for the rest of the pattern. Positions are byte indexes, and -1 means no match. The step count
 * and the failure flag outlive a start, while captures and depth do not.
 */
namespace Plindor.Game.Services.Lua;

/// <summary>
/// The work a Lua pattern search does, counted before the library does it. The library's matcher
/// backtracks in C, where the count hook cannot see it, and its cost ranges from one step per
/// byte to exponential in the pattern; so the same search is walked here, step for step as the
/// library takes it (each attempt at a pattern item, each byte an expansion tries), without
/// building any result. The walk gives up as soon as it has counted more than it was allowed, so
/// a catastrophic pattern costs no more here than the budget it is refused for. A pattern the
/// library would reject ends the count where the library would raise its error.
/// </summary>
internal ref struct LuaPatternCost
{
    /// <summary>The library's limit on nested pattern items; past it, it raises "pattern too complex".</summary>
    private const int MaxDepth = 200;

    private const int MaxCaptures = 32;
    /// <summary>
    /// Both markers are negative, so they cannot be confused with the length of a closed capture,
    /// which is zero or more.
    /// </summary>
    private const int Unfinished = -1;
    private const int Position = -2;

    private readonly ReadOnlySpan<byte> _s;
    private readonly ReadOnlySpan<byte> _p;
    private readonly long _limit;
    /// <summary>
    /// Accumulates over all starts of one call; Restart leaves it alone, so the limit covers the
    /// whole search and not one attempt.
    /// </summary>
    private long _steps;
    private int _depth;
    private int _level;
    /// <summary>
    /// Set for a malformed or too complex pattern and not cleared again, so it ends the walk even
    /// with steps to spare.
    /// </summary>
    private bool _failed;
    /// <summary>
    /// Entries below _level are in use: the subject index where a capture began and, in _length,
    /// its byte count or one of the two markers.
    /// </summary>
    private CaptureArray _start;
    private CaptureArray _length;

    private LuaPatternCost(ReadOnlySpan<byte> subject, ReadOnlySpan<byte> pattern, long limit)
    {
        _s = subject;
        _p = pattern;
        _limit = limit;
    }

    /// <summary>
    /// A -1 from Match may mean either no match here or a walk that gave up; loops that would try
    /// again test this to tell them apart.
    /// </summary>
    private bool Over => _steps > _limit || _failed;

    /// <summary>string.find and string.match from <paramref name="init"/> (0-based): every start until the first match.</summary>
    public static long Search(ReadOnlySpan<byte> subject, ReadOnlySpan<byte> pattern, int init, long limit)
    {
        // A leading '^' is cut off and allows one start only. Without it, "b" on "ab" costs 3
        // steps: a failed item at 0, the hit at 1, and the end of the pattern.
        var anchor = pattern.Length > 0 && pattern[0] == '^';
        var walk = new LuaPatternCost(subject, anchor ? pattern[1..] : pattern, limit);
        var s = init;
        do
        {
            // The loop runs up to and including s == subject.Length, because a pattern such as
            // "a*" can match the empty end.
            walk.Restart();
            if (walk.Match(s, 0) >= 0 || walk.Over)
            {
                break;
            }
        }
        while (s++ < subject.Length && !anchor);

        return walk._steps;
    }

    /// <summary>One step of a string.gmatch iterator: from <paramref name="from"/> to the next match that does not end where the last one did.</summary>
    public static long NextMatch(ReadOnlySpan<byte> subject, ReadOnlySpan<byte> pattern, int from, int lastEnd, long limit)
    {
        // The pattern is passed whole: a leading '^' is not an anchor here but falls through to
        // Match as an ordinary byte.
        var walk = new LuaPatternCost(subject, pattern, limit);
        for (var s = from; s <= subject.Length; s++)
        {
            walk.Restart();
            var e = walk.Match(s, 0);
            if ((e >= 0 && e != lastEnd) || walk.Over)
            {
                break;
            }
        }

        return walk._steps;
    }

    /// <summary>string.gsub: the whole scan, with up to <paramref name="most"/> replacements of <paramref name="replacementLength"/> bytes each.</summary>
    public static long Replace(ReadOnlySpan<byte> subject, ReadOnlySpan<byte> pattern, long most, int replacementLength, long limit)
    {
        var anchor = pattern.Length > 0 && pattern[0] == '^';
        var walk = new LuaPatternCost(subject, anchor ? pattern[1..] : pattern, limit);
        var s = 0;
        var lastEnd = -1;
        var count = 0L;
        while (count < most && !walk.Over)
        {
            walk.Restart();
            var e = walk.Match(s, 0);
            // An empty match where the last one ended does not count, and the scan moves on a byte
            // instead. "%w*" on "abc" thus gives one replacement: it ends at 3, and the empty
            // match at 3 is turned down.
            if (e >= 0 && e != lastEnd)
            {
                count++;
                // Copying is priced at one step plus one per full 16 bytes, so a 40-byte
                // replacement adds 3.
                walk._steps += 1 + (replacementLength / 16);
                s = lastEnd = e;
            }
            else if (s < subject.Length)
            {
                s++;
            }
            else
            {
                break;
            }

            if (anchor)
            {
                break;
            }
        }

        return walk._steps;
    }

    /// <summary>
    /// Needed before each start: a successful Match leaves its captures open to view with _level
    /// raised, and the next attempt must number its own from zero.
    /// </summary>
    private void Restart()
    {
        _level = 0;
        _depth = 0;
    }

    /// <summary>Where the pattern from item <paramref name="p"/> matches the subject from <paramref name="s"/> to; -1 when it does not.</summary>
    private int Match(int s, int p)
    {
        // Only recursive calls deepen this; plain items advance in the loop below. The early
        // returns skip the decrement at the end, which is harmless to the count because _failed
        // has already ended the walk.
        if (++_depth > MaxDepth)
        {
            _failed = true;
            return -1;
        }

        while (true)
        {
            // One step per pattern item tried, and one more for noticing the end of the pattern.
            _steps++;
            if (Over)
            {
                s = -1;
                break;
            }

            if (p == _p.Length)
            {
                break;
            }

            var c = _p[p];
            if (c == '(')
            {
                // "()" records a position only and closes at once, so it is stored with its marker
                // and skipped as two bytes.
                s = p + 1 < _p.Length && _p[p + 1] == ')' ? StartCapture(s, p + 2, Position) : StartCapture(s, p + 1, Unfinished);
                break;
            }

            if (c == ')')
            {
                s = EndCapture(s, p + 1);
                break;
            }

            // '$' is special only as the last byte of the pattern; anywhere else it drops through
            // and matches itself.
            if (c == '$' && p + 1 == _p.Length)
            {
                s = s == _s.Length ? s : -1;
                break;
            }

            if (c == '%' && p + 1 < _p.Length)
            {
                var kind = _p[p + 1];
                if (kind == 'b')
                {
                    s = Balance(s, p + 2);
                    if (s >= 0)
                    {
                        // Skips "%b" and its two delimiters; s already stands past the closing
                        // one.
                        p += 4;
                        continue;
                    }

                    break;
                }

                if (kind == 'f')
                {
                    p += 2;
                    if (p >= _p.Length || _p[p] != '[')
                    {
                        _failed = true;
                        return -1;
                    }

                    var ep = ClassEnd(p);
                    if (ep < 0)
                    {
                        return -1;
                    }

                    // Outside either end of the subject a zero byte stands in. The test consumes
                    // nothing: "%f[%w]" on " b" holds at index 1, and s stays there.
                    var previous = s == 0 ? (byte)0 : _s[s - 1];
                    var current = s < _s.Length ? _s[s] : (byte)0;
                    if (!InSet(previous, p, ep - 1) && InSet(current, p, ep - 1))
                    {
                        p = ep;
                        continue;
                    }

                    s = -1;
                    break;
                }

                if (kind is >= (byte)'0' and <= (byte)'9')
                {
                    s = SameAsCapture(s, kind);
                    if (s >= 0)
                    {
                        p += 2;
                        continue;
                    }

                    break;
                }
            }

            var end = ClassEnd(p);
            if (end < 0)
            {
                return -1;
            }

            // Zero means that no quantifier follows. Being none of the four signs, it leads to the
            // plain single match at the bottom.
            var quantifier = end < _p.Length ? _p[end] : (byte)0;
            if (!SingleMatch(s, p, end))
            {
                // These three accept zero occurrences, so the item and its sign are skipped; '+'
                // or no sign makes the attempt fail.
                if (quantifier is (byte)'*' or (byte)'?' or (byte)'-')
                {
                    p = end + 1;
                    continue;
                }

                s = -1;
                break;
            }

            if (quantifier == '?')
            {
                // Tries with the byte taken first; only if the rest then fails does the loop go on
                // as if the item were absent.
                var result = Match(s + 1, end + 1);
                if (result >= 0)
                {
                    s = result;
                    break;
                }

                p = end + 1;
                continue;
            }

            if (quantifier == '+')
            {
                // One occurrence is matched already, so expansion starts a byte later and may add
                // none.
                s = MaxExpand(s + 1, p, end);
                break;
            }

            if (quantifier == '*')
            {
                s = MaxExpand(s, p, end);
                break;
            }

            if (quantifier == '-')
            {
                s = MinExpand(s, p, end);
                break;
            }

            s++;
            p = end;
        }

        _depth--;
        return s;
    }

    /// <summary>
    /// Takes as many bytes as fit, then gives them back one at a time until the rest matches. ".*b"
    /// on "aab" takes 3, fails at index 3, and matches from index 2 to 3, for 7 steps in all.
    /// </summary>
    private int MaxExpand(int s, int p, int end)
    {
        var i = 0;
        while (SingleMatch(s + i, p, end))
        {
            i++;
            _steps++;
        }

        for (; i >= 0 && !Over; i--)
        {
            var result = Match(s + i, end + 1);
            if (result >= 0)
            {
                return result;
            }
        }

        return -1;
    }

    /// <summary>
    /// Tries the rest first and takes one more byte only after it fails. Each round is counted by
    /// the step that Match takes on entry.
    /// </summary>
    private int MinExpand(int s, int p, int end)
    {
        while (!Over)
        {
            var result = Match(s, end + 1);
            if (result >= 0)
            {
                return result;
            }

            if (!SingleMatch(s, p, end))
            {
                return -1;
            }

            s++;
        }

        return -1;
    }

    private int StartCapture(int s, int p, int what)
    {
        if (_level >= MaxCaptures)
        {
            _failed = true;
            return -1;
        }

        _start[_level] = s;
        _length[_level] = what;
        _level++;
        var result = Match(s, p);
        if (result < 0)
        {
            // Backtracking must find the captures as they were before this item, or later numbers
            // would shift.
            _level--;
        }

        return result;
    }

    /// <summary>
    /// Closes the innermost open capture: in "(a(b)c)" the first ')' belongs to the second one.
    /// With none open the pattern is malformed.
    /// </summary>
    private int EndCapture(int s, int p)
    {
        var open = -1;
        for (var i = _level - 1; i >= 0; i--)
        {
            if (_length[i] == Unfinished)
            {
                open = i;
                break;
            }
        }

        if (open < 0)
        {
            _failed = true;
            return -1;
        }

        _length[open] = s - _start[open];
        var result = Match(s, p);
        if (result < 0)
        {
            // Reopens the capture, since another way through the pattern may close it at a
            // different place.
            _length[open] = Unfinished;
        }

        return result;
    }

    private int SameAsCapture(int s, byte digit)
    {
        // "%1" is index 0. "%0", a number not yet begun or a capture still open ends the whole
        // walk, not just this attempt.
        var index = digit - '1';
        if (index < 0 || index >= _level || _length[index] == Unfinished)
        {
            _failed = true;
            return -1;
        }

        var length = _length[index];
        // A position capture has a negative length and so simply does not match.
        if (length < 0 || _s.Length - s < length)
        {
            return -1;
        }

        _steps += length / 16;
        return _s.Slice(_start[index], length).SequenceEqual(_s.Slice(s, length)) ? s + length : -1;
    }

    /// <summary>
    /// Returns the index just past the balancing close: "%b()" on "(a(b))c" gives 6. Each byte
    /// scanned costs a step.
    /// </summary>
    private int Balance(int s, int p)
    {
        if (p + 1 >= _p.Length)
        {
            _failed = true;
            return -1;
        }

        if (s >= _s.Length || _s[s] != _p[p])
        {
            return -1;
        }

        byte open = _p[p], close = _p[p + 1];
        var depth = 1;
        while (++s < _s.Length)
        {
            _steps++;
            var c = _s[s];
            // The close is tested before the open, so with two equal delimiters the next
            // occurrence ends the pair.
            if (c == close)
            {
                if (--depth == 0)
                {
                    return s + 1;
                }
            }
            else if (c == open)
            {
                depth++;
            }
        }

        return -1;
    }

    /// <summary>Just past the single-character class at <paramref name="p"/>; -1 for a malformed one.</summary>
    private int ClassEnd(int p)
    {
        var c = _p[p++];
        if (c == '%')
        {
            if (p >= _p.Length)
            {
                _failed = true;
                return -1;
            }

            return p + 1;
        }

        if (c != '[')
        {
            return p;
        }

        if (p < _p.Length && _p[p] == '^')
        {
            p++;
        }

        // The first character of a set is a member even when it is ']'.
        do
        {
            if (p >= _p.Length)
            {
                _failed = true;
                return -1;
            }

            var member = _p[p++];
            // An escaped byte is skipped with its '%', so the first ']' in "[%]]" does not close
            // the set and the result is 4.
            if (member == '%' && p < _p.Length)
            {
                p++;
            }
        }
        while (p >= _p.Length || _p[p] != ']');

        return p + 1;
    }

    private readonly bool SingleMatch(int s, int p, int end)
    {
        // The end of the subject matches no item, not even '.', which is what stops the
        // expansions.
        if (s >= _s.Length)
        {
            return false;
        }

        var c = _s[s];
        return _p[p] switch
        {
            (byte)'.' => true,
            (byte)'%' => InClass(c, _p[p + 1]),
            (byte)'[' => InSet(c, p, end - 1),
            var literal => literal == c,
        };
    }

    /// <summary>Whether <paramref name="c"/> is in the set from '[' at <paramref name="p"/> to its ']' at <paramref name="close"/>.</summary>
    private readonly bool InSet(byte c, int p, int close)
    {
        var member = true;
        if (_p[p + 1] == '^')
        {
            member = false;
            p++;
        }

        while (++p < close)
        {
            if (_p[p] == '%')
            {
                p++;
                if (InClass(c, _p[p]))
                {
                    return member;
                }
            }
            else if (p + 2 < close && _p[p + 1] == '-')
            {
                // A range needs an end before the ']', so the '-' in "[a-]" is a plain member.
                p += 2;
                if (_p[p - 2] <= c && c <= _p[p])
                {
                    return member;
                }
            }
            else if (_p[p] == c)
            {
                return member;
            }
        }

        return !member;
    }

    /// <summary>The classes of the C locale, as the library tests them.</summary>
    private static bool InClass(byte c, byte cl)
    {
        bool result;
        // Setting bit 0x20 folds the letter to lower case. An upper-case letter negates its class
        // at the end, so "%D" accepts 'x'; a byte that names no class, as in "%.", matches itself.
        switch (cl | 0x20)
        {
            case 'a': result = char.IsAsciiLetter((char)c); break;
            case 'c': result = c < 32 || c == 127; break;
            case 'd': result = char.IsAsciiDigit((char)c); break;
            case 'g': result = c is > 32 and < 127; break;
            case 'l': result = char.IsAsciiLetterLower((char)c); break;
            case 'p': result = c is > 32 and < 127 && !char.IsAsciiLetterOrDigit((char)c); break;
            case 's': result = c == ' ' || c is >= 9 and <= 13; break;
            case 'u': result = char.IsAsciiLetterUpper((char)c); break;
            case 'w': result = char.IsAsciiLetterOrDigit((char)c); break;
            case 'x': result = char.IsAsciiHexDigit((char)c); break;
            default: return cl == c;
        }

        return char.IsAsciiLetterUpper((char)cl) ? !result : result;
    }

    /// <summary>
    /// Holds the 32 integers inside the walk itself, so pricing a call needs no array on the heap.
    /// </summary>
    [System.Runtime.CompilerServices.InlineArray(MaxCaptures)]
    private struct CaptureArray
    {
        private int _element;
    }
}
