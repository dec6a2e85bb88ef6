using System.Numerics;
using Plindor.Engine.Core;
using Plindor.Engine.Rendering;
using Plindor.Game.Level;

namespace Plindor.Game.Scenes;

/// <summary>Keeps the whole level in view: whenever a new level stands, the camera frames its cells.</summary>
public sealed class LevelCamera : Component
{
    /// <summary>The camera looks down at this angle toward -X, so +Z runs right and -X up the screen.</summary>
    public const float Pitch = 60f;

    private LevelData? _framed;

    /// <summary>Where the level is read from; either builder.</summary>
    public Func<LevelData?> Level { get; set; } = () => null;

    protected override void OnAfterFrame()
    {
        var level = Level();
        if (level is null || level == _framed)
        {
            return;
        }

        _framed = level;
        Frame(level);
    }

    private void Frame(LevelData level)
    {
        var cells = level.Ground.Select(g => (g.X, g.Y))
            .Concat(level.StartPos.Select(s => (s.X, s.Y)))
            .Concat(level.EndPos.Select(e => (e.X, e.Y)))
            .Concat(level.Cars.Select(c => (c.X, c.Y)))
            .Concat(level.Robotics.Select(r => (r.X, r.Y)))
            .Concat(level.StaticLines.Select(s => (s.X, s.Y)))
            .Concat(level.RotationBtns.Select(p => (p.X, p.Y)))
            .Concat(level.RoboticBtns.Select(p => (p.X, p.Y)))
            .ToList();
        if (cells.Count == 0 || GameObject.GetComponent<Camera>() is not { } camera)
        {
            return;
        }

        var minX = cells.Min(c => c.X) - 0.5f;
        var maxX = cells.Max(c => c.X) + 0.5f;
        var minZ = cells.Min(c => c.Y) - 0.5f;
        var maxZ = cells.Max(c => c.Y) + 0.5f;
        var center = new Vector3((minX + maxX) / 2f, Heights.Bay, (minZ + maxZ) / 2f);
        var tan = MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        var aspect = App.Screen.Width / App.Screen.Height;
        var pitch = Pitch * MathF.PI / 180f;

        // Screen height shows X foreshortened by the pitch; width shows Z. Leave room for the panels.
        var distance = MathF.Max((maxX - minX) * MathF.Sin(pitch) / (2f * tan * 0.62f), (maxZ - minZ) / (2f * tan * aspect * 0.85f));
        distance = MathF.Max(distance, 6f);
        var forward = new Vector3(-MathF.Cos(pitch), -MathF.Sin(pitch), 0f);
        Transform.Position = center - (forward * distance) + new Vector3(0.6f, 0, 0);
        Transform.EulerAngles = new Vector3(Pitch, 270f, 0f);
    }
}
