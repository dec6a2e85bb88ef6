/*
 * Runs each Lua snippet of Calls twice, in the game's script environment and in a bare KeraLua
 * state, and compares what the two wrote down. Chunk wraps the snippet in a protected call and
 * turns its results or its error into one line of text in the global result. The test reads that
 * line from the sandbox, InPlainLua produces the same line from plain Lua, and the two must be
 * equal to the letter. No expected answers are stored, so a new case needs only its Lua body.
 */
namespace Plindor.Game.Tests.Services;

/// <summary>
/// The sandbox keeps Lua's meaning: each call runs in a script environment and in a plain state of
/// the same Lua library, and both must give the same results, the same error messages and the same
/// positions, whether the call succeeds, fails in the library, fails in a callback, or runs under
/// pcall, xpcall or a coroutine.
/// </summary>
public sealed class LuaMeaningTests
{
    /// <summary>Bodies of a function; what it returns (or raises) is compared.</summary>
    public static TheoryData<string> Calls() =>
    [
        // string: results, method and function forms, argument errors as the library words them
        "return ('abc'):rep(3, ',')",
        "return ('abc'):rep('a')",
        "return string.rep()",
        "return string.rep('x', 1.5)",
        "return string.rep('', 1e308)",
        "return ('x'):rep(-1), ('x'):rep(0, '-')",
        "return ({}):rep(2)",
        "local r = string.rep return r({}, 2)",
        "return string.rep('ab', 3)",
        "return ('hello'):byte(1, -1)",
        "return ('hello'):byte(10), string.byte('')",
        "return string.char(72, 105), ('abc'):upper(), ('ABC'):lower(), ('abc'):reverse(), ('abcdef'):sub(2, -2)",
        "return string.format('%5.2f|%q|%s', 3.14159, 'a\\nb', {} ~= nil)",
        "return string.format('%d', 'x')",
        "return ('x = 1'):match('^(%w+)%s*=%s*(%w+)$')",
        "return ('key=value; other = 2'):match('(%w+)%s*=%s*(%w+)', 10)",
        "return ('abc'):find('b', 1, true), ('a.c'):find('.', 1, true), ('abc'):find('c', -1)",
        "return ('abc'):find('[a')",
        "return ('abc'):find('%')",
        "return ('f(a(b)c) g'):match('%b()'), ('THE (quick) fox'):find('%f[%a]%a+', 5)",
        "return ('hello hello'):find('(l+)o %w-%1')",
        "return string.find(nil, 'x')",
        "return ('x'):find({})",
        "return ('abc'):find('b', 'x')",
        "return ('abc'):match('()b()'), ('abc'):match('x*')",
        "return ('a,b,,c'):gsub(',', ';')",
        "return ('hello world'):gsub('%w+', '%0 %0', 1)",
        "return ('abc'):gsub('%w', { a = 1, b = true })",
        "return ('abc'):gsub('', '-')",
        "return ('abc'):gsub('b', function() error('from the callback', 0) end)",
        "return ('abc'):gsub('b', function() error('from the callback') end)",
        "return ('abc'):gsub('b', function() error('two up', 2) end)",
        "return ('abc'):gsub('(', 'x')",
        "return ('abc'):gsub('b', '%2')",
        "return ('abc'):gsub('b', '%x')",
        "return ('abc'):gsub('b', function() return {} end)",
        "return ('abc'):gsub('b')",
        "local t = {} for w in ('one two  three'):gmatch('%a+') do t[#t + 1] = w end return table.concat(t, '|')",
        "local t = {} for k, v in ('a=1, b=2'):gmatch('(%w+)=(%w+)') do t[#t + 1] = k .. v end return table.concat(t)",
        "for _ in ('abc'):gmatch('(') do end",
        "return string.gmatch(nil, 'x')",
        "function string.shout(s) return s:upper() .. '!' end return ('hi'):shout()",
        // table
        "return table.concat({ 1, 2, 3 }, ', '), table.concat({}), table.concat({ 'a', 'b', 'c' }, '', 2, 3)",
        "return table.concat({ 1, {}, 3 })",
        "return table.concat({}, '', 1, 1e15)",
        "return table.concat(nil)",
        "return table.insert({}, 1, 2, 3)",
        "return table.insert({ 1 }, 5, 2)",
        "return table.insert(nil, 1)",
        "local t = { 1, 2, 3 } table.insert(t, 2, 'x') table.insert(t, 'y') return table.concat(t, ',')",
        "local t = { 1, 2, 3 } return table.remove(t, 1), table.remove(t), table.remove(t), table.remove(t), #t",
        "return table.remove({}, 5)",
        "return table.move({}, 1, math.maxinteger, 2)",
        "return table.move({}, -1, math.maxinteger, 2)",
        "return table.move({ 1, 2 }, 1, 2, math.maxinteger)",
        "return table.concat(table.move({ 1, 2, 3 }, 1, 3, 2), ',')",
        "return table.sort({ 3, 1, 2 }, function() error('compared', 0) end)",
        "return table.sort({ 3, 'x', 1 })",
        "return table.sort({ 3, 2, 1 }, 3)",
        "local t = { 5, 3, 1, 4 } table.sort(t) local u = { 'b', 'a', 'c' } table.sort(u, function(a, b) return a > b end) return table.concat(t, ' '), table.concat(u)",
        "return table.unpack({ 1, 2, 3 }), table.unpack({ 1, 2, 3 }, 2), table.unpack({ 1, 2 }, 1, 3)",
        "return table.unpack({}, 1, 1e8)",
        "return table.unpack({}, 1.5)",
        "local t = setmetatable({}, { __len = function() return 3 end, __index = function(_, i) return i * 10 end }) return table.concat(t, ','), table.unpack(t)",
        // utf8
        "return utf8.len('café'), utf8.len('\\xff'), utf8.len('abc', 5), utf8.len('abc', 1, 9)",
        "return utf8.offset('café', 4), utf8.offset('café', -1), utf8.offset('café', 0, 5), utf8.offset('\\x80', 1)",
        "return utf8.offset('abc', 1, 9)",
        "return utf8.codepoint('café', 1, -1)",
        "return utf8.codepoint('abc', 0)",
        "return utf8.char(72, 233, 8364)",
        "local t = {} for p, c in utf8.codes('aé€') do t[#t + 1] = p .. ':' .. c end return table.concat(t, ' ')",
        "for p, c in utf8.codes('a\\xffb') do end",
        // pack
        "return string.pack('i4', 7):byte(1, -1)",
        "return string.unpack('i4', string.pack('i4', 7)), string.unpack('z', 'ab\\0cd'), string.packsize('i4i8')",
        "return string.pack('i2', 1e6)",
        "return string.unpack('i4', 'ab', 5)",
        "return string.packsize('s')",
        // basic functions, load, errors and their levels
        "return select('#', 1, nil, 3), select(-1, 1, 2), select(2, 'a', 'b', 'c')",
        "return select(0)",
        "return tostring(nil), tostring(1.5), tonumber('0x10'), tonumber('z', 36), tonumber('8', 2), math.tointeger(3.0), math.type(1), math.floor(-3.5)",
        "return ipairs()",
        "return setmetatable({}, { __index = function(_, k) return k * 2 end })[21]",
        "return load('return 1 +')",
        "return load('return 1', 'c', 'b')",
        "return load('return x', '=c', 't', nil)()",
        "return load('return ...', '=c')(1, 2)",
        "return load(42)()",
        "local f, e = load('x', 'c', {}) return f, e",
        "local f, e = load({}) return f, e",
        "local parts = { 'return ', '6 * 7' } return load(function() return table.remove(parts, 1) end)()",
        "local f, e = load(function() return {} end) return f, e",
        "return load(function() error('reader failed') end)",
        "error({ code = 1 })",
        "error('level zero', 0)",
        "error('level one')",
        "error('level two', 2)",
        "return pcall(error, 'msg', 2)",
        "return pcall(error)",
        "return pcall(string.rep)",
        "return pcall(string.find, 'abc', '[')",
        "return xpcall(function() error('x') end, function(m) return 'handled: ' .. m end)",
        "return xpcall(string.rep, function(m) return 'handled: ' .. m end, 'x', 'y')",
        "return xpcall(function() return 1, 2 end, print)",
        "return coroutine.resume(42)",
        "return coroutine.wrap(function() error('in a coroutine') end)()",
        "local co = coroutine.create(function(a) local b = coroutine.yield(a + 1) error('after ' .. b) end) local first = { coroutine.resume(co, 1) } return first[1], first[2], coroutine.resume(co, 5)",
        "local co = coroutine.wrap(function(s) for w in s:gmatch('%a+') do coroutine.yield(w:upper()) end end) return co('one two'), co(), co()",
        "return coroutine.isyieldable(), coroutine.status(coroutine.create(print)), coroutine.close(coroutine.create(print))",
        "local depth = 0 local function deeper() depth = depth + 1 ('x'):gsub('x', deeper) end local ok, message = pcall(deeper) return depth, ok, message",
        "local depth = 0 local function deeper() depth = depth + 1 table.sort({ 2, 1 }, function() deeper() return false end) end local ok, message = pcall(deeper) return depth, ok, message",
        "local function f() return string.rep() end return f()",
        "local t = setmetatable({}, { __index = function(_, k) return k .. '!' end }) return t.x, #('abc'), 7 // 2, 2 ^ 10, 'a' .. 1",
    ];

    /// <summary>
    /// Each row must be valid as the body of a Lua function and give the same answer on every run,
    /// since the two sides are compared as text. Tables and functions are written down only by
    /// their type name, so a row that cares about their contents has to return strings or numbers,
    /// for example through table.concat. The rows that return depth also demand that nested
    /// callbacks are refused at the same depth in both states, so a wrapper that used up extra C
    /// calls per level would show up here.
    /// </summary>
    [Theory]
    [MemberData(nameof(Calls))]
    public void A_call_means_in_a_script_what_it_means_in_Lua(string body)
    {
        var chunk = Chunk(body);

        // The fixture is made anew for each row, because some bodies change shared library tables;
        // one adds string.shout, which must not be there for the next row.
        using var lua = new LuaFixture();
        // An error raised by the body is caught inside the chunk and does not make this false. It
        // fails when the chunk does not compile or is stopped by a script limit, which pcall in a
        // script cannot hold back; the log entries in the failure message tell which.
        Assert.True(lua.Run(chunk), string.Join("\n", lua.Host.Log.Entries));
        // The cast gives null when the global is missing or not a string, and that then fails the
        // comparison instead of throwing here.
        var inSandbox = lua.Lua.Global["result"] as string;

        // Plain Lua stands on the expected side, so a failure message shows Lua's own answer first
        // and the sandbox's answer second.
        Assert.Equal(InPlainLua(chunk), inSandbox);
    }

    /// <summary>The body as the first-class function of a chunk that writes down what a protected call of it gave.</summary>
    private static string Chunk(string body) => $$"""
        local function show(...)
            local parts = {}
            for i = 1, select('#', ...) do
                local v = select(i, ...)
                local kind = type(v)
                if kind == 'string' then
                    parts[i] = string.format('%q', v)
                elseif kind == 'number' then
                    parts[i] = math.type(v) .. ':' .. tostring(v)
                elseif kind == 'boolean' or kind == 'nil' then
                    parts[i] = tostring(v)
                else
                    parts[i] = kind
                end
            end
            return table.concat(parts, ', ')
        end
        result = show(pcall(function()
        {{body}}
        end))
        """;

    /// <summary>
    /// Gives the reference answer from a fresh state with Lua's standard libraries and none of the
    /// game's wrappers or limits. A row that never ends would therefore hang here, even though the
    /// sandbox would stop it; such scripts belong in the runaway tests instead.
    /// </summary>
    private static string? InPlainLua(string chunk)
    {
        // KeraLua converts text as ASCII unless told otherwise, which would turn the é in 'café'
        // into a question mark before Lua sees it, and rows such as utf8.codepoint('café', 1, -1)
        // would then give other numbers.
        using var plain = new KeraLua.Lua { Encoding = System.Text.Encoding.UTF8 };
        // The chunk name becomes part of each error position, as in [string "test"]:19. It has to
        // equal the name that the fixture's Run gives its chunks, or every row with a position in
        // its message would differ. Loading only compiles the text and leaves the function on the
        // stack for the next call.
        Assert.Equal(KeraLua.LuaStatus.OK, plain.LoadString(chunk, "test"));
        // Asks for no results, because the chunk leaves its answer in a global. Without a message
        // handler, the status alone tells whether it ran.
        Assert.Equal(KeraLua.LuaStatus.OK, plain.PCall(0, 0, 0));
        plain.GetGlobal("result");
        // Index -1 is the value just pushed by GetGlobal. With false the string is read as it
        // stands, without going through __tostring, and a value that is not a string or number
        // comes back as null.
        return plain.ToString(-1, false);
    }
}
