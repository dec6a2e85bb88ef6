using System.Collections.Frozen;
using System.Globalization;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using static Plindor.Game.Services.Lua.LuaNative;

namespace Plindor.Game.Services.Lua;

/// <summary>
/// The prices of the library functions that loop in C, out of the count hook's sight. The budget's
/// hook also sees every call: when the function called is one of these, its price reads the call's
/// arguments in place, as the library is about to read them, and tells the work the call will do,
/// which is charged before the library function runs. The function itself is the library's own,
/// called by the script as it wrote the call, so its results, errors, names and positions are
/// Lua's. Arguments the library will refuse cost nothing: it raises its error before any work.
/// </summary>
internal static unsafe class LuaLibraryPrices
{
    /// <summary>Work a call may do for free: less than the instructions that make a call.</summary>
    private const double FreeWork = 32;

    /// <summary>Bytes a library loop gets through in the time of one instruction (a scan, a decode).</summary>
    private const int BytesPerInstruction = 4;

    /// <summary>The most values one call may push: past it the library refuses before it starts.</summary>
    private const long MostResults = 1_000_000;

    // Where the Lua 5.4 runtime keeps what a call hook needs: the record's call, the call's function
    // slot, and the tags of a light C function and of a C closure in that slot.
    private const int DebugRecordSize = 256;
    private const int CurrentLineOffset = 48;
    private const int ShortSourceOffset = 68;
    private const int CallOffset = 128;
    private const int TagOffset = 8;
    private const byte LightFunctionTag = 0x16;
    private const byte ClosureTag = 0x66;

    /// <summary>A price's answer for arguments the library will refuse before it works.</summary>
    private const int Refused = 0;

    private static FrozenDictionary<IntPtr, Price>? s_prices;

    private enum Access
    {
        Read = 1,
        Write = 2,
        Length = 4,
    }

    /// <summary>The C function that prices work the scripts' side of the host works out itself: the work and the function's name.</summary>
    public static IntPtr ChargeFunction => (IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, int>)&ChargeWork;

    /// <summary>
    /// Finds the library's functions in a state whose libraries are open: their C functions are the
    /// same in every state of the process, so the first state teaches them for all.
    /// </summary>
    public static void Learn(KeraLua.Lua state)
    {
        if (Volatile.Read(ref s_prices) is not null)
        {
            return;
        }

        var prices = new Dictionary<IntPtr, Price>();
        void Add(string library, string name, delegate*<IntPtr, IntPtr, double> cost, string? priceName = null)
        {
            state.GetGlobal(library);
            state.GetField(-1, name);
            prices[lua_tocfunction(state.Handle, -1)] = new Price(cost, priceName ?? library + "." + name);
            state.Pop(2);
        }

        // An iterator's C function, from a call that makes one.
        void AddIterator(string code, delegate*<IntPtr, IntPtr, double> cost, string name)
        {
            state.DoString(code);
            prices[lua_tocfunction(state.Handle, -1)] = new Price(cost, name);
            state.Pop(1);
        }

        Add("string", "find", &Find);
        Add("string", "match", &Match);
        Add("string", "gsub", &GSub);
        Add("string", "rep", &Rep);
        Add("string", "byte", &Byte);
        Add("string", "pack", &PackFormat);
        Add("string", "packsize", &PackFormat);
        Add("string", "unpack", &Unpack);
        Add("table", "concat", &Concat);
        Add("table", "insert", &Insert);
        Add("table", "remove", &Remove);
        Add("table", "move", &Move);
        Add("table", "sort", &Sort);
        Add("table", "unpack", &TableUnpack);
        Add("utf8", "len", &Utf8Len);
        Add("utf8", "codepoint", &CodePoint);
        Add("utf8", "offset", &Offset);
        AddIterator("return (string.gmatch('', ''))", &GMatchStep, "string.gmatch");
        AddIterator("return (utf8.codes(''))", &CodesStep, "utf8.codes");
        AddIterator("return (utf8.codes('', true))", &CodesStep, "utf8.codes");
        Volatile.Write(ref s_prices, prices.ToFrozenDictionary());
    }

    /// <summary>
    /// Called by the budget's hook as a function is called: true when the call is a priced one that
    /// would go past the budget, with the stop's message, at the script's line, pushed to raise.
    /// </summary>
    public static bool StopsCall(IntPtr l, IntPtr record)
    {
        var slot = *(byte**)*(byte**)((byte*)record + CallOffset);
        IntPtr function;
        if (slot[TagOffset] == LightFunctionTag)
        {
            function = *(IntPtr*)slot;
        }
        else if (slot[TagOffset] == ClosureTag)
        {
            lua_getinfo(l, "f", (byte*)record);
            function = lua_tocfunction(l, -1);
            lua_settop(l, -2);
        }
        else
        {
            return false;
        }

        if (s_prices is not { } prices || !prices.TryGetValue(function, out var price))
        {
            return false;
        }

        var work = price.Cost(l, record);
        if (work < FreeWork)
        {
            return false;
        }

        var budget = LuaBudget.Of(l);
        if (budget.Charge(work))
        {
            return false;
        }

        PushText(l, budget.StopIn(l, Where(l, 1) + price.Name + ": "));
        return true;
    }

    private static double Find(IntPtr l, IntPtr record) => Search(l, true);

    private static double Match(IntPtr l, IntPtr record) => Search(l, false);

    /// <summary>One call of a gmatch iterator: where it stands is in the state it keeps as an upvalue, after its text and pattern.</summary>
    private static double GMatchStep(IntPtr l, IntPtr record)
    {
        var top = lua_gettop(l);
        lua_getinfo(l, "f", (byte*)record);
        var iterator = top + 1;
        if (lua_getupvalue(l, iterator, 1) == IntPtr.Zero || lua_getupvalue(l, iterator, 2) == IntPtr.Zero || lua_getupvalue(l, iterator, 3) == IntPtr.Zero)
        {
            lua_settop(l, top);
            return 0;
        }

        var subject = StringAt(l, -3);
        var pattern = StringAt(l, -2);
        // The iterator's state begins with where the next search starts and where the last match ended.
        var state = (byte**)lua_touserdata(l, -1);
        var start = lua_tostringbytes(l, -3, out _);
        if (state == null || start == null)
        {
            lua_settop(l, top);
            return 0;
        }

        var from = (int)(state[0] - start);
        var lastEnd = state[2] == null ? -1 : (int)(state[2] - start);
        var limit = Limit(l);
        var cost = from < 0 || from > subject.Length ? 0 : LuaPatternCost.NextMatch(subject, pattern, from, lastEnd, limit);
        lua_settop(l, top);
        return cost;
    }

    private static double GSub(IntPtr l, IntPtr record)
    {
        if ((CheckText(l, 1) ?? CheckText(l, 2)) is { } bad)
        {
            return bad;
        }

        Span<byte> subjectScratch = stackalloc byte[48], patternScratch = stackalloc byte[48], replacementScratch = stackalloc byte[48];
        var subject = TextAt(l, 1, subjectScratch);
        if (CheckOptInteger(l, 4, subject.Length + 1L, out var most) is { } badCount)
        {
            return badCount;
        }

        var replacement = lua_type(l, 3);
        if (replacement is not (TypeNumber or TypeString or TypeTable or TypeFunction))
        {
            return 0;
        }

        var replacementLength = replacement is TypeNumber or TypeString ? TextAt(l, 3, replacementScratch).Length : 0;
        return LuaPatternCost.Replace(subject, TextAt(l, 2, patternScratch), most, replacementLength, Limit(l));
    }

    /// <summary>
    /// string.rep copies n times into the text it makes, which the allocator prices; but an empty
    /// text with an empty separator makes nothing and still counts the whole way to n.
    /// </summary>
    private static double Rep(IntPtr l, IntPtr record)
    {
        long n = 0;
        if ((CheckText(l, 1) ?? CheckInteger(l, 2, out n) ?? CheckOptText(l, 3)) is { } bad)
        {
            return bad;
        }

        Span<byte> scratch = stackalloc byte[48];
        var empty = TextAt(l, 1, scratch).Length == 0 && (lua_type(l, 3) <= TypeNil || TextAt(l, 3, scratch).Length == 0);
        return empty && n > 0 ? n : 0;
    }

    private static double Byte(IntPtr l, IntPtr record)
    {
        long first = 0;
        if ((CheckText(l, 1) ?? CheckOptInteger(l, 2, 1, out first)) is { } bad)
        {
            return bad;
        }

        Span<byte> scratch = stackalloc byte[48];
        long length = TextAt(l, 1, scratch).Length;
        if (CheckOptInteger(l, 3, first, out var last) is { } badLast)
        {
            return badLast;
        }

        var start = StartOf(first, length);
        var end = last > length ? length : last >= 0 ? last : last < -length ? 0 : length + last + 1;
        return Values(end - start + 1);
    }

    private static double Unpack(IntPtr l, IntPtr record)
    {
        long at = 0;
        if ((CheckText(l, 1) ?? CheckText(l, 2) ?? CheckOptInteger(l, 3, 1, out at)) is { } bad)
        {
            return bad;
        }

        Span<byte> formatScratch = stackalloc byte[48], dataScratch = stackalloc byte[48];
        var format = TextAt(l, 1, formatScratch);
        long length = TextAt(l, 2, dataScratch).Length;
        var start = StartOf(at, length) - 1;
        if (start > length)
        {
            return 0;
        }

        // A zero-terminated field is looked for through the rest of the data.
        var scanned = format.IndexOf((byte)'z') >= 0 ? length - start : 0;
        return format.Length + (scanned / BytesPerInstruction);
    }

    private static double Concat(IntPtr l, IntPtr record)
    {
        long length = 0, last = 0;
        if ((CheckTable(l, 1, Access.Read | Access.Length) ?? LengthOf(l, 1, out length) ?? CheckOptText(l, 2)) is { } bad)
        {
            return bad;
        }

        if ((CheckOptInteger(l, 3, 1, out var first) ?? CheckOptInteger(l, 4, length, out last)) is { } badRange)
        {
            return badRange;
        }

        // In a table of its own, the library stops at the first missing element, at the border at the latest.
        if (lua_type(l, 1) == TypeTable && !HasMetatable(l, 1))
        {
            var border = (long)lua_rawlen(l, 1);
            if (first <= border + 1 && last > border + 1)
            {
                last = border + 1;
            }
        }

        return Math.Max(0, (double)last - first + 1);
    }

    /// <summary>table.insert moves every element above the new one up by one.</summary>
    private static double Insert(IntPtr l, IntPtr record)
    {
        var arguments = lua_gettop(l);
        long length = 0;
        if ((CheckTable(l, 1, Access.Read | Access.Write | Access.Length) ?? LengthOf(l, 1, out length)) is { } bad)
        {
            return bad;
        }

        if (arguments != 3)
        {
            return 0;
        }

        var end = length + 1;
        if (CheckInteger(l, 2, out var at) is { } badAt)
        {
            return badAt;
        }

        if ((ulong)at - 1u >= (ulong)end)
        {
            return 0;
        }

        return end - at + 1;
    }

    /// <summary>table.remove moves every element above the removed one down by one.</summary>
    private static double Remove(IntPtr l, IntPtr record)
    {
        long size = 0;
        if ((CheckTable(l, 1, Access.Read | Access.Write | Access.Length) ?? LengthOf(l, 1, out size)) is { } bad)
        {
            return bad;
        }

        if (CheckOptInteger(l, 2, size, out var at) is { } badAt)
        {
            return badAt;
        }

        if (at != size && (ulong)at - 1u > (ulong)size)
        {
            return 0;
        }

        return Math.Max(1, (double)size - at + 1);
    }

    private static double Move(IntPtr l, IntPtr record)
    {
        long last = 0, to = 0;
        if ((CheckInteger(l, 2, out var first) ?? CheckInteger(l, 3, out last) ?? CheckInteger(l, 4, out to)) is { } bad)
        {
            return bad;
        }

        var target = lua_type(l, 5) <= TypeNil ? 1 : 5;
        if ((CheckTable(l, 1, Access.Read) ?? CheckTable(l, target, Access.Write)) is { } badTable)
        {
            return badTable;
        }

        if (last < first)
        {
            return 0;
        }

        if (!(first > 0 || last < long.MaxValue + first))
        {
            return 0;
        }

        var count = last - first + 1;
        if (!(to <= long.MaxValue - count + 1))
        {
            return 0;
        }

        return count;
    }

    private static double Sort(IntPtr l, IntPtr record)
    {
        long n = 0;
        if ((CheckTable(l, 1, Access.Read | Access.Write | Access.Length) ?? LengthOf(l, 1, out n)) is { } bad)
        {
            return bad;
        }

        if (n <= 1)
        {
            return 0;
        }

        if (n >= int.MaxValue)
        {
            return 0;
        }

        if (lua_type(l, 2) > TypeNil && lua_type(l, 2) != TypeFunction)
        {
            return 0;
        }

        return n * Math.Log2(n);
    }

    private static double TableUnpack(IntPtr l, IntPtr record)
    {
        if (CheckOptInteger(l, 2, 1, out var first) is { } bad)
        {
            return bad;
        }

        long last;
        if (lua_type(l, 3) <= TypeNil)
        {
            if (LengthOf(l, 1, out last) is { } badLength)
            {
                return badLength;
            }
        }
        else if (CheckInteger(l, 3, out last) is { } badLast)
        {
            return badLast;
        }

        return first > last ? 0 : Values((double)last - first + 1);
    }

    private static double Utf8Len(IntPtr l, IntPtr record)
    {
        long first = 0, last = 0;
        if ((CheckText(l, 1) ?? CheckOptInteger(l, 2, 1, out first) ?? CheckOptInteger(l, 3, -1, out last)) is { } bad)
        {
            return bad;
        }

        Span<byte> scratch = stackalloc byte[48];
        long length = TextAt(l, 1, scratch).Length;
        var from = CharacterPosition(first, length);
        var to = CharacterPosition(last, length);
        if (!(1 <= from && --from <= length))
        {
            return 0;
        }

        if (!(--to < length))
        {
            return 0;
        }

        return Math.Max(0, (double)to - from + 1) / BytesPerInstruction;
    }

    private static double CodePoint(IntPtr l, IntPtr record)
    {
        long first = 0;
        if ((CheckText(l, 1) ?? CheckOptInteger(l, 2, 1, out first)) is { } bad)
        {
            return bad;
        }

        Span<byte> scratch = stackalloc byte[48];
        long length = TextAt(l, 1, scratch).Length;
        var from = CharacterPosition(first, length);
        if (CheckOptInteger(l, 3, from, out var last) is { } badLast)
        {
            return badLast;
        }

        var to = CharacterPosition(last, length);
        if (from < 1)
        {
            return 0;
        }

        if (to > length)
        {
            return 0;
        }

        return from > to ? 0 : Values((double)to - from + 1);
    }

    /// <summary>utf8.offset walks over characters from a position: priced by the bytes it walks over.</summary>
    private static double Offset(IntPtr l, IntPtr record)
    {
        long n = 0;
        if ((CheckText(l, 1) ?? CheckInteger(l, 2, out n)) is { } bad)
        {
            return bad;
        }

        Span<byte> scratch = stackalloc byte[48];
        var text = TextAt(l, 1, scratch);
        long length = text.Length;
        if (CheckOptInteger(l, 3, n >= 0 ? 1 : length + 1, out var start) is { } badStart)
        {
            return badStart;
        }

        var at = CharacterPosition(start, length);
        if (!(1 <= at && --at <= length))
        {
            return 0;
        }

        return Walked(text, (int)at, n) / (double)BytesPerInstruction;
    }

    /// <summary>One step of a utf8.codes iterator skips the continuation bytes after the current character.</summary>
    private static double CodesStep(IntPtr l, IntPtr record)
    {
        var text = StringAt(l, 1);
        var at = lua_tointegerx(l, 2, out _);
        if (at < 0 || at >= text.Length)
        {
            return 0;
        }

        var run = text[(int)at..].IndexOfAnyExceptInRange((byte)0x80, (byte)0xBF);
        return (run < 0 ? text.Length - at : run) / (double)BytesPerInstruction;
    }

    /// <summary>A price the scripts' side works out itself, from a wrapper of its own: nothing, or the stop's message to raise.</summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int ChargeWork(IntPtr l)
    {
        var work = lua_tonumberx(l, 1, out _);
        if (work < FreeWork)
        {
            return 0;
        }

        var budget = LuaBudget.Of(l);
        if (budget.Charge(work))
        {
            return 0;
        }

        PushText(l, budget.StopIn(l, Where(l, 2) + Encoding.UTF8.GetString(StringAt(l, 2)) + ": "));
        return 1;
    }

    private static double Search(IntPtr l, bool find)
    {
        long init = 0;
        if ((CheckText(l, 1) ?? CheckText(l, 2) ?? CheckOptInteger(l, 3, 1, out init)) is { } bad)
        {
            return bad;
        }

        Span<byte> subjectScratch = stackalloc byte[48], patternScratch = stackalloc byte[48];
        var subject = TextAt(l, 1, subjectScratch);
        var pattern = TextAt(l, 2, patternScratch);
        var start = StartOf(init, subject.Length) - 1;
        if (start > subject.Length)
        {
            return 0;
        }

        var rest = subject[(int)start..];
        var plain = find && (lua_toboolean(l, 4) != 0 || pattern.IndexOfAny("^$*+?.([%-"u8) < 0);
        return plain ? PlainSearch(rest, pattern) : LuaPatternCost.Search(subject, pattern, (int)start, Limit(l));
    }

    /// <summary>A plain search compares the needle wherever its first byte occurs.</summary>
    private static double PlainSearch(ReadOnlySpan<byte> haystack, ReadOnlySpan<byte> needle)
    {
        if (needle.Length == 0 || needle.Length > haystack.Length)
        {
            return 0;
        }

        var scanned = haystack.Length / (double)BytesPerInstruction;
        var perCandidate = 1 + (needle.Length / 16.0);
        if (needle.Length == 1 || haystack.Length * perCandidate <= FreeWork * 8)
        {
            return scanned + (needle.Length == 1 ? 0 : haystack.Length * perCandidate);
        }

        return scanned + (haystack[..(haystack.Length - needle.Length + 1)].Count(needle[0]) * perCandidate);
    }

    private static double PackFormat(IntPtr l, IntPtr record)
    {
        if (CheckText(l, 1) is { } bad)
        {
            return bad;
        }

        Span<byte> scratch = stackalloc byte[48];
        return TextAt(l, 1, scratch).Length;
    }

    /// <summary>The bytes utf8.offset passes over from byte <paramref name="at"/> (0-based) to reach character <paramref name="n"/>.</summary>
    private static long Walked(ReadOnlySpan<byte> text, int at, long n)
    {
        static bool Continuation(ReadOnlySpan<byte> text, int i) => i < text.Length && (text[i] & 0xC0) == 0x80;
        var from = at;
        if (n == 0)
        {
            while (at > 0 && Continuation(text, at))
            {
                at--;
            }
        }
        else if (!Continuation(text, at))
        {
            for (; n < 0 && at > 0; n++)
            {
                do
                {
                    at--;
                }
                while (at > 0 && Continuation(text, at));
            }

            for (n--; n > 0 && at < text.Length; n--)
            {
                do
                {
                    at++;
                }
                while (Continuation(text, at));
            }
        }

        return Math.Abs(at - from);
    }

    /// <summary>What the budget still allows this call: the most a pattern walk counts before it gives up.</summary>
    private static long Limit(IntPtr l) => LuaBudget.Of(l).InstructionsLeft;


    /// <summary>The values a call pushes; past what the stack takes, the library refuses before it pushes any.</summary>
    private static double Values(double count) => count <= 0 || count > MostResults ? 0 : count;

    /// <summary>A string position as the string library reads a start: negative from the end, at least 1.</summary>
    private static long StartOf(long position, long length) =>
        position > 0 ? position : position == 0 || position < -length ? 1 : length + position + 1;

    /// <summary>A string position as the utf8 library reads one: negative from the end, never below 0.</summary>
    private static long CharacterPosition(long position, long length) =>
        position >= 0 ? position : 0UL - (ulong)position > (ulong)length ? 0 : length + position + 1;

    /// <summary>The length of a table argument, as the library will take it; its <c>__len</c> is called to know it.</summary>
    private static int? LengthOf(IntPtr l, int index, out long length)
    {
        length = 0;
        var kind = lua_type(l, index);
        if (kind is TypeTable or TypeString)
        {
            var hasMeta = lua_getmetatable(l, index) != 0;
            var byMeta = hasMeta && HasField(l, "__len"u8);
            if (hasMeta)
            {
                lua_settop(l, -2);
            }

            if (!byMeta)
            {
                length = (long)lua_rawlen(l, index);
                return null;
            }
        }

        // Through the scripts' own length operator, protected: a failing __len fails again, the same
        // way, when the library calls it, and is then reported as the library reports it.
        var top = lua_gettop(l);
        lua_rawgeti(l, RegistryIndex, LuaBudget.Of(l).LengthOperator);
        lua_pushvalue(l, index);
        if (lua_pcallk(l, 1, 1, 0, IntPtr.Zero, IntPtr.Zero) == 0)
        {
            length = lua_tointegerx(l, -1, out var isInteger);
            lua_settop(l, top);
            return isInteger != 0 ? null : 0;
        }

        lua_settop(l, top);
        return 0;
    }

    private static bool HasMetatable(IntPtr l, int index)
    {
        if (lua_getmetatable(l, index) == 0)
        {
            return false;
        }

        lua_settop(l, -2);
        return true;
    }

    /// <summary>Whether the table on top has a field of that name, without metamethods.</summary>
    private static bool HasField(IntPtr l, ReadOnlySpan<byte> name)
    {
        PushBytes(l, name);
        var found = lua_rawget(l, -2) != TypeNil;
        lua_settop(l, -2);
        return found;
    }

    /// <summary>A table, or a value whose metatable gives every access the library will make.</summary>
    private static int? CheckTable(IntPtr l, int index, Access access)
    {
        if (lua_type(l, index) == TypeTable)
        {
            return null;
        }

        if (lua_getmetatable(l, index) != 0)
        {
            var fits = ((access & Access.Read) == 0 || HasField(l, "__index"u8))
                && ((access & Access.Write) == 0 || HasField(l, "__newindex"u8))
                && ((access & Access.Length) == 0 || HasField(l, "__len"u8));
            lua_settop(l, -2);
            if (fits)
            {
                return null;
            }
        }

        return Refused;
    }

    private static int? CheckText(IntPtr l, int index) => lua_type(l, index) is TypeString or TypeNumber ? null : Refused;

    private static int? CheckOptText(IntPtr l, int index) => lua_type(l, index) <= TypeNil ? null : CheckText(l, index);

    private static int? CheckInteger(IntPtr l, int index, out long value)
    {
        value = lua_tointegerx(l, index, out var isInteger);
        return isInteger != 0 ? null : Refused;
    }

    private static int? CheckOptInteger(IntPtr l, int index, long otherwise, out long value)
    {
        if (lua_type(l, index) <= TypeNil)
        {
            value = otherwise;
            return null;
        }

        return CheckInteger(l, index, out value);
    }

    /// <summary>A string argument's bytes in place; a number's as the library writes it, in <paramref name="scratch"/>.</summary>
    private static ReadOnlySpan<byte> TextAt(IntPtr l, int index, Span<byte> scratch)
    {
        if (lua_type(l, index) == TypeString)
        {
            return StringAt(l, index);
        }

        if (lua_isinteger(l, index) != 0)
        {
            return lua_tointegerx(l, index, out _).TryFormat(scratch, out var written, default, CultureInfo.InvariantCulture) ? scratch[..written] : default;
        }

        // A float as "%.14g" writes it, with ".0" after one that reads as an integer; near enough to price a search.
        var text = lua_tonumberx(l, index, out _).ToString("G14", CultureInfo.InvariantCulture).Replace('E', 'e');
        if (text.AsSpan().IndexOfAnyExcept("-0123456789") < 0)
        {
            text += ".0";
        }

        return scratch[..Encoding.ASCII.GetBytes(text, scratch)];
    }

    /// <summary>The position the library puts in front of its errors: the line of the function at that level of the stack.</summary>
    private static string Where(IntPtr l, int level)
    {
        var record = stackalloc byte[DebugRecordSize];
        if (lua_getstack(l, level, record) == 0 || lua_getinfo(l, "Sl", record) == 0)
        {
            return "";
        }

        var line = *(int*)(record + CurrentLineOffset);
        return line > 0 ? Marshal.PtrToStringUTF8((IntPtr)(record + ShortSourceOffset)) + ":" + line + ": " : "";
    }

    private readonly struct Price(delegate*<IntPtr, IntPtr, double> cost, string name)
    {
        public delegate*<IntPtr, IntPtr, double> Cost { get; } = cost;

        public string Name { get; } = name;
    }
}
