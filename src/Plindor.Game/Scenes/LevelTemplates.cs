using System.Numerics;
using Plindor.Engine.Animation;
using Plindor.Engine.Core;
using Plindor.Engine.Physics;
using Plindor.Engine.Rendering;
using Plindor.Engine.Ui;
using Plindor.Game.Level;
using Plindor.Game.Sim;
using Plane = Plindor.Game.Sim.Plane;

namespace Plindor.Game.Scenes;

/// <summary>
/// The templates a level is cloned from. Belts carry toward their local -x, and every belt has one
/// collider that fills its cell, so the look-ahead ray of the belt behind meets it first; cargo,
/// pads and lift zones are triggers that rays never meet.
/// </summary>
public sealed class LevelTemplates
{
    /// <summary>Belt colliders: the whole cell, a little above the belt surface, so clicks reach the line and not the tile below.</summary>
    private static readonly Vector3 BeltColliderSize = new(1f, 0.16f, 1f);

    /// <summary>A cargo's crash zone: a little wider than the box, which sits on the belt surface.</summary>
    public static readonly Vector3 CargoZoneSize = new(0.6f, 0.6f, 0.6f);

    public static readonly Vector3 CargoZoneCenter = new(0, 0.15f, 0);

    /// <summary>The zone of a pad, about its middle: cargo enters it as it crosses into the pad's cell.</summary>
    public static readonly Vector3 PadZoneSize = new(0.4f, 0.4f, 0.4f);

    public LevelTemplates()
    {
        ChevronTrack = BeltChevrons.NewTrack();
        Ground = BuildGround();
        StartLine = BuildBelt("StartLine", laid: false);
        Line = BuildBelt("Line", laid: true);
        StartPos = BuildStartBase();
        Good = BuildCargo();
        Car = BuildTruck();
        CarLine = BuildBay();
        StaticLine = BuildSwitchLine();
        RotationBtn = BuildRotationPad();
        Robotic = BuildArm();
        RoboticBtn = BuildArmPad();
    }

    /// <summary>The slide every belt chevron of these templates shares.</summary>
    public ScrollTrack ChevronTrack { get; }

    public GameObject Ground { get; }

    /// <summary>The belt of a start position (no player controls).</summary>
    public GameObject StartLine { get; }

    /// <summary>The line the player lays.</summary>
    public GameObject Line { get; }

    public GameObject StartPos { get; }

    public GameObject Good { get; }

    public GameObject Car { get; }

    public GameObject CarLine { get; }

    public GameObject StaticLine { get; }

    public GameObject RotationBtn { get; }

    public GameObject Robotic { get; }

    public GameObject RoboticBtn { get; }

    public IEnumerable<GameObject> All => [Ground, StartLine, Line, StartPos, Good, Car, CarLine, StaticLine, RotationBtn, Robotic, RoboticBtn];

    /// <summary>Gives a builder every template it places.</summary>
    public void Supply(GeneratingGround builder)
    {
        builder.ground = Ground;
        builder.car = Car;
        builder.startPos = StartPos;
        builder.good = Good;
        builder.line = StartLine;
        builder.carLine = CarLine;
        builder.rotationBtn = RotationBtn;
        builder.staticLine = StaticLine;
        builder.roboticBtn = RoboticBtn;
        builder.robotic = Robotic;
    }

    public void Supply(GeneratingGroundChapter2 builder)
    {
        builder.ground = Ground;
        builder.car = Car;
        builder.startPos = StartPos;
        builder.good = Good;
        builder.line = StartLine;
        builder.carLine = CarLine;
    }

    /// <summary>A shape on <paramref name="go"/> in the given colours.</summary>
    public static MeshRenderer Shape(GameObject go, MeshShape shape, Vector3 size, Vector3 offset, params Color[] colors)
    {
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Shape = shape;
        renderer.Size = size;
        renderer.Offset = offset;
        renderer.WithColors(colors);
        return renderer;
    }

    /// <summary>A child part with one shape.</summary>
    public static GameObject Part(GameObject parent, string name, MeshShape shape, Vector3 size, Vector3 position, params Color[] colors)
    {
        var go = parent.CreateChild(name);
        go.Transform.LocalPosition = position;
        Shape(go, shape, size, Vector3.Zero, colors);
        return go;
    }

    /// <summary>A belt's body and its chevrons; both reach the same distance above and below, so a belt turned over looks the same.</summary>
    public GameObject BeltBody(GameObject parent, string name, Color body)
    {
        var go = parent.CreateChild(name);
        Shape(go, MeshShape.Cube, new Vector3(0.94f, 0.1f, 0.9f), Vector3.Zero, body);
        Part(go, "Rail+", MeshShape.Cube, new Vector3(0.94f, 0.13f, 0.06f), new Vector3(0, 0, 0.44f), Palette.Rubber);
        Part(go, "Rail-", MeshShape.Cube, new Vector3(0.94f, 0.13f, 0.06f), new Vector3(0, 0, -0.44f), Palette.Rubber);
        for (var i = 0; i < BeltChevrons.Count; i++)
        {
            // The rest place is the shape's offset, so the shared slide wraps each chevron within the belt.
            var chevron = go.CreateChild("Chevron");
            Shape(chevron, MeshShape.Chevron, new Vector3(0.16f, 0.12f, 0.46f), new Vector3(BeltChevrons.RestX(i), 0, 0), Palette.Chevron).Scroll = ChevronTrack;
        }

        return go;
    }

    private static BoxCollider BeltCollider(GameObject go, Vector3 size) =>
        go.AddComponent<BoxCollider>(c => c.Size = size);

    private static GameObject BuildGround()
    {
        var go = GameObject.CreateTemplate("Ground");
        // The tile reaches up to the board's cell top, and so does its collider, so the pointer finds
        // the tile it is drawn over; the collider stays under the belts' rays.
        var (height, centre) = BoardFloor.BlockUpToCellTop(Heights.Ground, BoardFloor.TileBottom);
        Shape(go, MeshShape.Cube, new Vector3(0.96f, height, 0.96f), new Vector3(0, centre, 0), Palette.TileBody, Plane.TopColor);
        go.AddComponent<BoxCollider>(c =>
        {
            c.Size = new Vector3(1f, height, 1f);
            c.Center = new Vector3(0, centre, 0);
        });
        go.AddComponent<Plane>();
        return go;
    }

    private GameObject BuildBelt(string name, bool laid)
    {
        var go = GameObject.CreateTemplate(name);
        go.AddComponent<Belt>();
        BeltCollider(go, BeltColliderSize);
        BeltBody(go, "Body", Palette.Belt);
        if (laid)
        {
            var delect = go.CreateChild("delect");
            delect.AddComponent<UiRect>();
            var delectButton = delect.AddComponent<UiButton>();
            var change = go.CreateChild("change");
            change.AddComponent<UiRect>();
            var changeButton = change.AddComponent<UiButton>();
            go.AddComponent<LineController>(controller =>
            {
                controller.delect = delectButton;
                controller.change = changeButton;
            });
            var turn = Part(go, "NextTurn", MeshShape.Chevron, new Vector3(0.3f, 0.05f, 0.62f), new Vector3(0, 0.13f, 0), Palette.NextTurn);
            var remove = go.CreateChild("Remove");
            remove.Transform.LocalPosition = new Vector3(0, 0.13f, 0);
            foreach (var angle in new[] { 45f, -45f })
            {
                Part(remove, "Bar", MeshShape.Cube, new Vector3(0.1f, 0.05f, 0.66f), Vector3.Zero, Palette.Failure).Transform.LocalEulerAngles = new Vector3(0, angle, 0);
            }

            go.AddComponent<LineTurnHint>(h =>
            {
                h.turn = turn;
                h.remove = remove;
            });
            go.AddComponent<PadLineArrow>(a => a.arrow = PadArrow(go));
        }
        else
        {
            go.AddComponent<StartBeltHeading>(h => h.arrows = HeadingArrows(go));
        }

        return go;
    }

    /// <summary>
    /// Two flat arrows with shafts, pointing along local -x like the belt's chevrons, one each side of
    /// the middle, narrow enough to lie between a cargo and the belt's rails.
    /// </summary>
    private static GameObject HeadingArrows(GameObject belt)
    {
        var heading = belt.CreateChild("Heading");
        foreach (var side in (ReadOnlySpan<float>)[StartBeltHeading.Reach, -StartBeltHeading.Reach])
        {
            var arrow = heading.CreateChild("Arrow");
            arrow.Transform.LocalPosition = new Vector3(0, 0, side);
            Part(arrow, "Shaft", MeshShape.Cube, new Vector3(0.5f, 0.04f, 0.07f), new Vector3(0.12f, 0, 0), Palette.Chevron);
            Part(arrow, "Head", MeshShape.Triangle, new Vector3(0.28f, 0.04f, 0.16f), new Vector3(-0.25f, 0, 0), Palette.Chevron);
        }

        return heading;
    }

    /// <summary>
    /// The way of a laid line drawn over a pad's frame: a disc of the belt's colour with an arrow on
    /// it, so it reads as the belt showing through; under the arrow of the next turn. Hidden until
    /// the line finds itself on a pad.
    /// </summary>
    private static GameObject PadArrow(GameObject line)
    {
        var arrow = Part(line, "PadArrow", MeshShape.Cylinder, new Vector3(0.56f, 0.02f, 0.56f), new Vector3(0, 0.1f, 0), Palette.Belt);
        Part(arrow, "Shaft", MeshShape.Cube, new Vector3(0.24f, 0.02f, 0.1f), new Vector3(0.1f, 0.015f, 0), Palette.Chevron);
        Part(arrow, "Head", MeshShape.Triangle, new Vector3(0.24f, 0.02f, 0.28f), new Vector3(-0.1f, 0.015f, 0), Palette.Chevron);
        arrow.SetActive(false);
        return arrow;
    }

    private static GameObject BuildStartBase()
    {
        var go = GameObject.CreateTemplate("StartPos");
        // A tile of its own colour, its top on the board's cell top, the start belt lying on it.
        var (height, centre) = BoardFloor.BlockUpToCellTop(Heights.StartBase, BoardFloor.TileBottom);
        Shape(go, MeshShape.Cube, new Vector3(0.98f, height, 0.98f), new Vector3(0, centre, 0), Palette.StartBase);
        return go;
    }

    private static GameObject BuildCargo()
    {
        var go = GameObject.CreateTemplate("Good");
        go.Tag = BeltItem.CargoTag;
        // The box sits on the belt surface; the crash zone is a little wider than the box.
        Shape(go, MeshShape.Cube, new Vector3(0.5f, 0.42f, 0.5f), new Vector3(0, 0.16f, 0), Palette.Cargo);
        // The tape shows only where it runs over the edges, so the symbol in the middle of the lid stays clear.
        foreach (var x in (ReadOnlySpan<float>)[-0.2f, 0.2f])
        {
            Part(go, "Tape", MeshShape.Cube, new Vector3(0.12f, 0.06f, 0.12f), new Vector3(x, 0.37f, 0), Palette.CargoTape);
        }

        Symbol(go, new Vector3(0, 0.41f, 0));
        go.AddComponent<BoxCollider>(c =>
        {
            c.Size = CargoZoneSize;
            c.Center = CargoZoneCenter;
            c.IsTrigger = true;
            c.HitByRays = false;
        });
        go.AddComponent<RigidBody>();
        go.AddComponent<BeltItem>();
        return go;
    }

    private static GameObject BuildTruck()
    {
        var go = GameObject.CreateTemplate("Car");
        go.AddComponent<CargoController>();
        // The wheels stand on the board's floor.
        const float floor = BoardFloor.Ground - Heights.Truck;
        Part(go, "Cab", MeshShape.Cube, new Vector3(0.34f, 0.36f, 0.5f), new Vector3(0.3f, floor + 0.32f, 0), Palette.TruckCab);
        Part(go, "Window", MeshShape.Cube, new Vector3(0.06f, 0.14f, 0.42f), new Vector3(0.47f, floor + 0.39f, 0), Palette.Glass);
        var box = Part(go, "CarBox", MeshShape.Cube, new Vector3(0.56f, 0.44f, 0.54f), new Vector3(-0.16f, floor + 0.36f, 0), Palette.TruckBox);
        Symbol(box, new Vector3(0, 0.235f, 0));
        foreach (var (x, z) in new[] { (0.28f, 0.26f), (0.28f, -0.26f), (-0.26f, 0.26f), (-0.26f, -0.26f) })
        {
            var wheel = Part(go, "Wheel", MeshShape.Cylinder, new Vector3(0.2f, 0.08f, 0.2f), new Vector3(x, floor + 0.1f, z), Palette.Rubber);
            wheel.Transform.LocalEulerAngles = new Vector3(90, 0, 0);
        }

        return go;
    }

    private static GameObject BuildBay()
    {
        var go = GameObject.CreateTemplate("CarLine");
        // Turned a quarter turn about z: the bay carries straight down, so no belt can stand in front of it.
        go.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        go.AddComponent<Belt>();
        go.AddComponent<CarLine>();
        // The collider is given in the turned frame: its world box fills the cell like every belt's.
        BeltCollider(go, new Vector3(BeltColliderSize.Y, BeltColliderSize.X, BeltColliderSize.Z));
        var look = go.CreateChild("Look");
        look.Transform.LocalEulerAngles = new Vector3(0, 0, -90);
        Shape(look, MeshShape.Cube, new Vector3(0.94f, 0.12f, 0.94f), Vector3.Zero, Palette.Bay);
        for (var i = 0; i < 3; i++)
        {
            Part(look, "Stripe", MeshShape.Cube, new Vector3(0.1f, 0.13f, 0.8f), new Vector3(-0.3f + (i * 0.3f), 0, 0), Palette.BayStripe);
        }

        // A disc of the cargo's colour in a dark rim, so it reads on the bay's own yellow, and the symbol on it.
        Part(look, "SymbolRim", MeshShape.Cylinder, new Vector3(0.56f, 0.02f, 0.56f), new Vector3(0, 0.07f, 0), Palette.BayStripe);
        Part(look, IdSymbol.BayPlateName, MeshShape.Cylinder, new Vector3(0.46f, 0.02f, 0.46f), new Vector3(0, 0.08f, 0), Palette.Bay);
        Symbol(look, new Vector3(0, 0.095f, 0));
        return go;
    }

    /// <summary>
    /// The marks of a cargo id on top of a part: the flat symbol of an id of the colour table, and the
    /// number of any other id, as large as the lid lets a few digits and a minus sign be. The builder
    /// inks the one the id needs and takes the other away.
    /// </summary>
    private static void Symbol(GameObject parent, Vector3 position)
    {
        var symbol = Part(parent, IdSymbol.ObjectName, MeshShape.Cylinder, new Vector3(0.32f, 0.03f, 0.32f), position, Color.White);
        symbol.AddComponent<IdSymbol>();
        var number = parent.CreateChild(IdSymbol.NumberName);
        number.Transform.LocalPosition = position;
        number.AddComponent<SurfaceText>(t =>
        {
            // A digit as tall as the symbol, clear of the cargo's tape; longer numbers shrink to the symbol's disc.
            t.Size = 0.34f;
            t.MaxWidth = 0.42f;
        });
    }

    private GameObject BuildSwitchLine()
    {
        var go = GameObject.CreateTemplate("StaticLine");
        go.AddComponent<Belt>();
        go.AddComponent<StaticLine>();
        BeltCollider(go, BeltColliderSize);
        BeltBody(go, "Body", Palette.SwitchBelt);
        // Child 1: the marker the builder colours by the line's colour.
        Part(go, "Marker", MeshShape.Cylinder, new Vector3(0.3f, 0.16f, 0.3f), new Vector3(0.3f, 0, 0), Color.White);
        var other = Part(go, "OtherWay", MeshShape.Triangle, new Vector3(0.4f, 0.03f, 0.44f), new Vector3(0, 0.12f, 0), Palette.OtherWay);
        go.AddComponent<SwitchLineWays>(w => w.other = other);
        return go;
    }

    private static GameObject BuildRotationPad()
    {
        var go = GameObject.CreateTemplate("RotationBtn");
        go.AddComponent<LineBtn>();
        PadZone(go);
        // The ring lies just over the belt surface, below the pad's zone; the builder paints it the
        // colour of the switch lines the pad flips. Its hole and the small hub leave the chevrons
        // of a belt laid on the pad in sight.
        Shape(go, MeshShape.Ring, new Vector3(0.86f, 0.03f, 0.86f), new Vector3(0, -0.17f, 0), Palette.Pad);
        Part(go, "Hub", MeshShape.Cylinder, new Vector3(0.14f, 0.04f, 0.14f), new Vector3(0, -0.165f, 0), Palette.PadHub);
        return go;
    }

    private static GameObject BuildArmPad()
    {
        var go = GameObject.CreateTemplate("RoboticBtn");
        go.AddComponent<JiXieShouMoveDetection>();
        PadZone(go);
        Shape(go, MeshShape.Cube, new Vector3(0.7f, 0.02f, 0.7f), new Vector3(0, -0.17f, 0), Palette.ArmPad);
        Part(go, "Mark", MeshShape.Cube, new Vector3(0.36f, 0.03f, 0.36f), new Vector3(0, -0.165f, 0), Palette.BayStripe);
        return go;
    }

    /// <summary>The zone cargo enters as it crosses into the pad's cell; rays never meet it.</summary>
    private static void PadZone(GameObject go) => go.AddComponent<BoxCollider>(c =>
    {
        c.Size = PadZoneSize;
        c.IsTrigger = true;
        c.HitByRays = false;
    });

    private static GameObject BuildArm()
    {
        var go = GameObject.CreateTemplate("Robotic");
        // The base stands on the board's floor.
        const float floor = BoardFloor.Ground - Heights.Arm;
        Shape(go, MeshShape.Cylinder, new Vector3(0.56f, 0.3f, 0.56f), new Vector3(0, floor + 0.15f, 0), Palette.ArmBase);
        var turret = Part(go, "Turret", MeshShape.Cylinder, new Vector3(0.36f, 0.2f, 0.36f), new Vector3(0, floor + 0.4f, 0), Palette.Arm);
        var pivot = turret.CreateChild("Pivot");
        pivot.Transform.LocalPosition = new Vector3(0, 0.1f, 0);
        pivot.Transform.LocalEulerAngles = new Vector3(ArmRestPitch, 0, 0);
        var boom = pivot.CreateChild("Boom");
        Shape(boom, MeshShape.Cube, new Vector3(0.14f, 0.14f, 1f), new Vector3(0, 0, 0.5f), Palette.Arm);
        var head = Part(pivot, "Head", MeshShape.Cube, new Vector3(0.3f, 0.12f, 0.2f), new Vector3(0, -0.05f, 1f), Palette.ArmBase);
        Part(head, "ClawL", MeshShape.Cube, new Vector3(0.05f, 0.2f, 0.14f), new Vector3(0.14f, -0.12f, 0), Palette.Rubber);
        Part(head, "ClawR", MeshShape.Cube, new Vector3(0.05f, 0.2f, 0.14f), new Vector3(-0.14f, -0.12f, 0), Palette.Rubber);
        var animator = go.AddComponent<Animator>(a => a.Controller = ArmController());
        go.AddComponent<Drawing>(d => d.animator = animator);
        return go;
    }

    private const float ArmRestPitch = -62f;

    /// <summary>Level: from the turret on the floor, the head then hangs over the pad at the height of a cargo on it.</summary>
    private const float ArmReachPitch = 0f;

    /// <summary>Idle: a slow sway. Work (3 s): reach down to the pad, grip, lift, swing, settle back by 2.5 s.</summary>
    private static AnimatorController ArmController()
    {
        var idle = new AnimationClip("Idle", 4f, loop: true,
        [
            new AnimationTrack("Turret", AnimatedProperty.LocalEulerAngles, [new(0, Vector3.Zero), new(2, new Vector3(0, 6, 0)), new(4, Vector3.Zero)]),
            new AnimationTrack("Turret/Pivot", AnimatedProperty.LocalEulerAngles, [new(0, new Vector3(ArmRestPitch, 0, 0)), new(4, new Vector3(ArmRestPitch, 0, 0))]),
        ]);
        var work = new AnimationClip("Work", 3f, loop: false,
        [
            new AnimationTrack("Turret/Pivot", AnimatedProperty.LocalEulerAngles,
            [
                new(0f, new Vector3(ArmRestPitch, 0, 0)),
                new(0.7f, new Vector3(ArmReachPitch, 0, 0)),
                new(1.3f, new Vector3(ArmReachPitch, 0, 0)),
                new(1.8f, new Vector3(ArmReachPitch - 14, 0, 0)),
                new(2.4f, new Vector3(ArmRestPitch, 0, 0)),
            ]),
            new AnimationTrack("Turret", AnimatedProperty.LocalEulerAngles,
            [
                new(0f, Vector3.Zero), new(1.3f, Vector3.Zero), new(1.8f, new Vector3(0, 18, 0)), new(2.4f, Vector3.Zero),
            ]),
            new AnimationTrack("Turret/Pivot/Head/ClawL", AnimatedProperty.LocalPosition,
            [
                new(0.6f, new Vector3(0.14f, -0.12f, 0)), new(0.9f, new Vector3(0.09f, -0.12f, 0)), new(1.9f, new Vector3(0.09f, -0.12f, 0)), new(2.2f, new Vector3(0.14f, -0.12f, 0)),
            ]),
            new AnimationTrack("Turret/Pivot/Head/ClawR", AnimatedProperty.LocalPosition,
            [
                new(0.6f, new Vector3(-0.14f, -0.12f, 0)), new(0.9f, new Vector3(-0.09f, -0.12f, 0)), new(1.9f, new Vector3(-0.09f, -0.12f, 0)), new(2.2f, new Vector3(-0.14f, -0.12f, 0)),
            ]),
        ]);
        return new AnimatorController([idle, work], [new AnimatorState(0), new AnimatorState(1, Drawing.WorkParameter, true)]);
    }
}
