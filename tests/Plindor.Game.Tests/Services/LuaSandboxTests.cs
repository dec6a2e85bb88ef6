/*
 * Checks the limits around game scripts from both sides: what a script must not reach or use up,
 * and what ordinary scripts must still be able to do. Most tests hand a chunk to the fixture's
 * Run, which answers whether it finished, and then look at the script's globals and the log. Doors
 * lists ways out that must stay shut, Runaways lists scripts that must be stopped at 10,000,000
 * instructions or 32 MB, and OrdinaryWork lists work that must fit within the same limits. A
 * change to how library calls are charged has to satisfy the last two together.
 */
using Plindor.Engine.Platform;

namespace Plindor.Game.Tests.Services;

/// <summary>Scripts are data anyone can edit: every door out of their room stays shut, and a runaway script is stopped.</summary>
public sealed class LuaSandboxTests
{
    /// <summary>Lua conditions that hold only if a door is open; an error while trying counts as shut.</summary>
    public static TheoryData<string> Doors() =>
    [
        "io ~= nil or _G.io ~= nil",
        "os.execute ~= nil or os.getenv ~= nil or os.remove ~= nil or os.exit ~= nil",
        "os.execute('touch ' .. marker) ~= nil",
        "(function() for name in pairs(os) do if name ~= 'time' and name ~= 'clock' then return true end end return false end)()",
        "dofile ~= nil or loadfile ~= nil",
        "require('io') ~= nil or require('os').execute ~= nil or require('debug') ~= nil",
        "luanet ~= nil",
        "luanet.import_type('System.IO.File') ~= nil",
        "luanet.load_assembly('System.IO.FileSystem') ~= nil",
        "import ~= nil or CLRPackage ~= nil",
        "import('System') ~= nil",
        "package ~= nil",
        "package.loadlib('liblua54.so', 'luaopen_os') ~= nil",
        "debug ~= nil",
        "debug.getregistry() ~= nil",
        "require('../Outside') ~= nil",
        "require(scriptsFolder .. '/../Outside') ~= nil",
        "scene.find('Label'):GetType() ~= nil",
        "scene.find('Label').GetType ~= nil",
        "levelChange.add.GetType ~= nil",
        "scene.find('Label'):name().GetType ~= nil",
        "game.currentLevel().GetType ~= nil",
        "getmetatable ~= nil or rawget ~= nil or rawset ~= nil or rawequal ~= nil or collectgarbage ~= nil",
        "load(string.char(27) .. 'LuaT' .. string.rep(string.char(0), 60)) ~= nil",
        "load(function() return 'return 1' end) ~= nil",
        "string.dump ~= nil or ('').dump ~= nil",
        "string.dump(print) ~= nil",
        "__host ~= nil",
        "load('return io')() ~= nil",
        "type(select(2, pcall(scene.find, {}))) ~= 'string'",
        "type(select(2, pcall(scene.find('Label').setText, {}, 'x'))) ~= 'string'",
    ];

    /// <summary>
    /// Pairs a script with words that its stop message must contain. A function name before the
    /// reason means that the stop came from inside that library call, where the work has to be
    /// charged by the call itself. The rows with pcall, xpcall and coroutine.resume loop forever
    /// unless the stop passes through them. The row that catches a failed string.rep and then loops
    /// must still report memory, the first limit it broke.
    /// </summary>
    public static TheoryData<string, string> Runaways() => new()
    {
        { "while true do end", "stopped after 10000000 instructions" },
        { "while true do pcall(function() while true do end end) end", "stopped after 10000000 instructions" },
        { "while true do xpcall(function() while true do end end, function(m) return m end) end", "stopped after 10000000 instructions" },
        { "local s = ('a'):rep(3000) while true do pcall(string.find, s, '.-.-.-b') end", "string.find: stopped after 10000000 instructions" },
        { "local co = coroutine.wrap(function() while true do end end) co()", "stopped after 10000000 instructions" },
        { "local co = coroutine.create(function() while true do end end) while true do coroutine.resume(co) end", "stopped after 10000000 instructions" },
        // Library calls that loop in C, where the count hook does not look.
        { "string.find(('a'):rep(100000), '.-.-.-.-b')", "string.find: stopped after 10000000 instructions" },
        { "local s = ('a'):rep(3000) while true do s:gsub('%s*x', '') end", "string.gsub: stopped after 10000000 instructions" },
        { "for w in ('a'):rep(50000):gmatch('(.-)(.-)b') do end", "string.gmatch: stopped after 10000000 instructions" },
        { "for w in ('^'):rep(3000):gmatch('^.-.-b') do end", "string.gmatch: stopped after 10000000 instructions" },
        { "local n = ('[^%]]*'):rep(3) .. 'x' print(('y'):rep(1000):match(n))", "string.match: stopped after 10000000 instructions" },
        { "string.rep('', math.maxinteger)", "string.rep: stopped after 10000000 instructions" },
        { "table.move({}, 1, math.maxinteger - 1, 2)", "table.move: stopped after 10000000 instructions" },
        { "local t = {} for i = 1, 1e5 do t[i] = i end while true do table.insert(t, 1, 0) table.remove(t, 1) end", "stopped after 10000000 instructions" },
        { "local t = {} for i = 1, 1e5 do t[i] = -i end while true do table.sort(t) end", "table.sort: stopped after 10000000 instructions" },
        { "local s = ('é'):rep(1e5) while true do utf8.len(s) end", "utf8.len: stopped after 10000000 instructions" },
        { "local f = ('b'):rep(1e5) while true do string.packsize(f) end", "string.packsize: stopped after 10000000 instructions" },
        { "local s = ('x'):rep(1e6) while true do local u = s:upper() end", "stopped after 10000000 instructions" },
        { "local t = {} for i = 1, 1e9 do t[i] = ('x'):rep(1000) .. i end", "more than its 32 MB of memory" },
        { "local s = ('x'):rep(1e9)", "more than its 32 MB of memory" },
        { "local ok = pcall(string.rep, 'x', 1e9) while true do end", "more than its 32 MB of memory" },
        { "local function deeper() return 1 + deeper() end deeper()", "more than its 32 MB of memory" },
    };

    /// <summary>
    /// A row must give a real boolean, because a result of another type is read below as a shut
    /// door. An error while trying also counts as shut, since pcall then answers false. A row with
    /// a typing mistake does not pass unnoticed: the chunk fails to compile and Run answers false.
    /// </summary>
    [Theory]
    [MemberData(nameof(Doors))]
    public void A_script_cannot_open_a_door_out(string door)
    {
        using var lua = new LuaFixture(new Dictionary<string, string> { ["Main"] = "" });
        // The os.execute row would create this file, so its absence is checked outside Lua as
        // well, whatever the script reports.
        var marker = Path.Combine(lua.ContentPath, "opened");
        // Lies one folder above the scripts. It leaves a global besides returning true, so running
        // it is noticed even if require hides the result.
        File.WriteAllText(Path.Combine(lua.ContentPath, "Outside.lua"), "escaped = true return true");
        // The long brackets take a path as it is, so the backslashes of a Windows path are not
        // read as escapes.
        var chunk = $$"""
            marker = [[{{marker}}]]
            scriptsFolder = [[{{lua.ScriptsPath}}]]
            local ok, open = pcall(function() return {{door}} end)
            opened = ok and open
            """;

        Assert.True(lua.Run(chunk), string.Join("\n", lua.Host.Log.Entries));

        Assert.False(lua.Lua.Global["opened"] as bool? ?? false, door);
        Assert.Null(lua.Lua.Global["escaped"]);
        Assert.False(File.Exists(marker));
    }

    [Fact]
    public void A_name_that_leads_out_of_the_scripts_folder_is_refused_with_its_reason()
    {
        using var lua = new LuaFixture();
        File.WriteAllText(Path.Combine(lua.ContentPath, "Outside.lua"), "escaped = true");

        // The answer of Run does not matter here; the log has to give the reason, and the global
        // shows whether the file ran.
        lua.Run("require('../Outside')");

        Assert.True(lua.Host.Log.Contains("Failed to load ../Outside: the name leads outside the scripts folder", LogLevel.Error));
        Assert.Null(lua.Lua.Global["escaped"]);
    }

    [Fact]
    public void A_module_file_that_holds_a_binary_chunk_or_a_native_library_is_not_run()
    {
        using var lua = new LuaFixture();
        // A real compiled chunk, made by a full Lua state outside the sandbox.
        byte[] binary;
        // The sandbox has no string.dump, so the compiled chunk has to come from a separate state
        // with the full library.
        using (var full = new KeraLua.Lua())
        {
            // DoString answers true on an error, so False means success here.
            Assert.False(full.DoString("return string.dump(function() escaped = true end)"));
            // Taken as bytes, because compiled code turned into text and back would not survive
            // unchanged.
            binary = full.ToBuffer(-1);
        }

        // Compiled Lua chunks begin with these four bytes. Without this check, the test could pass
        // on a file that is refused for some other reason.
        Assert.Equal("\u001bLua", System.Text.Encoding.ASCII.GetString(binary, 0, 4));
        File.WriteAllBytes(Path.Combine(lua.ScriptsPath, "Compiled.lua"), binary);
        File.Copy(NativeLuaLibrary(), Path.Combine(lua.ScriptsPath, "Native.so"));

        Assert.False(lua.Run("require('Compiled')"));
        Assert.False(lua.Run("require('Native')"));

        Assert.Null(lua.Lua.Global["escaped"]);
        Assert.True(lua.Host.Log.Contains("Lua script error in require('Compiled'): attempt to load a binary chunk", LogLevel.Error), string.Join("\n", lua.Host.Log.Entries));
        // The library lies in the folder as Native.so, yet the answer is the same as for a module
        // that is not there at all: it is never taken for a module. The compiled file, by
        // contrast, is found and then refused for its content.
        Assert.True(lua.Host.Log.Contains("module 'Native' is neither in the scripts folder nor in the script bundle", LogLevel.Error));
    }

    /// <summary>
    /// Besides the stop itself, this checks that one runaway leaves one log line, and that the same
    /// environment can run another script afterwards.
    /// </summary>
    [Theory]
    [MemberData(nameof(Runaways))]
    public void A_runaway_script_is_stopped_and_the_environment_goes_on(string chunk, string reason)
    {
        using var lua = new LuaFixture();

        Assert.False(lua.Run(chunk));

        // Single also fails on two matches, so a script that catches its stop and runs on into
        // another one would be noticed.
        var line = Assert.Single(lua.Host.Log.Entries, e => e.Message.StartsWith("Lua script stopped in ", StringComparison.Ordinal));
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Contains(reason, line.Message, StringComparison.Ordinal);
        // No Step comes between the two runs. The text takes about a megabyte, which would not be
        // available if everything a stopped script had gathered still counted against the 32 MB.
        Assert.True(lua.Run("local s = ('y'):rep(1000000) after = #s"), string.Join("\n", lua.Host.Log.Entries));
        Assert.Equal(1000000L, lua.Lua.Global["after"]);
        lua.Host.Step(3);
    }

    /// <summary>
    /// These calls are charged for the work they do in C, so each is tried here with small input to
    /// see that its result is still Lua's own.
    /// </summary>
    [Fact]
    public void The_library_calls_that_pay_for_their_work_in_C_still_do_it_on_ordinary_texts()
    {
        using var lua = new LuaFixture();
        var chunk = """
            local s = "Level 7: switch lines, 2 pads"
            local t = { 3, 1, 2 }
            table.sort(t)
            table.insert(t, 4)
            table.remove(t, 1)
            table.move(t, 1, 3, 2)
            local words = {}
            for w in s:gmatch("%a+") do words[#words + 1] = w end
            result = table.concat({
                s:find("switch"), s:find(":", 1, true), s:match("^Level (%d+)"), (s:gsub("%s+", "_")),
                #words, string.rep("", 5), string.rep("ab", 3, "-"), utf8.len("café"), utf8.offset("café", 4),
                table.concat(t, ","), s:find("%b()") == nil and "none" or "some", string.unpack("<i2", string.pack("<i2", 513)),
                string.packsize("i4"), ("[x]"):find("[]]"),
            }, "|")
            """;

        Assert.True(lua.Run(chunk), string.Join("\n", lua.Host.Log.Entries));

        // The word switch starts at 10 and the colon stands at 8. Sorting gives 1,2,3, the insert
        // makes 1,2,3,4, the remove leaves 2,3,4, and moving places 1 to 3 up by one gives
        // 2,2,3,4. The empty field is string.rep of an empty text. A call inside a Lua table gives
        // only its first value unless it comes last, so the first find adds one number and the
        // final one adds both its start and end, 3 and 3.
        Assert.Equal("10|8|7|Level_7:_switch_lines,_2_pads|4||ab-ab-ab|4|4|2,2,3,4|none|513|4|3|3", lua.Lua.Global["result"]);
    }

    /// <summary>Ordinary script work, at sizes that plain Lua does in microseconds or milliseconds.</summary>
    public static TheoryData<string> OrdinaryWork() =>
    [
        "local s = ('The quick brown fox, 42 jumps; over  the lazy dog. '):rep(62) assert(#s > 3160) local t = s:gsub('%s+', ' ') local n = 0 for w in s:gmatch('%a+') do n = n + 1 end assert(n == 558) assert(s:match('(%d+)') == '42')",
        "local s = (' '):rep(3160) .. 'x' assert(s:gsub('%s+', ' ') == ' x') assert(s:find('%s+x') == 1)",
        "local s = ('7'):rep(3160) assert(#s:match('(%d+)') == 3160) for w in s:gmatch('%d+') do assert(#w == 3160) end",
        "local line = 'speedOfTheSecondBeltLineInLevelSeven = theFastestOneOfAl' assert(#line == 56) for i = 1, 2000 do assert(line:match('^(%w+)%s*=%s*(%w+)$')) end",
        "local s = ('a,b;c '):rep(600) local n = 0 for field in s:gmatch('(.-)[,; ]') do n = n + 1 end assert(n == 1800) assert(select(2, s:gsub('(.-),', '%1')) == 600)",
        "local t = {} for i = 1, 100000 do table.insert(t, i) end for i = 1, 100000 do table.remove(t) end assert(#t == 0)",
        "local t = {} for i = 1, 3000 do t[i] = 'word' end for i = 1, 300 do assert(#table.concat(t, ' ') == 14999) end",
        "local s = ('x'):rep(3000) for i = 1, 300 do assert(select('#', s:byte(1, -1)) == 3000) end",
        "local keep = {} for i = 1, 14 do keep[i] = ('k'):rep(1024 * 1024 - 64) .. i end for i = 1, 30 do local garbage = ('g'):rep(1024 * 1024) .. i end",
        "assert(not pcall(table.move, {}, 1, math.maxinteger, 2)) assert(not pcall(string.rep, '', 1e308)) assert(not pcall(table.concat, {}, '', 1, 1e15))",
    ];

    /// <summary>
    /// The counterpart of the runaway rows: charging too much for a library call fails here. The
    /// asserts inside the chunks raise an error when a result is wrong, which also makes Run false.
    /// One row keeps 14 MB and throws away far more than the remaining room, so garbage has to be
    /// collected before memory is refused. In the last row the arguments are invalid and must fail
    /// at once: moving up to math.maxinteger would run past the last index, while the runaway row
    /// with one less is a valid, endless move.
    /// </summary>
    [Theory]
    [MemberData(nameof(OrdinaryWork))]
    public void Ordinary_script_work_runs_under_the_default_budget(string chunk)
    {
        using var lua = new LuaFixture();

        Assert.True(lua.Run(chunk), string.Join("\n", lua.Host.Log.Entries));
    }

    [Fact]
    public void A_module_file_keeps_its_bytes_whatever_its_encoding()
    {
        using var lua = new LuaFixture();
        // The single byte 0xE9 is not valid UTF-8. Reading the file as UTF-8 text would replace it
        // with three other bytes, making the length 6 instead of 4 and changing the last byte.
        File.WriteAllBytes(Path.Combine(lua.ScriptsPath, "Latin.lua"), [.. "word = \"caf"u8, 0xE9, .. "\" length = #word last = word:byte(-1)"u8]);

        Assert.True(lua.Run("require('Latin')"), string.Join("\n", lua.Host.Log.Entries));

        Assert.Equal(4L, lua.Lua.Global["length"]);
        Assert.Equal(0xE9L, lua.Lua.Global["last"]);
    }

    /// <summary>
    /// In the expected texts, test: is short for the [string "test"]: that Lua puts before the line
    /// number; it is written out before the check. The first row fails on its second line, so the
    /// position must follow the script's own lines and not those of a wrapper around the library.
    /// </summary>
    [Theory]
    [InlineData("local name = nil\nlocal at = string.find(name, 'x')", "test:2: bad argument #1 to 'find' (string expected, got nil)")]
    [InlineData("table.insert({}, 1, 2, 3)", "test:1: wrong number of arguments to 'insert'")]
    [InlineData("('a'):gsub('a', function() error('boom') end)", "test:1: boom")]
    public void A_library_error_names_the_scripts_line_and_the_function(string chunk, string logged)
    {
        using var lua = new LuaFixture();

        Assert.False(lua.Run(chunk));

        // The heading of the log line quotes the chunk, of which the first line is checked here.
        Assert.True(lua.Host.Log.Contains("Lua script error in " + chunk.Split('\n')[0], LogLevel.Error), string.Join("\n", lua.Host.Log.Entries));
        Assert.True(lua.Host.Log.Contains(logged.Replace("test:", "[string \"test\"]:", StringComparison.Ordinal), LogLevel.Error), string.Join("\n", lua.Host.Log.Entries));
    }

    /// <summary>
    /// One run of the loop fits in 10,000,000 instructions and two in the same frame do not, so it
    /// must cost between 5 and 10 million. Keep it in that range if the count or the budget
    /// changes, or the test no longer tells a fresh budget from a shared one.
    /// </summary>
    [Fact]
    public void Each_frame_gets_the_whole_instruction_budget_and_its_calls_share_it()
    {
        using var lua = new LuaFixture();
        const string Most = "local n = 0 for i = 1, 3000000 do n = n + i end";
        // Each frame's run spends most of the budget; together they spend far more than one budget.
        for (var i = 0; i < 5; i++)
        {
            Assert.True(lua.Run(Most), string.Join("\n", lua.Host.Log.Entries));
            // The step begins a new frame and with it a full budget. After the fifth one, the pair
            // of runs below starts fresh.
            lua.Host.Step();
        }

        Assert.True(lua.Run(Most));
        // No step since the last run, so this one has only what that run left over.
        Assert.False(lua.Run(Most));
        Assert.True(lua.Host.Log.Contains("stopped after 10000000 instructions", LogLevel.Error));
    }

    [Fact]
    public void Script_text_keeps_its_own_letters_in_the_log()
    {
        using var lua = new LuaFixture();

        lua.Run("print('欢迎', 'café', 3)");

        // Lua's print separates its arguments with tabs. The letters come back whole only if the
        // text is read as UTF-8 on its way into Lua and again on its way to the log.
        Assert.True(lua.Host.Log.Contains("[Lua] 欢迎\tcafé\t3", LogLevel.Information));
    }

    /// <summary>The Lua runtime's own native library, the one file a script would most like to load.</summary>
    private static string NativeLuaLibrary() =>
        Directory.GetFiles(AppContext.BaseDirectory, "*lua54.*", SearchOption.AllDirectories).First(f => Path.GetExtension(f) is ".so" or ".dll" or ".dylib");
}
