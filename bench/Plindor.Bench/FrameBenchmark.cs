using System.Numerics;
using BenchmarkDotNet.Attributes;
using Plindor.Engine.Core;
using Plindor.Engine.Hosting;
using Plindor.Engine.Physics;
using Plindor.Engine.Rendering;
using Plindor.Engine.Scenes;

namespace Plindor.Bench;

/// <summary>
/// One engine frame in a busy scene: a 100x100 floor of static boxes, a thousand moving trigger
/// boxes with rigid bodies sliding over it, two hundred ray casts, and the pointer over the floor.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class FrameBenchmark
{
    public const int GridSize = 100;
    public const int MoverCount = 1000;
    public const int RaysPerFrame = 200;

    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new SceneList().Add("Bench", BuildScene), AppContext.BaseDirectory);
        _host.Open("Bench");
        _host.PointerAt(new Vector2(640, 360));
        // Two whole sweeps of the movers, so every grid cell and contact set has reached its steady size.
        _host.Step(Mover.PeriodFrames * 2);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void Frame() => _host.App.Tick();

    private static void BuildScene(Scene scene)
    {
        var camera = scene.CreateObject("Camera");
        camera.Transform.LocalPosition = new Vector3(GridSize / 2f, 60, GridSize / 2f);
        camera.Transform.LocalEulerAngles = new Vector3(90, 0, 0);
        camera.AddComponent<Camera>();

        var floor = scene.CreateObject("Floor");
        for (var x = 0; x < GridSize; x++)
        {
            for (var z = 0; z < GridSize; z++)
            {
                var tile = scene.CreateObject($"{x}_{z}", floor.Transform);
                tile.Transform.LocalPosition = new Vector3(x, 0, z);
                tile.AddComponent<BoxCollider>(c => c.Size = new Vector3(0.9f, 1f, 0.9f));
            }
        }

        var movers = scene.CreateObject("Movers");
        for (var i = 0; i < MoverCount; i++)
        {
            var mover = scene.CreateObject($"Mover{i}", movers.Transform);
            mover.AddComponent<BoxCollider>(c =>
            {
                c.Size = new Vector3(0.5f, 0.5f, 0.5f);
                c.IsTrigger = true;
            });
            mover.AddComponent<RigidBody>();
            mover.AddComponent<Mover>(m =>
            {
                m.Lane = new Vector3(i % GridSize, 0.6f, (i / GridSize * 10) + 2);
                m.Phase = i;
            });
        }

        scene.CreateObject("Probe").AddComponent<RayCaster>();
    }
}

/// <summary>Slides its object back and forth along z over the floor, a whole cycle every <see cref="PeriodFrames"/> frames.</summary>
public sealed class Mover : Component
{
    public const int PeriodFrames = 240;
    private const float Reach = 6f;

    public Vector3 Lane { get; set; }

    public int Phase { get; set; }

    public int Contacts { get; private set; }

    protected override void OnFrame()
    {
        var step = (int)((Time.FrameCount + Phase) % PeriodFrames);
        var half = PeriodFrames / 2;
        var t = (step < half ? step : PeriodFrames - step) / (float)half;
        Transform.LocalPosition = Lane + new Vector3(0, 0, t * Reach);
    }

    protected override void OnTriggerEnter(BoxCollider other) => Contacts++;
}

/// <summary>
/// Casts rays every frame as the game does: half straight down onto the floor, as a click does,
/// half short and level from inside one floor box towards the next, as a belt looks ahead.
/// </summary>
public sealed class RayCaster : Component
{
    private int _next;

    public int Hits { get; private set; }

    protected override void OnFrame()
    {
        var physics = App.Physics;
        for (var i = 0; i < FrameBenchmark.RaysPerFrame; i++)
        {
            var cell = _next++ % (FrameBenchmark.GridSize * FrameBenchmark.GridSize);
            var x = cell % FrameBenchmark.GridSize;
            var z = cell / FrameBenchmark.GridSize;
            var found = i % 2 == 0
                ? physics.Raycast(new Vector3(x, 10, z), -Vector3.UnitY, 20f, out _)
                : physics.Raycast(new Vector3(x, 0, z), Vector3.UnitX, 1.5f, out _);
            if (found)
            {
                Hits++;
            }
        }
    }
}
