using System.Numerics;
using Plindor.Engine.Hosting;
using Plindor.Engine.Input;
using Plindor.Game.Scenes;
using Plindor.Game.Ui.Map;

namespace Plindor.Game.Tests.Ui.Map;

/// <summary>The real level map run headless, with the player's progress chosen by the test.</summary>
internal static class MapSupport
{
    /// <summary>The map with "FinishLevel" stored as <paramref name="finishLevel"/> (none: never stored); its first frame has run.</summary>
    public static HeadlessHost OpenMap(string dataDir, int? finishLevel)
    {
        if (finishLevel is { } stored)
        {
            TestScenes.StoreFinishLevel(dataDir, stored);
        }

        var host = new HeadlessHost(GameScenes.Create(), TestScenes.ContentPath, dataDir).Open(NavScene.Name);
        host.Step();
        return host;
    }

    public static TouchCameraControl Touch(HeadlessHost host) => host.App.MainCamera!.GameObject.GetComponent<TouchCameraControl>()!;

    public static float CameraZ(HeadlessHost host) => host.App.MainCamera!.Transform.Position.Z;

    /// <summary>Puts the camera (and the drag target) at depth <paramref name="z"/> and lets the culling see it.</summary>
    public static void PlaceCamera(HeadlessHost host, float z)
    {
        var camera = host.App.MainCamera!.Transform;
        camera.Position = camera.Position with { Z = z };
        Touch(host).FollowTarget(z);
        host.Step();
    }

    /// <summary>Brings a marker into view and presses on it: the press frame runs, the release has not.</summary>
    public static void PressMarker(HeadlessHost host, int level)
    {
        PlaceCamera(host, NavScene.MarkerZ(level));
        var b = host.Find(level.ToString()).GetComponent<Plindor.Engine.Physics.BoxCollider>()!.Bounds;
        host.PointerAtWorld(new Vector3(b.Center.X, b.Max.Y, b.Center.Z));
        host.App.Input.SetButton(PointerButton.Primary, true);
        host.Step();
    }

    /// <summary>A whole click on a marker: press, then release.</summary>
    public static void ClickMarker(HeadlessHost host, int level)
    {
        PressMarker(host, level);
        Release(host);
    }

    public static void Release(HeadlessHost host)
    {
        host.App.Input.SetButton(PointerButton.Primary, false);
        host.Step();
    }

    /// <summary>Drags the pointer from one window point to another over <paramref name="frames"/> frames, then lets go.</summary>
    public static void Drag(HeadlessHost host, Vector2 from, Vector2 to, int frames = 10)
    {
        host.PointerAt(from);
        host.App.Input.SetButton(PointerButton.Primary, true);
        host.Step();
        for (var i = 1; i <= frames; i++)
        {
            host.PointerAt(Vector2.Lerp(from, to, i / (float)frames));
            host.Step();
        }

        Release(host);
    }
}
