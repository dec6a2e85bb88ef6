/*
 * Builds one fixed level straight into a scene, with no level file. Build takes the shared parts
 * and templates from GameScene.BuildCommon, then lays the route in travel order: start belt with
 * cargo, belt, AGV, belt, elevator, upper belt, bay and truck. Place puts a template's clone on a
 * cell at a given height, and Tile and Belt are built on it. Lift assembles a lift from two
 * objects, a still trigger zone and a moving platform. Colour id 1 is shared by cargo, bay and
 * truck, so the three must change together.
 */
using System.Numerics;
using Plindor.Engine.Core;
using Plindor.Engine.Physics;
using Plindor.Engine.Rendering;
using Plindor.Game.Level;
using Plindor.Game.Sim;

namespace Plindor.Game.Scenes;

/// <summary>
/// A hand-built level with both lifts: the cargo rides an AGV one cell on along +Z, then an
/// elevator 1.51 up onto an upper belt that carries it to its bay.
/// </summary>
public static class LiftScene
{
    public const string Name = "Scenes/GameScene/lifts";

    /// <summary>The cargo's start, the AGV's cell, the elevator's cell and the bay on the upper deck.</summary>
    public static readonly (int X, int Y) Start = (0, 0);
    public static readonly (int X, int Y) AgvCell = (0, 2);
    public static readonly (int X, int Y) ElevatorCell = (0, 5);
    public static readonly (int X, int Y) BayCell = (2, 5);

    /// <summary>
    /// The elevator's platform starts at Heights.Bay, so adding its rise puts the upper belt and
    /// bay level with the platform's belt once it is up.
    /// </summary>
    public const float UpperDeck = Heights.Bay + ElevatorBtn.Rise;

    public static void Build(Scene scene)
    {
        var parts = GameScene.BuildCommon(scene);
        parts.LevelNumber.Text = "Lifts";
        var t = parts.Templates;
        var ground = scene.CreateObject("Ground").Transform;
        var startPos = scene.CreateObject("StartPos").Transform;
        var cargoGroup = scene.CreateObject("Cargo").Transform;
        var lines = scene.CreateObject("Lines").Transform;
        var bays = scene.CreateObject("CarLines").Transform;
        var cars = scene.CreateObject("cars").Transform;
        var route = scene.CreateObject("Route").Transform;

        // Ground covers column 0 from the start to the elevator's cell, row 5 included; the cells
        // at x 1 to 3 belong to the upper deck and get none.
        for (var y = 0; y <= 5; y++)
        {
            Tile(scene, t, ground, lines, 0, y);
        }

        // The start belt and its cargo.
        var cargo = Place(scene, t.Good, cargoGroup, "good0_0", Start.X, Start.Y, Heights.Cargo);
        cargo.GetComponent<BeltItem>()!.SetCargoId(1);
        ColorTable.Mark(1, cargo);
        var start = Place(scene, t.StartLine, startPos, "line0_0", Start.X, Start.Y, Heights.StartLine);
        start.Transform.EulerAngles = new Vector3(0, Directions.Forward, 0);
        var startBelt = start.GetComponent<Belt>()!;
        // The cargo is placed by hand, so the belt is told what it holds, and the reference and
        // the taken flag have to be set together.
        startBelt.beltItem = cargo.GetComponent<BeltItem>();
        startBelt.isSpaceTaken = true;

        // Row 3 gets ground but no belt: the AGV waits at row 2 and its one-cell ride ends on row
        // 3, next to the belt on row 4.
        Belt(scene, t, route, 0, 1, Heights.Bay, Directions.Forward);
        Lift<AGV>(scene, t, "AGV", AgvCell, Directions.Forward, Palette.ButtonSecondary, (lift, platform) => lift.agv = platform);
        Belt(scene, t, route, 0, 4, Heights.Bay, Directions.Forward);
        // The platform's belt points right, not forward, because the upper belt lies at (1, 5),
        // beside the elevator's cell (0, 5).
        var elevator = Lift<ElevatorBtn>(scene, t, "Elevator", ElevatorCell, Directions.Right, Palette.Success, (lift, platform) => lift.elevator = platform);
        elevator.GameObject.AddComponent<Elevator>();

        // The upper deck: a belt on stilts and the bay it feeds.
        var upper = Belt(scene, t, route, 1, 5, UpperDeck, Directions.Right);
        // The stilt is 1.5 high and centred 0.8 below the belt, so it reaches from 0.05 to 1.55
        // under it.
        LevelTemplates.Part(upper, "Stilt", MeshShape.Cube, new Vector3(0.2f, 1.5f, 0.2f), new Vector3(0, -0.8f, 0), Palette.ArmBase);
        var bay = Place(scene, t.CarLine, bays, "2_5", BayCell.X, BayCell.Y, UpperDeck);
        bay.GetComponent<CarLine>()!.SetCargoId(1);
        ColorTable.ApplyToBay(1, bay);
        var truck = Place(scene, t.Car, cars, "car3_5", BayCell.X + 1, BayCell.Y, UpperDeck - 0.03f);
        ColorTable.Mark(1, truck.Transform.Find("CarBox")!.GameObject);

        var cameraTarget = new Vector3(0.5f, Heights.Bay + 0.5f, 2.5f);
        var camera = parts.Camera.Transform;
        var pitch = LevelCamera.Pitch * MathF.PI / 180f;
        // The cosine and sine form a unit vector, so the camera sits exactly 10 from the target
        // toward +X, raised by the pitch; its rotation is not touched here.
        camera.Position = cameraTarget + (new Vector3(MathF.Cos(pitch), MathF.Sin(pitch), 0) * 10f);
    }

    private static GameObject Place(Scene scene, GameObject template, Transform group, string name, int x, int y, float height)
    {
        var go = scene.Clone(template, group);
        go.Name = name;
        go.Transform.Position = TileKey.Position(x, y, height);
        return go;
    }

    /// <summary>
    /// Sim.Plane is qualified because System.Numerics has a Plane too.
    /// </summary>
    private static void Tile(Scene scene, LevelTemplates t, Transform ground, Transform lines, int x, int y) =>
        Place(scene, t.Ground, ground, TileKey.Of(x, y), x, y, Heights.Ground).GetComponent<Sim.Plane>()!.SetLine(lines);

    private static GameObject Belt(Scene scene, LevelTemplates t, Transform parent, int x, int y, float height, float yaw)
    {
        var belt = Place(scene, t.StartLine, parent, TileKey.Of(x, y), x, y, height);
        belt.Transform.EulerAngles = new Vector3(0, yaw, 0);
        return belt;
    }

    /// <summary>A lift: its zone on the cell, and a platform carrying a belt that waits instead of judging.</summary>
    private static T Lift<T>(Scene scene, LevelTemplates t, string name, (int X, int Y) cell, float beltYaw, Color color, Action<T, GameObject> link)
        where T : LiftBase, new()
    {
        var root = scene.CreateObject(name);
        root.Transform.Position = TileKey.Position(cell.X, cell.Y, Heights.Pad);
        root.AddComponent<BoxCollider>(c =>
        {
            c.Size = new Vector3(0.4f, 0.4f, 0.4f);
            c.IsTrigger = true;
            c.HitByRays = false;
        });
        // The platform is a separate object, not a child of the root, so moving it leaves the
        // trigger zone on its cell.
        var platform = scene.CreateObject(name + "Platform");
        platform.Transform.Position = TileKey.Position(cell.X, cell.Y, Heights.Bay);
        LevelTemplates.Part(platform, "Deck", MeshShape.Cube, new Vector3(0.98f, 0.12f, 0.98f), new Vector3(0, -0.12f, 0), color);
        // Being a child of the platform, the belt rides along with it.
        var belt = scene.Clone(t.StartLine, platform.Transform);
        belt.Transform.LocalPosition = Vector3.Zero;
        belt.Transform.LocalEulerAngles = new Vector3(0, beltYaw, 0);
        belt.GetComponent<Belt>()!.isElevator = true;
        // AGV and ElevatorBtn hold their platform in differently named fields, so the caller
        // passes the assignment.
        return root.AddComponent<T>(lift => link(lift, platform));
    }
}
