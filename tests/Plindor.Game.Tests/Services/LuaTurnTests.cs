/*
 * Runs small Lua chunks in a LuaFixture and checks what the host lets them do before it stops
 * them. Chunks go in through Run, which answers whether they finished, or through named files
 * loaded with DoLuaFile, and results come back as Lua globals and log entries. One instruction
 * budget covers a script's own work, its host calls, its printing and its level-change listeners.
 * Going over it stops the environment, and only a new Init gives a usable one.
 */
using Plindor.Engine.Platform;
using Plindor.Game.Core;
using Plindor.Game.Services.Lua;

namespace Plindor.Game.Tests.Services;

/// <summary>
/// What a script does in one turn and pays for out of it: finalisers keep their Lua meaning but run
/// inside the budget, listeners share it, output and texts are cut, and a stop is for good.
/// </summary>
public sealed class LuaTurnTests
{
    /// <summary>
    /// Passed as the message of many assertions, so a failed one shows the Lua error that caused
    /// it.
    /// </summary>
    private static string Logged(LuaFixture lua) => string.Join("\n", lua.Host.Log.Entries);

    /// <summary>Enough small garbage for the collector to finish a few cycles.</summary>
    private const string Churn = "local junk for i = 1, 200000 do junk = { i } end";

    /// <summary>
    /// The last case removes the listener it adds in the same pass. Otherwise the loop would end at
    /// the limit of 100 listeners and not at the budget.
    /// </summary>
    [Theory]
    [InlineData("scene.find('Label')")]
    [InlineData("scene.find('nothing')")]
    [InlineData("label:isShown()")]
    [InlineData("label:name()")]
    [InlineData("game.currentLevel()")]
    [InlineData("levelChange.add(print) levelChange.remove(print)")]
    public void Each_call_to_the_host_costs_a_share_of_the_turn(string call)
    {
        using var lua = new LuaFixture();

        // The counter goes up after the call, so it holds only calls that completed, and the lower
        // bound of 1 below shows that the call works at all. The loop has no exit, so Run can only
        // come back false.
        Assert.False(lua.Run($"calls = 0 label = scene.find('{LuaFixture.Labelled}') while true do {call} calls = calls + 1 end"));

        // A loop of host calls stops after as many as the budget pays for, not after millions.
        Assert.InRange((long)lua.Lua.Environment!.Globals["calls"], 1, LuaEnvironment.DefaultInstructionBudget / LuaEnvironment.HostCallPrice);
        Assert.True(lua.Host.Log.Contains("[string \"test\"]:1: stopped after 10000000 instructions", LogLevel.Error), Logged(lua));
    }

    [Fact]
    public void Finalisers_run_after_the_call_that_made_garbage_and_at_close_last_marked_first()
    {
        using var lua = new LuaFixture();
        // Two dollar signs make single braces plain Lua text and leave {{Churn}} as the only
        // insertion. The 'garbage' table is unreachable once its do block ends, while first,
        // second and third stay reachable as globals until the environment closes.
        var chunk = $$"""
            local function note(name) return setmetatable({}, { __gc = function() print('finalised ' .. name) end }) end
            do local gone = note('garbage') end
            first = note('first')
            second = note('second')
            -- Marked with a placeholder, filled in later: Lua calls what the field holds then.
            local later = { __gc = true }
            third = setmetatable({}, later)
            later.__gc = function() print('finalised third') end
            -- A metatable that gets __gc only after it was set marks nothing.
            local unmarked = {}
            fourth = setmetatable({}, unmarked)
            unmarked.__gc = function() print('finalised fourth') end
            {{Churn}}
            """;

        Assert.True(lua.Run(chunk), Logged(lua));
        Assert.True(lua.Host.Log.Contains("[Lua] finalised garbage"), Logged(lua));
        Assert.False(lua.Host.Log.Contains("[Lua] finalised first"));

        // Closing finalises what is still marked, in reverse order of marking: first, second,
        // third were marked in that order and so come out third, second, first. The host's log
        // outlives the environment, so it can be read afterwards. The exact list also proves that
        // 'fourth' never ran.
        lua.Lua.Dispose();

        var finalised = lua.Host.Log.Entries.Select(e => e.Message).Where(m => m.StartsWith("[Lua] finalised", StringComparison.Ordinal)).ToArray();
        Assert.Equal(["[Lua] finalised garbage", "[Lua] finalised third", "[Lua] finalised second", "[Lua] finalised first"], finalised);
    }

    [Fact]
    public void A_failing_finaliser_is_logged_with_its_line_and_the_others_still_run()
    {
        using var lua = new LuaFixture();
        var chunk = $$"""
            do setmetatable({}, { __gc = function() error('boom') end }) end
            do setmetatable({}, { __gc = function() print('after the failure') end }) end
            {{Churn}}
            """;

        // Run still succeeds: an error in a finaliser is logged but does not count as a failure of
        // the chunk that made the garbage.
        Assert.True(lua.Run(chunk), Logged(lua));

        Assert.True(lua.Host.Log.Contains("Lua script error in a finaliser: [string \"test\"]:1: boom", LogLevel.Error), Logged(lua));
        Assert.True(lua.Host.Log.Contains("[Lua] after the failure"), Logged(lua));
    }

    [Fact]
    public void A_setmetatable_that_fails_keeps_the_librarys_message_and_the_metatables_finaliser()
    {
        using var lua = new LuaFixture();
        var chunk = """
            local meta = { __gc = function() end }
            local locked = setmetatable({}, { __metatable = 'locked' })
            local ok, message = pcall(setmetatable, locked, meta)
            result = tostring(ok) .. '|' .. message .. '|' .. tostring(meta.__gc ~= nil)
            ok, message = pcall(function() setmetatable(1, meta) end)
            wrong = message
            """;

        Assert.True(lua.Run(chunk), Logged(lua));

        Assert.Equal("false|cannot change a protected metatable|true", lua.Lua.Global["result"]);
        Assert.Equal("[string \"test\"]:5: bad argument #1 to 'setmetatable' (table expected, got number)", lua.Lua.Global["wrong"]);
    }

    /// <summary>
    /// A null error means that the chunk must succeed. In that case xpcall returns false and the
    /// handler's value, and select(2, ...) keeps the latter. As xpcall calls error directly, 'boom'
    /// reaches the handler without a position in front.
    /// </summary>
    [Theory]
    [InlineData("xpcall(error, 'not a function')", "bad argument #2 to 'xpcall' (function expected, got string)")]
    [InlineData("result = select(2, xpcall(error, function(m) return 'handled ' .. m end, 'boom'))", null)]
    public void Xpcall_keeps_its_meaning_for_scripts_that_are_not_stopped(string chunk, string? error)
    {
        using var lua = new LuaFixture();

        Assert.Equal(error is null, lua.Run(chunk));

        if (error is null)
        {
            Assert.Equal("handled boom", lua.Lua.Global["result"]);
        }
        else
        {
            Assert.True(lua.Host.Log.Contains(error, LogLevel.Error), Logged(lua));
        }
    }

    [Fact]
    public void A_stopped_script_is_stopped_for_good_and_the_next_scene_starts_afresh()
    {
        // The first listener counts the level changes it hears and the second never returns, so
        // the first change uses up the budget after the count has reached 1.
        using var lua = new LuaFixture(new Dictionary<string, string>
        {
            ["Tips"] = "heard = 0 levelChange.add(function() heard = heard + 1 end) levelChange.add(function() while true do end end)",
        });
        lua.Lua.Init();
        var environment = lua.Lua.Environment!;
        // Other code may listen to the same event, so the script's two listeners are measured
        // against this count and not against zero.
        var before = GameManager.Instance!.updateLevelEvent.Count;
        lua.Lua.DoLuaFile("Tips");
        Assert.Equal(before + 2, GameManager.Instance.updateLevelEvent.Count);

        GameManager.Instance.UpdateLevel(2);
        lua.Host.Step();
        GameManager.Instance.UpdateLevel(3);
        lua.Host.Step();

        Assert.True(environment.Stopped);
        // The second change, to level 3, no longer reaches the script: its listeners went with the
        // stop, and the count stays at 1.
        Assert.Equal(1L, environment.Globals["heard"]);
        Assert.Equal(before, GameManager.Instance.updateLevelEvent.Count);
        Assert.False(environment.Run("ran = true", "after"));
        Assert.Null(environment.Globals["ran"]);
        // One entry for the whole episode: neither the second level change nor the refused Run
        // adds another.
        Assert.Single(lua.Host.Log.Entries, e => e.Message.StartsWith("Lua script", StringComparison.Ordinal));
        Assert.True(lua.Host.Log.Contains("Lua script stopped in a level-change listener (level 2): Tips.lua:1: stopped after 10000000 instructions", LogLevel.Error), Logged(lua));

        lua.Lua.Init();
        Assert.NotSame(environment, lua.Lua.Environment);
        Assert.True(lua.Lua.Environment!.Run("ran = true", "after"));
    }

    [Fact]
    public void Listeners_share_the_turn_and_an_environment_holds_a_hundred_at_most()
    {
        // The loop adds exactly 100 listeners and the add after it is the 101st, which raises the
        // error. The failed script does not take its earlier listeners with it, and the level
        // change below relies on them.
        using var lua = new LuaFixture(new Dictionary<string, string>
        {
            ["Many"] = "added = 0 for i = 1, 100 do levelChange.add(function() for j = 1, 3000000 do end end) added = added + 1 end levelChange.add(print)",
        });
        lua.Lua.Init();

        lua.Lua.DoLuaFile("Many");
        lua.Host.Step();
        Assert.Equal(100L, lua.Lua.Global["added"]);
        Assert.True(lua.Host.Log.Contains("Lua script error in require('Many'): Many.lua:1: levelChange.add: an environment holds at most 100 listeners", LogLevel.Error), Logged(lua));

        // Three listeners' worth of work go past one turn.
        GameManager.Instance!.UpdateLevel(2);
        // No frame is stepped first, so the listeners ran inside UpdateLevel. Together they ask
        // for 100 × 3,000,000 passes against a budget of 10,000,000 instructions, and the stop
        // removes every one of them.
        Assert.True(lua.Lua.Environment!.Stopped);
        Assert.Equal(0, lua.Lua.Environment.ListenerCount);
    }

    /// <summary>
    /// The limit counts UTF-8 bytes. In the last case 'a' takes 1 byte and each 'é' 2, so 499 of
    /// them reach byte 999 and the next would straddle the limit. The full line is 1 + 2 × 1000 =
    /// 2001 bytes, the size the note reports.
    /// </summary>
    public static TheoryData<string, string> Lines() => new()
    {
        { "print('short', 1)", "[Lua] short\t1" },
        { "print(('x'):rep(5000))", "[Lua] " + new string('x', 1000) + "... (cut: the line has 5000 bytes)" },
        // Cut where a character begins, not inside one.
        { "print('a' .. ('é'):rep(1000))", "[Lua] a" + string.Concat(Enumerable.Repeat("é", 499)) + "... (cut: the line has 2001 bytes)" },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void A_printed_line_is_cut_to_a_thousand_bytes(string chunk, string logged)
    {
        using var lua = new LuaFixture();

        Assert.True(lua.Run(chunk), Logged(lua));

        Assert.Equal(logged, lua.Host.Log.Entries.Last(e => e.Message.StartsWith("[Lua]", StringComparison.Ordinal)).Message);
    }

    [Fact]
    public void Output_is_paid_for_so_one_turn_writes_a_bounded_log()
    {
        using var lua = new LuaFixture();

        Assert.False(lua.Run("local s = ('x'):rep(1000) while true do print(s) end"));

        var printed = lua.Host.Log.Entries.Where(e => e.Message.StartsWith("[Lua]", StringComparison.Ordinal)).ToArray();
        // Each line is 1000 bytes, just short enough not to be cut. Between 50 and 120 lines from
        // 10,000,000 instructions means that a line costs roughly 83,000 to 200,000 of them.
        Assert.InRange(printed.Length, 50, 120);
        Assert.True(lua.Host.Log.Contains("print: stopped after 10000000 instructions", LogLevel.Error), Logged(lua));
    }

    /// <summary>
    /// Here the limit counts code points, not bytes or C# chars: 200 emoji are kept although they
    /// fill 400 chars, and a combining accent counts by itself, so 'e' leaves room for 199. A text
    /// of exactly 200 gets no ellipsis.
    /// </summary>
    public static TheoryData<string, string> Texts() => new()
    {
        { "('x'):rep(2000000)", new string('x', 200) + "…" },
        { "('é'):rep(300)", string.Concat(Enumerable.Repeat("é", 200)) + "…" },
        { "('😀'):rep(250)", string.Concat(Enumerable.Repeat("😀", 200)) + "…" },
        { "'e' .. ('\\u{301}'):rep(100000)", "e" + new string('\u0301', 199) + "…" },
        { "('y'):rep(200)", new string('y', 200) },
        { "'Level 7'", "Level 7" },
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void A_scripts_text_shows_two_hundred_characters_at_most(string text, string shown)
    {
        using var lua = new LuaFixture();

        Assert.True(lua.Run($"ok = scene.find('{LuaFixture.Labelled}'):setText({text})"), Logged(lua));

        // setText reports success even when it had to shorten the text.
        Assert.Equal(true, lua.Lua.Global["ok"]);
        Assert.Equal(shown, lua.Label.Text);
    }
}
