using System.Diagnostics;
using Plindor.Engine.Hosting;
using Plindor.Engine.Platform;
using Plindor.Engine.Ui;
using Plindor.Game.Core;
using Plindor.Game.Scenes;
using Plindor.Game.Services.Lua;

namespace Plindor.Game.Tests.Services;

/// <summary>
/// Scripts written to hurt, as anyone who can change the content folder could write them, played
/// through the real map and game scene: each is held to its budget of time and memory, leaves at
/// most one line of its stop in the log, and the game goes on, closes and saves.
/// </summary>
public sealed class LuaHostileTests
{
    /// <summary>Generous: a budget of ten million instructions takes well under a second, and the whole play a few budgets.</summary>
    private static readonly TimeSpan TimeBound = TimeSpan.FromSeconds(10);

    private const long MemoryBound = 300L * 1024 * 1024;

    /// <summary>What the whole log may hold after a hostile script: its stops and errors, cut, and the game's own lines.</summary>
    private const long LogBound = 256 * 1024;

    /// <summary>A name for the test's list, and the script that runs as both "NavMain" and "Main".</summary>
    public static TheoryData<string, string> Hostile() => new()
    {
        { "endless finalisers while the map opens", "for i = 1, 100 do setmetatable({}, { __gc = function() while true do end end }) end local junk for i = 1, 1e6 do junk = { i } end" },
        { "an endless finaliser when the state closes", "keep = setmetatable({}, { __gc = function() while true do end end })" },
        { "a finaliser that grows a text when the state closes", "keep = setmetatable({}, { __gc = function() local s = 'x' while true do s = s .. s end end })" },
        { "a finaliser that makes another, for ever", "local function again() setmetatable({}, { __gc = again }) end for i = 1, 1000 do again() end local junk for i = 1, 1e6 do junk = { i } end" },
        { "a finaliser marked first and filled in later", "local meta = { __gc = true } keep = setmetatable({}, meta) meta.__gc = function() while true do end end" },
        { "a hundred endless level-change listeners", "for i = 1, 100 do levelChange.add(function() while true do end end) end" },
        { "two hundred thousand level-change listeners", "for i = 1, 200000 do pcall(levelChange.add, function() end) end" },
        { "listeners that each run just under a whole budget", "for i = 1, 100 do levelChange.add(function() for j = 1, 9000000 do end end) end" },
        { "printing after a rescued memory refusal", "pcall(string.rep, 'x', 1e9) local s = ('x'):rep(1e7) while true do print(s) end" },
        { "eight listeners printing ten megabytes each", "local s = ('x'):rep(1e7) for i = 1, 8 do levelChange.add(function() while true do pcall(print, s, s) end end) end" },
        { "a hundred listeners that fail with ten megabytes", "local s = ('x'):rep(1e7) for i = 1, 100 do levelChange.add(function() error(s) end) end" },
        { "coroutines that each stop short of the count hook", "while true do coroutine.wrap(function() for i = 1, 3000 do end end)() end" },
        { "coroutines made and never run", "local all = {} while true do all[#all % 1000 + 1] = coroutine.create(print) end" },
        { "to-be-closed handlers that loop on the way out", "local function deep(n) local x <close> = setmetatable({}, { __close = function() while true do end end }) if n > 0 then deep(n - 1) end while true do end end deep(150)" },
        { "an error handler that loops", "xpcall(function() while true do end end, function() while true do end end)" },
        { "an error whose text fails with ten megabytes", "error(setmetatable({}, { __tostring = function() error(('x'):rep(1e7)) end }))" },
        { "a two-million-character script line", "local line = scene.find('ScriptLine') if line then line:setText(('x'):rep(2e6)) line:show() end" },
        { "a script line set with a huge text, for ever", "local line = scene.find('ScriptLine') local s = ('x'):rep(1e7) while true do line:setText(s) end" },
        { "looking up a huge object name, for ever", "local n = ('x'):rep(1e7) while true do scene.find(n) end" },
        { "requiring a huge module name, for ever", "local n = ('x'):rep(1e7) while true do pcall(require, n) end" },
        { "requiring missing modules, for ever", "local i = 0 while true do i = i + 1 pcall(require, 'missing' .. i) end" },
    };

    [Theory]
    [MemberData(nameof(Hostile))]
    public void A_hostile_script_is_held_to_its_budget_and_the_game_closes_and_saves(string what, string script)
    {
        using var content = new TempDataDir();
        using var data = new TempDataDir();
        TestScenes.CopyContent(content.Path);
        File.WriteAllText(Path.Combine(content.Path, "Lua", "NavMain.lua"), script);
        File.WriteAllText(Path.Combine(content.Path, "Lua", "Main.lua"), script);
        TestScenes.StoreFinishLevel(data.Path, 4);
        long used = 0;
        long luaPeak = 0;
        LogEntry[] log = [];
        Exception? failed = null;
        // A script that escaped its budget would spin in native code for ever: the play runs on a
        // thread of its own, which the test gives up on (and the test run ends with) after the bound.
        var play = new Thread(() =>
        {
            try
            {
                var allocated = GC.GetAllocatedBytesForCurrentThread();
                log = Play(content.Path, data.Path, out luaPeak);
                used = GC.GetAllocatedBytesForCurrentThread() - allocated;
            }
            catch (Exception e)
            {
                failed = e;
            }
        }) { IsBackground = true };
        play.Start();

        Assert.True(play.Join(TimeBound), $"{what}: still running after {TimeBound.TotalSeconds} s");
        Assert.Null(failed);
        Assert.Equal(4, TestScenes.StoredSetting(data.Path, GameDates.FinishLevelKey));
        Assert.True(used < MemoryBound, $"{what}: {used / (1024 * 1024)} MB allocated");
        Assert.True(luaPeak <= LuaEnvironment.DefaultMemoryBudget + (1024 * 1024), $"{what}: the Lua state held {luaPeak / (1024 * 1024)} MB");
        var logged = log.Sum(e => (long)e.Message.Length);
        Assert.True(logged < LogBound, $"{what}: {logged} characters logged");
        // One environment per scene: at most one stop each.
        Assert.True(log.Count(e => e.Message.StartsWith("Lua script stopped in ", StringComparison.Ordinal)) <= 3, string.Join("\n", log));
    }

    /// <summary>
    /// The map, a level opened from it without the truck, two level changes, back to the map, and
    /// the game closed with its settings file removed just before: the log of it all, once the
    /// map is seen to open and the level to build.
    /// </summary>
    private static LogEntry[] Play(string contentDir, string dataDir, out long luaPeak)
    {
        var peak = 0L;
        void Measure() => peak = Math.Max(peak, LuaMgr.Instance.Environment?.Budget.MemoryPeak ?? 0);

        using var host = new HeadlessHost(GameScenes.Create(), contentDir, dataDir).Open(NavScene.Name);
        host.Step(2);
        Measure();
        Assert.Equal(NavScene.Name, host.Scene.Name);
        host.Find("Truck");

        // The map's environment serves the level unless its script was stopped.
        host.App.LoadScene(GameScene.Name);
        host.Step(2);
        Measure();
        Assert.NotEmpty(host.Find("CarLines").Transform.Children);
        GameDates.Instance.currentLevel = 5;
        GameManager.Instance!.UpdateLevel(5);
        host.Step(2);
        GameManager.Instance!.UpdateLevel(6);
        host.Step(2);
        Measure();

        // Leaving the level closes its environment; the map's closes when the game quits.
        host.App.LoadScene(NavScene.Name);
        host.Step(2);
        Measure();
        TestScenes.ForgetStoredFile(dataDir);
        host.App.Quit();
        Assert.False(LuaMgr.Instance.HasEnvironment);
        luaPeak = peak;
        return [.. host.Log.Entries];
    }
}
