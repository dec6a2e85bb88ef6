using System.Globalization;
using System.Numerics;
using Plindor.Engine.Core;
using Plindor.Engine.Hosting;
using Plindor.Engine.Platform;
using Plindor.Engine.Rendering;
using Plindor.Engine.Ui;
using Plindor.Game.Core;
using Plindor.Game.Level;
using Plindor.Game.Scenes;

namespace Plindor.Game.Tests.Level;

/// <summary>The text of chapter files: records and their items, written as a level author would.</summary>
internal static class LevelText
{
    /// <summary>The ten groups a level is built into, in the order the builder creates them.</summary>
    public static readonly string[] Groups =
        ["Ground", "StartPos", "Cargo", "Lines", "CarLines", "cars", "rotationBtn", "staticLine", "robotic", "roboticBtn"];

    public static string Chapter(params string[] records) => "{ \"chapter\": [ " + string.Join(", ", records) + " ] }";

    /// <summary>A record with all nine lists; lists left out are written empty.</summary>
    public static string Record(string start = "", string ground = "", string bays = "", string cars = "",
        string statics = "", string pads = "", string arms = "", string armPads = "", int level = 1) =>
        $$"""
        { "level": {{level}}, "InitStartPos": [{{start}}], "ground": [{{ground}}], "InitEndPos": [{{bays}}], "InitCar": [{{cars}}],
          "InitStaticLine": [{{statics}}], "InitRotationBtn": [{{pads}}], "InitRobotic": [{{arms}}], "InitRoboticBtn": [{{armPads}}] }
        """;

    public static string Items(params string[] items) => string.Join(", ", items);

    public static string Tile(int x, int y) => Object(("X", x), ("Y", y));

    public static string Start(int x, int y, int goodsId) => Object(("X", x), ("Y", y), ("goodsId", goodsId));

    public static string Bay(int x, int y, int id) => Object(("X", x), ("Y", y), ("Id", id));

    public static string Car(int x, int y, int carId) => Object(("X", x), ("Y", y), ("CarID", carId));

    public static string Switch(int x, int y, int rotation, int color) =>
        Object(("X", x), ("Y", y), ("InitRotation", rotation), ("LineColor", color));

    public static string Pad(int x, int y, int color, int rotationType) =>
        Object(("X", x), ("Y", y), ("LineColor", color), ("RotationType", rotationType));

    public static string Arm(int x, int y, int id) => Object(("X", x), ("Y", y), ("RoboticID", id));

    public static string ArmPad(int x, int y, int id) => Object(("X", x), ("Y", y), ("RoboticID", id));

    private static string Object(params (string Key, int Value)[] fields) =>
        "{" + string.Join(", ", fields.Select(f => $"\"{f.Key}\": {f.Value.ToString(CultureInfo.InvariantCulture)}")) + "}";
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
