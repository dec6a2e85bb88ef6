using BenchmarkDotNet.Attributes;
using Plindor.Engine.Core;
using Plindor.Game.Core;
using Plindor.Game.Level;
using Plindor.Game.Sim;

namespace Plindor.Bench;

/// <summary>
/// One frame of the game scene on a 64x64 board whose laid lines form one long loop, with 400
/// cargos riding it ten cells apart, so every cargo keeps moving for as long as the benchmark runs.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class LargeLevelBenchmark
{
    public const int Side = 64;
    public const int CargoCount = 400;
    public const int Spacing = 10;

    /// <summary>The one cargo and the bay a level must have, away from the board.</summary>
    private static readonly (int X, int Y) ParkedCargo = (-9, -8);

    private LevelRunner _runner = null!;
    private string _content = null!;

    [GlobalSetup]
    public void Setup()
    {
        _content = Path.Combine(Path.GetTempPath(), "plindor-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_content);
        var file = Path.Combine(_content, "level1.json");
        File.WriteAllText(file, LevelCodec.Write(Board(new LevelFileRecord(file, 0))));
        _runner = LevelRunner.OpenFile(file, 0);
        var scene = _runner.Host.Scene;
        // The level's own cargo waits off the board, where it would fail at once if it moved.
        scene.Find("good" + TileKey.Of(ParkedCargo.X, ParkedCargo.Y))!.GetComponent<BeltItem>()!.goodsIsMove = false;
        var lines = scene.Find("Lines")!.Transform;
        var cargoGroup = scene.Find("Cargo")!.Transform;
        var template = PrefabManager.Instance!.line!;
        var path = Loop();
        var belts = new List<Belt>();
        foreach (var (x, y, code) in path)
        {
            var line = scene.Clone(template, lines);
            line.GetComponent<LineController>()!.SetDirection(code);
            line.Transform.Position = TileKey.Position(x, y, Heights.Bay);
            belts.Add(line.GetComponent<Belt>()!);
        }

        for (var i = 0; i < CargoCount; i++)
        {
            var belt = belts[i * Spacing];
            var cargo = scene.Clone(_runner.Builder.good!, cargoGroup);
            cargo.Transform.Position = belt.GetItemPosition();
            belt.beltItem = cargo.GetComponent<BeltItem>();
            belt.isSpaceTaken = true;
        }

        BeltManager.Instance!.isMove = true;
        BeltManager.Instance.isCreateLine = false;
        // Ten seconds in, every belt has found its successor and every routine list has its steady size.
        _runner.Host.Step(600);
        if (GameManager.Instance!.FirstFailure is { } failure)
        {
            throw new InvalidOperationException("The loop broke: " + failure.Describe());
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _runner.Dispose();
        Directory.Delete(_content, recursive: true);
    }

    [Benchmark]
    public void Frame() => _runner.Host.App.Tick();

    /// <summary>Every cell of the board a free tile; the cargos that ride it are placed by the benchmark itself.</summary>
    private static LevelData Board(LevelRef source) => new()
    {
        Source = source,
        Chapter = 0,
        Position = 0,
        FileName = "level1.json",
        Level = 1,
        Ground = [.. Enumerable.Range(0, Side * Side).Select(i => new GroundItem { X = i % Side, Y = i / Side })],
        StartPos = [new InitStartPosItem { X = ParkedCargo.X, Y = ParkedCargo.Y, goodsId = 1 }],
        EndPos = [new InitEndPosItem { X = -9, Y = -9, Id = 1 }],
    };

    /// <summary>A loop over every cell: rows back and forth over x = 1..63, back up along x = 0.</summary>
    private static List<(int X, int Y, int Code)> Loop()
    {
        var path = new List<(int, int, int)>();
        for (var y = 0; y < Side; y++)
        {
            var forward = y % 2 == 0;
            for (var i = 0; i < Side - 1; i++)
            {
                var x = forward ? 1 + i : Side - 1 - i;
                var lastOfRow = i == Side - 2;
                var code = !lastOfRow ? (forward ? Directions.DownCode : Directions.UpCode)
                    : y == Side - 1 ? Directions.UpCode : Directions.RightCode;
                path.Add((x, y, code));
            }
        }

        for (var y = Side - 1; y >= 0; y--)
        {
            path.Add((0, y, y == 0 ? Directions.DownCode : Directions.LeftCode));
        }

        return path;
    }
}

/// <summary>Every shipped level checked as the verify tool does: its answer played and its empty board played.</summary>
[SimpleJob(launchCount: 1, warmupCount: 1, iterationCount: 3)]
public class VerifyBenchmark
{
    private readonly string _content = Path.Combine(FindRoot(), "content");

    /// <summary>Game seconds the verify simulates; the report compares them with the measured time.</summary>
    public double GameSeconds { get; private set; }

    [Benchmark]
    public double VerifyAllLevels()
    {
        var total = 0.0;
        for (var n = 1; n <= LevelMap.LastLevel; n++)
        {
            total += LevelCommands.Check(_content, n).GameSeconds;
        }

        GameSeconds = total;
        return total;
    }

    private static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Plindor.slnx")))
            {
                return dir.FullName;
            }
        }

        throw new DirectoryNotFoundException("The repository root (with Plindor.slnx) is not above " + AppContext.BaseDirectory);
    }
}
