using System.Numerics;
using Plindor.Engine.Core;
using Plindor.Engine.Physics;

namespace Plindor.Engine.Rendering;

/// <summary>A perspective camera looking along its object's forward axis.</summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 50f;

    public float NearPlane { get; set; } = 0.1f;

    public float FarPlane { get; set; } = 500f;

    public Color Background { get; set; } = Color.Hex("#1E2A38");

    /// <summary>
    /// How far the picture is moved across the window, in half widths right and half heights up:
    /// what the camera looks straight at shows off the window's middle, seen from the same angle.
    /// </summary>
    public Vector2 LensShift { get; set; }

    /// <summary>The ray from the camera through a point of the window, in pixels from the top left.</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        var size = App.Screen.Size;
        var aspect = size.X / size.Y;
        var tan = MathF.Tan(FieldOfView * MathF.PI / 360f);
        var ndcX = (2f * screen.X / size.X) - 1f - LensShift.X;
        var ndcY = 1f - (2f * screen.Y / size.Y) - LensShift.Y;
        var direction = Transform.Forward + (Transform.Right * ndcX * tan * aspect) + (Transform.Up * ndcY * tan);
        return new Ray(Transform.Position, Vector3.Normalize(direction));
    }

    /// <summary>Where a world point appears in the window, in pixels from the top left; z is the depth in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var size = App.Screen.Size;
        var aspect = size.X / size.Y;
        var tan = MathF.Tan(FieldOfView * MathF.PI / 360f);
        var d = world - Transform.Position;
        var depth = Vector3.Dot(d, Transform.Forward);
        var x = (Vector3.Dot(d, Transform.Right) / (depth * tan * aspect)) + LensShift.X;
        var y = (Vector3.Dot(d, Transform.Up) / (depth * tan)) + LensShift.Y;
        return new Vector3((x + 1f) * 0.5f * size.X, (1f - y) * 0.5f * size.Y, depth);
    }

    /// <summary>Turns the camera to look at <paramref name="target"/> with world up kept up.</summary>
    public void LookAt(Vector3 target)
    {
        var f = Vector3.Normalize(target - Transform.Position);
        var pitch = -MathF.Asin(Math.Clamp(f.Y, -1f, 1f)) * 180f / MathF.PI;
        var yaw = MathF.Atan2(f.X, f.Z) * 180f / MathF.PI;
        Transform.EulerAngles = new Vector3(pitch, EulerMath.Wrap(yaw), 0f);
    }
}
