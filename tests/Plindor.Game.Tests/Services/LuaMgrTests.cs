using System.IO.Compression;
using Plindor.Engine.Platform;
using Plindor.Game.Core;

namespace Plindor.Game.Tests.Services;

/// <summary>The host's module loaders, in their order, and the environment's life.</summary>
public sealed class LuaMgrTests
{
    [Fact]
    public void The_file_in_the_scripts_folder_wins_over_the_bundle()
    {
        using var lua = new LuaFixture(new Dictionary<string, string> { ["Main"] = "from = 'file'" }, new Dictionary<string, string> { ["Main"] = "from = 'bundle'" });
        lua.Lua.Init();

        lua.Lua.DoLuaFile("Main");

        Assert.Equal("file", lua.Lua.Global["from"]);
        Assert.DoesNotContain(lua.Host.Log.Entries, e => e.Message.StartsWith("Failed to load", StringComparison.Ordinal));
    }

    [Fact]
    public void Without_the_file_the_failure_is_logged_and_the_bundle_serves_the_module()
    {
        using var lua = new LuaFixture(bundle: new Dictionary<string, string> { ["Main"] = "from = 'bundle'" });
        lua.Lua.Init();

        lua.Lua.DoLuaFile("Main");

        var failed = Assert.Single(lua.Host.Log.Entries, e => e.Message.StartsWith("Failed to load Main: ", StringComparison.Ordinal));
        Assert.Equal(LogLevel.Error, failed.Level);
        Assert.Contains(Path.Combine(lua.ScriptsPath, "Main.lua"), failed.Message, StringComparison.Ordinal);
        Assert.Equal("bundle", lua.Lua.Global["from"]);
    }

    [Fact]
    public void A_module_in_neither_place_is_a_logged_script_error()
    {
        using var lua = new LuaFixture();
        lua.Lua.Init();

        lua.Lua.DoLuaFile("Main");

        Assert.True(lua.Host.Log.Contains("Lua script error in require('Main'): [string \"chunk\"]:1: module 'Main' is neither in the scripts folder nor in the script bundle", LogLevel.Error));
    }

    [Fact]
    public void A_dot_in_a_module_name_stays_part_of_the_file_name()
    {
        using var lua = new LuaFixture(new Dictionary<string, string> { ["tips.en"] = "from = 'dotted'" });
        Directory.CreateDirectory(Path.Combine(lua.ScriptsPath, "tips"));
        File.WriteAllText(Path.Combine(lua.ScriptsPath, "tips", "en.lua"), "from = 'subfolder'");
        lua.Lua.Init();

        lua.Lua.DoLuaFile("tips.en");

        Assert.Equal("dotted", lua.Lua.Global["from"]);
    }

    [Fact]
    public void A_script_error_is_logged_with_module_and_line_and_the_scene_goes_on()
    {
        var broken = "local shown = 1\n\nlocal line = nil\nline:show()\n";
        using var lua = new LuaFixture(new Dictionary<string, string> { ["Broken"] = broken, ["Fine"] = "fine = true" });
        lua.Lua.Init();

        lua.Lua.DoLuaFile("Broken");
        lua.Host.Step(5);
        lua.Lua.DoLuaFile("Fine");

        Assert.True(lua.Host.Log.Contains("Lua script error in require('Broken'): Broken.lua:4: attempt to index a nil value (local 'line')", LogLevel.Error));
        Assert.Equal(true, lua.Lua.Global["fine"]);
    }

    [Theory]
    [InlineData("error('no such idea')", "Lua script error in a level-change listener (level 8): Tips.lua:1: no such idea")]
    [InlineData("while true do end", "Lua script stopped in a level-change listener (level 8): Tips.lua:1: stopped after 10000000 instructions")]
    public void A_failing_listener_is_logged_and_the_level_change_reaches_the_others(string body, string logged)
    {
        using var lua = new LuaFixture(new Dictionary<string, string> { ["Tips"] = "levelChange.add(function(level) " + body + " end)" });
        var reached = new List<int>();
        lua.Lua.Init();
        lua.Lua.DoLuaFile("Tips");
        GameManager.Instance!.AddUpdateLevelEventListener(reached.Add);

        GameManager.Instance.UpdateLevel(8);
        GameManager.Instance.UpdateLevel(9);

        Assert.Equal([8, 9], reached);
        Assert.True(lua.Host.Log.Contains(logged, LogLevel.Error), string.Join("\n", lua.Host.Log.Entries));
    }

    [Fact]
    public void A_removed_listener_hears_no_more_and_the_host_lets_it_go()
    {
        using var lua = new LuaFixture(new Dictionary<string, string>
        {
            ["Tips"] = "heard = 0 local function hear(level) heard = heard + 1 end levelChange.add(hear) function stop() return levelChange.remove(hear) end",
        });
        lua.Lua.Init();
        lua.Lua.DoLuaFile("Tips");
        var listeners = GameManager.Instance!.updateLevelEvent.Count;

        GameManager.Instance.UpdateLevel(2);
        lua.Lua.DoString("removed = stop() again = stop()");
        GameManager.Instance.UpdateLevel(3);

        Assert.Equal(1L, lua.Lua.Global["heard"]);
        Assert.Equal((true, false), ((bool)lua.Lua.Global["removed"], (bool)lua.Lua.Global["again"]));
        Assert.Equal(listeners - 1, GameManager.Instance.updateLevelEvent.Count);
        Assert.Equal(0, lua.Lua.Environment!.ListenerCount);
    }

    [Fact]
    public void A_module_runs_once_per_environment_and_again_in_a_fresh_one()
    {
        using var lua = new LuaFixture(new Dictionary<string, string> { ["Count"] = "print('ran')" });
        int Runs() => lua.Host.Log.Entries.Count(e => e.Message == "[Lua] ran");

        lua.Lua.Init();
        var first = lua.Lua.Environment;
        lua.Lua.Init();
        lua.Lua.DoLuaFile("Count");
        lua.Lua.DoLuaFile("Count");
        Assert.Same(first, lua.Lua.Environment);
        Assert.Equal(1, Runs());

        lua.Lua.Dispose();
        lua.Lua.DoLuaFile("Count");
        lua.Lua.Tick();
        Assert.False(lua.Lua.HasEnvironment);
        Assert.Equal(1, Runs());

        lua.Lua.Init();
        lua.Lua.DoLuaFile("Count");
        lua.Lua.Tick();
        Assert.NotSame(first, lua.Lua.Environment);
        Assert.Equal(2, Runs());
    }

    [Fact]
    public void Init_twice_registers_the_loaders_once()
    {
        using var lua = new LuaFixture();
        lua.Lua.Init();
        lua.Lua.Init();

        lua.Lua.DoLuaFile("Missing");

        Assert.Single(lua.Host.Log.Entries, e => e.Message.StartsWith("Failed to load Missing: ", StringComparison.Ordinal));
    }

    [Fact]
    public void The_bundle_the_build_makes_holds_the_scripts_folder_as_it_is()
    {
        var scripts = Path.Combine(TestScenes.ContentPath, "Lua");
        using var bundle = ZipFile.OpenRead(Path.Combine(AppContext.BaseDirectory, "content", "lua"));

        var files = Directory.GetFiles(scripts).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray();
        Assert.Equal(files, bundle.Entries.Select(e => e.FullName).Order(StringComparer.Ordinal).ToArray());
        foreach (var entry in bundle.Entries)
        {
            using var stream = entry.Open();
            using var copy = new MemoryStream();
            stream.CopyTo(copy);
            Assert.Equal(File.ReadAllBytes(Path.Combine(scripts, entry.FullName)), copy.ToArray());
        }

        Assert.Contains("Main.lua", files);
        Assert.Contains("NavMain.lua", files);
    }
}
