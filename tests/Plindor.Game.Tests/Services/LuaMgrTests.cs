/*
 * Checks where a script module comes from and how long the environment that holds it lives. The
 * tests lay out module files, links or a zip bundle through LuaFixture, call Init, ask for a
 * module with DoLuaFile, and then read the script's globals and the host's log. Init has to come
 * before DoLuaFile, which does nothing while there is no environment. The scripts folder is asked
 * first and the bundle second, and a refusal by the first is logged before the second is tried.
 * The listener tests also go through GameManager.Instance, which the script's levelChange table
 * and the C# listeners share.
 */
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
        // The missing log line shows the order: the folder was asked first and had the module, so
        // no loader had a failure to report.
        Assert.DoesNotContain(lua.Host.Log.Entries, e => e.Message.StartsWith("Failed to load", StringComparison.Ordinal));
    }

    /// <summary>
    /// A failure in the scripts folder is logged as an error but is not final. The search goes on
    /// to the bundle, so a log with this line does not mean that the module is missing.
    /// </summary>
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
        // Lua's usual require reads a dot as a folder separator and would look for tips/en.lua.
        // Both files exist here, so the value of from tells which path was taken.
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

    /// <summary>
    /// The two rows cover both ways a listener can fail: an ordinary Lua error, and a loop that
    /// only the instruction limit ends. Each has its own opening words in the log, and both name
    /// the level that was being announced.
    /// </summary>
    [Theory]
    [InlineData("error('no such idea')", "Lua script error in a level-change listener (level 8): Tips.lua:1: no such idea")]
    [InlineData("while true do end", "Lua script stopped in a level-change listener (level 8): Tips.lua:1: stopped after 10000000 instructions")]
    public void A_failing_listener_is_logged_and_the_level_change_reaches_the_others(string body, string logged)
    {
        using var lua = new LuaFixture(new Dictionary<string, string> { ["Tips"] = "levelChange.add(function(level) " + body + " end)" });
        var reached = new List<int>();
        lua.Lua.Init();
        lua.Lua.DoLuaFile("Tips");
        // Added after the script's listener, so that if listeners are called in the order they
        // were added, the failure comes before this one's turn.
        GameManager.Instance!.AddUpdateLevelEventListener(reached.Add);

        GameManager.Instance.UpdateLevel(8);
        // The second change shows that the failure at level 8 did not leave the list of listeners
        // in a state where later rounds no longer reach everyone.
        GameManager.Instance.UpdateLevel(9);

        Assert.Equal([8, 9], reached);
        Assert.True(lua.Host.Log.Contains(logged, LogLevel.Error), string.Join("\n", lua.Host.Log.Entries));
    }

    /// <summary>
    /// The script keeps hear in a local and uses that same function value for add and remove, since
    /// a listener is found again by its function. After the removal neither the game's list nor the
    /// environment may still count it.
    /// </summary>
    [Fact]
    public void A_removed_listener_hears_no_more_and_the_host_lets_it_go()
    {
        using var lua = new LuaFixture(new Dictionary<string, string>
        {
            ["Tips"] = "heard = 0 local function hear(level) heard = heard + 1 end levelChange.add(hear) function stop() return levelChange.remove(hear) end",
        });
        lua.Lua.Init();
        lua.Lua.DoLuaFile("Tips");
        // Taken after Tips has added its listener, so the count includes it and must drop by
        // exactly one.
        var listeners = GameManager.Instance!.updateLevelEvent.Count;

        GameManager.Instance.UpdateLevel(2);
        lua.Lua.DoString("removed = stop() again = stop()");
        GameManager.Instance.UpdateLevel(3);

        // Lua integers arrive in C# as long, hence 1L. Only the change to level 2 was heard; the
        // one to level 3 came after the removal.
        Assert.Equal(1L, lua.Lua.Global["heard"]);
        // Removing a listener that is no longer there answers false and raises no error.
        Assert.Equal((true, false), ((bool)lua.Lua.Global["removed"], (bool)lua.Lua.Global["again"]));
        Assert.Equal(listeners - 1, GameManager.Instance.updateLevelEvent.Count);
        Assert.Equal(0, lua.Lua.Environment!.ListenerCount);
    }

    [Fact]
    public void A_module_runs_once_per_environment_and_again_in_a_fresh_one()
    {
        using var lua = new LuaFixture(new Dictionary<string, string> { ["Count"] = "print('ran')" });
        // Counts the module's own print, which shows directly how often its body ran.
        int Runs() => lua.Host.Log.Entries.Count(e => e.Message == "[Lua] ran");

        lua.Lua.Init();
        var first = lua.Lua.Environment;
        // With an environment already there, Init keeps it, along with its record of loaded
        // modules. That record is why the two DoLuaFile calls below print only once.
        lua.Lua.Init();
        lua.Lua.DoLuaFile("Count");
        lua.Lua.DoLuaFile("Count");
        Assert.Same(first, lua.Lua.Environment);
        Assert.Equal(1, Runs());

        lua.Lua.Dispose();
        // After Dispose, both this call and Tick must pass quietly: they neither throw nor bring
        // an environment back, so the count stays at 1.
        lua.Lua.DoLuaFile("Count");
        lua.Lua.Tick();
        Assert.False(lua.Lua.HasEnvironment);
        Assert.Equal(1, Runs());

        // The new environment has no record of loaded modules, so the same file runs again and the
        // count becomes 2.
        lua.Lua.Init();
        lua.Lua.DoLuaFile("Count");
        lua.Lua.Tick();
        Assert.NotSame(first, lua.Lua.Environment);
        Assert.Equal(2, Runs());
    }

    /// <summary>
    /// The module exists nowhere, so every registered loader is asked. A second registration of the
    /// folder loader would log its failure twice.
    /// </summary>
    [Fact]
    public void Init_twice_registers_the_loaders_once()
    {
        using var lua = new LuaFixture();
        lua.Lua.Init();
        lua.Lua.Init();

        lua.Lua.DoLuaFile("Missing");

        Assert.Single(lua.Host.Log.Entries, e => e.Message.StartsWith("Failed to load Missing: ", StringComparison.Ordinal));
    }

    /// <summary>Where the module file "Main.lua" links to, from the scripts folder, and whether it is read.</summary>
    public static TheoryData<string, bool> Links() => new()
    {
        { "Other.lua", true },
        { "../secret.lua", false },
        { "{outside}/secret.lua", false },
        { "Hop.lua", false },
        { "Loop.lua", false },
        { "sub/secret.lua", false },
    };

    /// <summary>
    /// The decision has to rest on where a link finally ends, not on its first target. Hop.lua lies
    /// in the scripts folder but leads out of it, and sub/secret.lua looks like a path inside while
    /// sub is itself a link to another folder. Loop.lua points to itself and has no end at all.
    /// </summary>
    [Theory]
    [MemberData(nameof(Links))]
    public void A_module_file_may_link_only_to_a_file_in_the_scripts_folder(string target, bool read)
    {
        using var lua = new LuaFixture(new Dictionary<string, string> { ["Other"] = "from = 'other'" });
        using var outside = new TempDataDir();
        // A file of settings elsewhere that is also a valid Lua chunk.
        var secret = "from = \"a value from elsewhere\"";
        // Being valid Lua, this text would set from if it were ever run, so a wrong decision shows
        // in the global and not only in the log.
        File.WriteAllText(Path.Combine(lua.ContentPath, "secret.lua"), secret);
        File.WriteAllText(Path.Combine(outside.Path, "secret.lua"), secret);
        File.CreateSymbolicLink(Path.Combine(lua.ScriptsPath, "Hop.lua"), Path.Combine(outside.Path, "secret.lua"));
        File.CreateSymbolicLink(Path.Combine(lua.ScriptsPath, "Loop.lua"), "Loop.lua");
        Directory.CreateSymbolicLink(Path.Combine(lua.ScriptsPath, "sub"), outside.Path);
        File.CreateSymbolicLink(Path.Combine(lua.ScriptsPath, "Main.lua"), target.Replace("{outside}", outside.Path, StringComparison.Ordinal));
        lua.Lua.Init();

        lua.Lua.DoLuaFile("Main");

        // There is no bundle here, so a refused file leaves the global unset.
        Assert.Equal(read ? "other" : null, lua.Lua.Global["from"]);
        // A loop has no final target to be called outside, so for that row only the general start
        // of the message is expected.
        Assert.Equal(!read, lua.Host.Log.Contains(target == "Loop.lua" ? "Failed to load Main: " : "Failed to load Main: the file is a link to a file outside the scripts folder", LogLevel.Error));
        // The word occurs in the secret text and not in the expected messages, so this also
        // catches a refusal that quotes the file's content in the log.
        Assert.DoesNotContain(lua.Host.Log.Entries, e => e.Message.Contains("elsewhere", StringComparison.Ordinal));
    }

    [Fact]
    public void A_module_file_over_a_megabyte_is_not_read()
    {
        // The text is 15 characters plus 1,048,576, which is 15 bytes over the limit. The padding
        // is a Lua comment, so the module would run and set from if it were read.
        using var lua = new LuaFixture(new Dictionary<string, string> { ["Big"] = "from = 'big' --" + new string('x', 1024 * 1024) });
        lua.Lua.Init();

        lua.Lua.DoLuaFile("Big");

        Assert.Null(lua.Lua.Global["from"]);
        Assert.True(lua.Host.Log.Contains("Failed to load Big: the file is larger than 1048576 bytes", LogLevel.Error), string.Join("\n", lua.Host.Log.Entries));
    }

    [Fact]
    public void A_bundle_module_that_unpacks_to_more_than_a_megabyte_is_not_unpacked()
    {
        // About 70 kB of bundle that would unpack to 64 MB.
        using var lua = new LuaFixture(bundle: new Dictionary<string, string> { ["Main"] = "--" + new string(' ', 64 * 1024 * 1024), ["Small"] = "from = 'bundle'" });
        lua.Lua.Init();
        // Taken after the fixture is built, because making the 64 MB text allocates far more than
        // the bound below allows. The counter covers this thread only and does not fall when
        // garbage is collected.
        var allocated = GC.GetAllocatedBytesForCurrentThread();

        lua.Lua.DoLuaFile("Main");
        lua.Lua.DoLuaFile("Small");

        // The bound lies well under the 64 MB of the unpacked module, so unpacking it first and
        // checking its size afterwards would fail here.
        Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - allocated, 0, 16 * 1024 * 1024);
        Assert.True(lua.Host.Log.Contains("The asset 'Main.lua' of the bundle", LogLevel.Warning), string.Join("\n", lua.Host.Log.Entries));
        Assert.True(lua.Host.Log.Contains("is larger than 1048576 bytes; it is not read.", LogLevel.Warning));
        Assert.True(lua.Host.Log.Contains("module 'Main' is neither in the scripts folder nor in the script bundle", LogLevel.Error));
        // One oversized entry does not rule out the bundle; its other modules still load.
        Assert.Equal("bundle", lua.Lua.Global["from"]);
    }

    [Fact]
    public void A_bundle_file_over_a_megabyte_is_not_opened()
    {
        using var lua = new LuaFixture();
        // The inner block closes the archive before Init, since a zip file gets its directory only
        // when it is closed. Random bytes stored without compression make the file itself larger
        // than the limit, unlike the test above, where only the unpacked entry is. The fixed seed
        // gives the same bytes on each run.
        using (var zip = ZipFile.Open(Path.Combine(lua.ContentPath, "lua"), ZipArchiveMode.Create))
        {
            var noise = new byte[2 * 1024 * 1024];
            new Random(7).NextBytes(noise);
            using var entry = zip.CreateEntry("Main.lua", CompressionLevel.NoCompression).Open();
            entry.Write(noise);
        }

        lua.Lua.Init();
        lua.Lua.DoLuaFile("Main");

        Assert.True(lua.Host.Log.Contains("is larger than 1048576 bytes; it is not opened.", LogLevel.Warning), string.Join("\n", lua.Host.Log.Entries));
        Assert.True(lua.Host.Log.Contains("module 'Main' is neither in the scripts folder nor in the script bundle", LogLevel.Error));
    }

    [Fact]
    public void The_bundle_the_build_makes_holds_the_scripts_folder_as_it_is()
    {
        var scripts = Path.Combine(TestScenes.ContentPath, "Lua");
        using var bundle = ZipFile.OpenRead(Path.Combine(AppContext.BaseDirectory, "content", "lua"));

        // Neither the file system nor the archive promises an order, so both lists are sorted the
        // same way. GetFiles does not look into subfolders, so a file below one would fail the
        // comparison if the bundle held it.
        var files = Directory.GetFiles(scripts).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray();
        Assert.Equal(files, bundle.Entries.Select(e => e.FullName).Order(StringComparer.Ordinal).ToArray());
        foreach (var entry in bundle.Entries)
        {
            using var stream = entry.Open();
            using var copy = new MemoryStream();
            stream.CopyTo(copy);
            Assert.Equal(File.ReadAllBytes(Path.Combine(scripts, entry.FullName)), copy.ToArray());
        }

        // Two empty lists would also be equal, so these names make sure that there was something
        // to compare.
        Assert.Contains("Main.lua", files);
        Assert.Contains("NavMain.lua", files);
    }
}
