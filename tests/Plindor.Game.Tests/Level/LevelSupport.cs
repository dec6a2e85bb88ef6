using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;
using Plindor.Engine.Core;
using Plindor.Engine.Hosting;
using Plindor.Engine.Platform;
using Plindor.Engine.Rendering;
using Plindor.Engine.Ui;
using Plindor.Game.Core;
using Plindor.Game.Level;
using Plindor.Game.Scenes;

namespace Plindor.Game.Tests.Level;

/// <summary>
/// Chapter files for tests: records built as values from their items, as a level author lays
/// them out, and written as text by the codec alone.
/// </summary>
internal static class LevelText
{
    /// <summary>The ten groups a level is built into, in the order the builder creates them.</summary>
    public static readonly string[] Groups =
        ["Ground", "StartPos", "Cargo", "Lines", "CarLines", "cars", "rotationBtn", "staticLine", "robotic", "roboticBtn"];

    /// <summary>The chapter file holding <paramref name="records"/> in order, as the codec writes it.</summary>
    public static string Chapter(params LevelData[] records) => LevelCodec.Write(records);

    /// <summary>
    /// A chapter file's text with its list of records changed as a tree: a list taken out, a null
    /// put in, what no level value can hold.
    /// </summary>
    public static string Edited(string chapterFile, Action<JsonArray> editRecords)
    {
        var root = JsonNode.Parse(chapterFile)!;
        editRecords(root["chapter"]!.AsArray());
        return root.ToJsonString();
    }

    /// <summary>
    /// A record with all eight lists, as the third chapter has them: a file of an earlier chapter
    /// reads the lists of its own and passes over the rest. Lists left out are empty.
    /// </summary>
    public static LevelData Record(ItemList<InitStartPosItem> start = default, ItemList<GroundItem> ground = default,
        ItemList<InitEndPosItem> bays = default, ItemList<InitCarItem> cars = default, ItemList<InitStaticLineItem> statics = default,
        ItemList<InitRotationBtnItem> pads = default, ItemList<InitRobotic> arms = default, ItemList<InitRoboticBtn> armPads = default,
        int level = 1) => new()
        {
            Source = new LevelFileRecord("level3.json", 0),
            Chapter = 2,
            Position = 0,
            FileName = "level3.json",
            Level = level,
            StartPos = start.List,
            Ground = ground.List,
            EndPos = bays.List,
            Cars = cars.List,
            StaticLines = statics.List,
            RotationBtns = pads.List,
            Robotics = arms.List,
            RoboticBtns = armPads.List,
        };

    public static ItemList<T> Items<T>(params T[] items) => new(items);

    /// <summary>The items <paramref name="item"/> makes of 0 to <paramref name="count"/> - 1.</summary>
    public static ItemList<T> Many<T>(int count, Func<int, T> item) => new([.. Enumerable.Range(0, count).Select(item)]);

    public static GroundItem Tile(int x, int y) => new() { X = x, Y = y };

    public static InitStartPosItem Start(int x, int y, int goodsId) => new() { X = x, Y = y, goodsId = goodsId };

    public static InitEndPosItem Bay(int x, int y, int id) => new() { X = x, Y = y, Id = id };

    public static InitCarItem Car(int x, int y, int carId) => new() { X = x, Y = y, CarID = carId };

    public static InitStaticLineItem Switch(int x, int y, int rotation, int color) => new() { X = x, Y = y, InitRotation = rotation, LineColor = color };

    public static InitRotationBtnItem Pad(int x, int y, int color, int rotationType) => new() { X = x, Y = y, LineColor = color, RotationType = rotationType };

    public static InitRobotic Arm(int x, int y, int id) => new() { X = x, Y = y, RoboticID = id };

    public static InitRoboticBtn ArmPad(int x, int y, int id) => new() { X = x, Y = y, RoboticID = id };

    /// <summary>The answer file giving level n the arrows of the n-th list, as the codec writes it.</summary>
    public static string Answers(params ItemList<InitArrowsItem>[] levels) => LevelCodec.WriteAnswers(new AnserData
    {
        answer = [.. levels.Select((arrows, i) => new AnswerItem { level = i + 1, InitArrows = [.. arrows.List] })],
    });

    public static InitArrowsItem Arrow(int x, int y, int rotation) => new() { X = x, Y = y, Rotation = rotation };
}

/// <summary>
/// The items of one list of a record, given as one item or as <see cref="LevelText.Items{T}"/>,
/// so that "start: Start(3, 1, 1)" and "start: Items(Start(3, 1, 1), Start(4, 1, 1))" both read as they mean.
/// </summary>
internal readonly struct ItemList<T>(IReadOnlyList<T> items)
{
    /// <summary>The items in order; a list left out holds none.</summary>
    public IReadOnlyList<T> List => items ?? [];

    public static implicit operator ItemList<T>(T item) => new([item]);
}

/// <summary>A content folder of chapter files written by one test, removed afterwards.</summary>
internal sealed class ChapterFolder : IDisposable
{
    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "plindor-chapters-" + Guid.NewGuid().ToString("N"));

    public ChapterFolder()
    {
        Directory.CreateDirectory(Path);
        TestScenes.CopyScripts(Path);
    }

    public string FileOf(string fileName) => System.IO.Path.Combine(Path, fileName);

    public ChapterFolder With(string fileName, string text)
    {
        File.WriteAllText(FileOf(fileName), text);
        return this;
    }

    public ChapterFolder WithBytes(string fileName, byte[] bytes)
    {
        File.WriteAllBytes(FileOf(fileName), bytes);
        return this;
    }

    /// <summary>The game scene with level <paramref name="levelNumber"/> built, as the map opens it.</summary>
    public LevelRunner Open(int levelNumber) => LevelRunner.Open(Path, levelNumber);

    /// <summary>Any scene of the game on this folder; its first frame has not run yet.</summary>
    public HeadlessHost OpenScene(string sceneName) =>
        new HeadlessHost(GameScenes.Create(), Path, resources: GameScenes.CreateResources()).Open(sceneName);

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temporary folder is harmless.
        }
    }
}

/// <summary>What a test reads from a built level in the game scene.</summary>
internal static class Board
{
    /// <summary>The live group of that name: during a level change the old one is still there, waiting to go.</summary>
    public static Transform Group(HeadlessHost host, string name) =>
        Assert.Single(host.Scene.RootObjects, r => r.Name == name && !r.IsDestroyPending && !r.IsDestroyed).Transform;

    public static IReadOnlyList<GameObject> Children(HeadlessHost host, string group) =>
        [.. Group(host, group).Children.Select(c => c.GameObject)];

    /// <summary>The one child of a group standing on a cell (belts rename themselves, so cells find them).</summary>
    public static GameObject At(HeadlessHost host, string group, int x, int y) =>
        Assert.Single(Children(host, group), c => c.Transform.Position.X == x && c.Transform.Position.Z == y);

    public static T ComponentAt<T>(HeadlessHost host, string group, int x, int y) where T : class =>
        At(host, group, x, y).GetComponent<T>()!;

    public static Color ColorOf(GameObject go) => go.GetComponent<MeshRenderer>()!.Material.Color;

    public static (int X, int Y) CellOf(Component component) => CellOf(component.GameObject);

    public static (int X, int Y) CellOf(GameObject go) => ((int)MathF.Round(go.Transform.Position.X), (int)MathF.Round(go.Transform.Position.Z));

    public static Vector3 Euler(GameObject go) => go.Transform.EulerAngles;

    public static string LevelLabel(HeadlessHost host) => host.Find("LevelNumber").Transform.Find("Text")!.GameObject.GetComponent<UiText>()!.Text;

    /// <summary>The player's message panel, shown or not.</summary>
    public static GameObject MessagePanel(HeadlessHost host) => host.Scene.AllObjects().Single(o => o.Name == "LevelMessage");

    public static string MessageText(HeadlessHost host) => MessagePanel(host).Transform.Find("Text")!.GameObject.GetComponent<UiText>()!.Text;

    public static IReadOnlyList<LogEntry> Errors(HeadlessHost host) => [.. host.Log.Entries.Where(e => e.Level == LogLevel.Error)];

    /// <summary>
    /// Every placed object, one line each, group by group in build order: cell, height, turn,
    /// colour and what its components were given. Two builds that read alike describe alike.
    /// </summary>
    public static IReadOnlyList<string> Describe(HeadlessHost host)
    {
        var lines = new List<string>();
        foreach (var group in LevelText.Groups)
        {
            foreach (var child in Children(host, group))
            {
                var p = child.Transform.Position;
                var text = string.Create(CultureInfo.InvariantCulture, $"{group} {p.X},{p.Z} h={p.Y} e={Euler(child)}");
                if (child.GetComponent<MeshRenderer>() is { } renderer)
                {
                    text += " c=" + Rgb(renderer.Material.Color);
                }

                text += Given(child);
                lines.Add(text);
            }
        }

        return lines;
    }

    private static string Given(GameObject go)
    {
        var text = "";
        if (go.GetComponent<Game.Sim.BeltItem>() is { } cargo)
        {
            text += $" cargo={cargo.GetCargoId()}";
        }

        if (go.GetComponent<Game.Sim.CarLine>() is { } bay)
        {
            text += $" bay={bay.GetCargoId()}";
        }

        if (go.Transform.Find("CarBox") is { } box)
        {
            text += " box=" + Rgb(ColorOf(box.GameObject));
        }

        if (go.GetComponent<Game.Sim.StaticLine>() is not null && go.Transform.ChildCount > 1)
        {
            text += " marker=" + Rgb(ColorOf(go.Transform.GetChild(1).GameObject));
        }

        if (go.GetComponent<Game.Sim.LineBtn>() is { } pad)
        {
            text += $" turn={pad.rotation} lines=" + string.Join(";", pad.lines.Select(l => CellOf(l)));
        }

        if (go.GetComponent<Game.Sim.JiXieShouMoveDetection>() is { } armPad)
        {
            text += " arm=" + (armPad.drawing is { } arm ? CellOf(arm).ToString() : "none");
        }

        return text;
    }

    public static string Rgb(Color c) => string.Create(CultureInfo.InvariantCulture, $"({c.R * 255:0},{c.G * 255:0},{c.B * 255:0},{c.A:0.##})");

    /// <summary>The next-level step as the success popup takes it: the new number first, then the event.</summary>
    public static void NextLevel(int levelNumber)
    {
        GameDates.Instance.currentLevel = levelNumber;
        GameManager.Instance!.UpdateLevel(levelNumber);
    }
}
