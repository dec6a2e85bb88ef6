using System.Globalization;
using System.Numerics;
using Plindor.Engine.Core;
using Plindor.Game.Core;
using Plindor.Game.Level;
using Plindor.Game.Sim;
using Plindor.Game.Tests.Level;

namespace Plindor.Game.Tests.Sim;

/// <summary>
/// A one-level chapter file written for a test and played in the real game scene through the
/// real builder. Lists left out are empty. Every result the game state raises is kept.
/// </summary>
internal sealed class LevelFixture : IDisposable
{
    private readonly string _dir;

    private LevelFixture(string dir, LevelRunner runner)
    {
        _dir = dir;
        Runner = runner;
        GameManager.Instance!.gameStatusEvent.Add(Results.Add);
    }

    public LevelRunner Runner { get; }

    public List<GameStatus> Results { get; } = [];

    public Engine.Hosting.HeadlessHost Host => Runner.Host;

    public GameManager Game => GameManager.Instance!;

    public BeltManager Belts => BeltManager.Instance!;

    /// <summary>Writes one record into a chapter file (0, 1 or 2) and builds it.</summary>
    public static LevelFixture Build(int chapter, ItemList<InitStartPosItem> start = default, ItemList<GroundItem> ground = default,
        ItemList<InitEndPosItem> bays = default, ItemList<InitStaticLineItem> statics = default, ItemList<InitRotationBtnItem> pads = default,
        ItemList<InitRobotic> arms = default, ItemList<InitRoboticBtn> armPads = default) =>
        BuildFile(LevelMap.ChapterFiles[chapter], LevelText.Chapter(LevelText.Record(start, ground, bays, statics: statics, pads: pads, arms: arms, armPads: armPads)), 0);

    /// <summary>Two cargos two cells from a shared cell, their lines laid so they arrive together and crash.</summary>
    public static LevelFixture MergingRoutes()
    {
        var level = Build(0,
            start: LevelText.Items(LevelText.Start(3, 1, 1), LevelText.Start(1, 2, 2)),
            ground: Tiles("2,1 2,2"),
            bays: LevelText.Bay(1, 1, 1));
        level.Lay(2, 1, Directions.UpCode);
        level.Lay(2, 2, Directions.LeftCode);
        return level;
    }

    /// <summary>Builds position <paramref name="position"/> of a chapter file with the given text.</summary>
    public static LevelFixture BuildFile(string fileName, string json, int position)
    {
        var dir = Path.Combine(Path.GetTempPath(), "plindor-fixture-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        TestScenes.CopyScripts(dir);
        var path = Path.Combine(dir, fileName);
        File.WriteAllText(path, json);
        return new LevelFixture(dir, LevelRunner.OpenFile(path, position));
    }

    /// <summary>Ground tiles for every cell of a list like "1,1 2,1".</summary>
    public static ItemList<GroundItem> Tiles(string cells) => LevelText.Items([.. cells.Split(' ', StringSplitOptions.RemoveEmptyEntries)
        .Select(c => c.Split(','))
        .Select(p => LevelText.Tile(int.Parse(p[0], CultureInfo.InvariantCulture), int.Parse(p[1], CultureInfo.InvariantCulture)))]);

    public void Lay(int x, int y, int direction) => Runner.Lay(new LineOrder(x, y, direction));

    /// <summary>Opens the run as the Start button does.</summary>
    public void Start()
    {
        Belts.isMove = true;
        Belts.isCreateLine = false;
    }

    public void Seconds(double seconds) => Host.RunSeconds(seconds);

    /// <summary>Puts the run back with the laid lines kept, as the in-level Restart button does.</summary>
    public void Restart()
    {
        Belts.isMove = false;
        foreach (var line in Host.Find("Lines").Transform.Children)
        {
            var belt = line.GameObject.GetComponent<Belt>()!;
            belt.beltItem = null;
            belt.isSpaceTaken = false;
        }

        Game.Init();
        Game.SetGameRestart();
        Belts.isCreateLine = true;
        var cargo = Host.Find("Cargo").Transform;
        var starts = Host.Find("StartPos").Transform;
        for (var i = 0; i < cargo.ChildCount; i++)
        {
            var item = cargo.GetChild(i).GameObject.GetComponent<BeltItem>()!;
            item.Init();
            var start = starts.GetChild(i);
            start.GameObject.GetComponent<Belt>()!.beltItem = item;
            item.Transform.Position = start.Position + new Vector3(0, 0.1f, 0);
        }

        foreach (var bay in Host.Find("CarLines").Transform.Children)
        {
            bay.GameObject.GetComponent<Belt>()!.BeltInit();
        }

        Results.Clear();
    }

    /// <summary>The belt standing on a cell (any group), found by position since belts rename themselves "Line".</summary>
    public Belt BeltAt(int x, int y) => Components<Belt>().Single(b => MoveMath.CellOf(b.Transform.Position) == (x, y));

    public BeltItem CargoOf(int startX, int startY) => Host.Find("good" + TileKey.Of(startX, startY)).GetComponent<BeltItem>()!;

    public (int X, int Y) CellOf(BeltItem cargo) => MoveMath.CellOf(cargo.Transform.Position);

    public IEnumerable<T> Components<T>() where T : class
    {
        var found = new List<T>();
        foreach (var root in Host.Scene.RootObjects)
        {
            root.GetComponentsInChildren(found);
        }

        return found;
    }

    public Vector3 PositionOf(GameObject go) => go.Transform.Position;

    public void Dispose()
    {
        Runner.Dispose();
        try
        {
            Directory.Delete(_dir, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temporary folder is harmless.
        }
    }
}
