using System.Diagnostics;
using Plindor.Engine.Hosting;
using Plindor.Engine.Scenes;
using Plindor.Game.Services.Lua;

// The scripts' library calls in the game's script environment against the same Lua library in a
// plain state with no hook at all, loop by loop, each run alternately in both, a run in the game's
// environment a frame of its own; medians of the runs.
var runs = args.Length > 0 ? int.Parse(args[0], System.Globalization.CultureInfo.InvariantCulture) : 7;

(string Name, string Chunk)[] loops =
[
    ("string.find, plain", "local s = ('abc'):rep(10) .. 'x' for i = 1, 200000 do s:find('x', 1, true) end"),
    ("string.find, pattern", "local s = 'speed = fast' for i = 1, 100000 do s:find('(%w+)%s*=%s*(%w+)') end"),
    ("string.gsub, 3,160 bytes", "local s = ('The quick brown fox jumps over the lazy dog. '):rep(72) for i = 1, 50 do s:gsub('%s+', ' ') end"),
    ("string.rep", "for i = 1, 200000 do local r = ('ab'):rep(8) end"),
    ("table.sort, 500 numbers", "for j = 1, 200 do local t = {} for i = 1, 500 do t[i] = (i * 7919) % 1000 end table.sort(t) end"),
    ("table.insert, append", "for j = 1, 4 do local t = {} for i = 1, 50000 do table.insert(t, i) end end"),
    ("a Lua function call", "local function f(x) return x end for i = 1, 300000 do f(i) end"),
    ("arithmetic, no call", "local n = 0 for i = 1, 1000000 do n = n + i end"),
];

using var host = HeadlessHost.InMemory(new SceneList(), Path.GetTempPath());
using var sandbox = new LuaEnvironment(host.App);
using var plain = new KeraLua.Lua();

Console.WriteLine($"{"loop",-26} {"sandbox ms",11} {"plain ms",9} {"ratio",6}");
foreach (var (name, chunk) in loops)
{
    var inSandbox = new List<double>();
    var inPlain = new List<double>();
    for (var run = 0; run < runs; run++)
    {
        // Each run is a frame of its own: the scripts' budget is one turn's.
        host.Step();
        var clock = Stopwatch.StartNew();
        if (!sandbox.Run(chunk, "bench"))
        {
            throw new InvalidOperationException(name + " did not run in the sandbox: " + string.Join("\n", host.App.Log.Entries));
        }

        inSandbox.Add(clock.Elapsed.TotalMilliseconds);
        clock.Restart();
        if (plain.DoString(chunk))
        {
            throw new InvalidOperationException(name + " did not run in plain Lua: " + plain.ToString(-1));
        }

        inPlain.Add(clock.Elapsed.TotalMilliseconds);
    }

    var s = Median(inSandbox);
    var p = Median(inPlain);
    Console.WriteLine($"{name,-26} {s,11:F2} {p,9:F2} {s / p,6:F2}");
}

static double Median(List<double> values)
{
    values.Sort();
    return values.Count % 2 == 1 ? values[values.Count / 2] : (values[(values.Count / 2) - 1] + values[values.Count / 2]) / 2;
}
