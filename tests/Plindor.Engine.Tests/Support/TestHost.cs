using System.Numerics;
using Plindor.Engine.Core;
using Plindor.Engine.Hosting;
using Plindor.Engine.Physics;
using Plindor.Engine.Rendering;
using Plindor.Engine.Scenes;

namespace Plindor.Engine.Tests.Support;

/// <summary>Scenes built in code for engine tests, run by a headless host.</summary>
internal static class TestHost
{
    public const string SceneName = "Test";

    /// <summary>A host with one scene, already opened: its objects exist, no frame has run.</summary>
    public static HeadlessHost Open(Action<Scene> build)
    {
        var host = new HeadlessHost(new SceneList().Add(SceneName, build), AppContext.BaseDirectory);
        host.Open(SceneName);
        return host;
    }

    public static Probe AddProbe(this GameObject go, CallRecord record, Action<Probe, string>? hook = null) =>
        go.AddComponent<Probe>(p =>
        {
            p.Record = record;
            p.Hook = hook;
        });

    /// <summary>A unit box collider at <paramref name="position"/>, a root object of the scene.</summary>
    public static GameObject Box(this Scene scene, string name, Vector3 position, bool trigger = false, bool body = false)
    {
        var go = scene.CreateObject(name);
        go.Transform.LocalPosition = position;
        go.AddComponent<BoxCollider>(c => c.IsTrigger = trigger);
        if (body)
        {
            go.AddComponent<RigidBody>();
        }

        return go;
    }

    /// <summary>A camera high above the origin looking straight down: screen right is +x, screen up is +z.</summary>
    public static Camera TopCamera(this Scene scene, float height = 20f)
    {
        var go = scene.CreateObject("Camera");
        go.Transform.LocalPosition = new Vector3(0, height, 0);
        go.Transform.LocalEulerAngles = new Vector3(90, 0, 0);
        return go.AddComponent<Camera>();
    }
}
