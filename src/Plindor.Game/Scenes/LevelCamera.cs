using System.Numerics;
using Plindor.Engine.Core;
using Plindor.Engine.Rendering;
using Plindor.Engine.Ui;
using Plindor.Game.Level;

namespace Plindor.Game.Scenes;

/// <summary>
/// Keeps the whole level in view between the UI at the top and the run controls at the bottom:
/// whenever a new level stands, or the controls move (a banner came or went), the camera frames
/// its cells in the band left free.
/// </summary>
[RunsWhilePaused]
public sealed class LevelCamera : Component
{
    /// <summary>The camera looks down at this angle toward -X, so +Z runs right and -X up the screen.</summary>
    public const float Pitch = 60f;

    /// <summary>UI reference pixels the badge, the top buttons and the script line keep at the top.</summary>
    public const float TopReserve = 150f;

    /// <summary>UI reference pixels the run controls keep at the bottom while no banner is under them.</summary>
    public const float BottomReserve = 130f;

    private LevelData? _framed;
    private float _framedLift;

    /// <summary>Where the level is read from; either builder.</summary>
    public Func<LevelData?> Level { get; set; } = () => null;

    /// <summary>How far (UI reference pixels) the run controls stand above their place at the bottom now.</summary>
    public Func<float> BottomLift { get; set; } = () => 0f;

    protected override void OnAfterFrame()
    {
        var level = Level();
        var lift = BottomLift();
        if (level is null || (level == _framed && lift == _framedLift))
        {
            return;
        }

        _framed = level;
        _framedLift = lift;
        Frame(level, lift);
    }

    /// <summary>
    /// The cells every object of the level stands on, as bounds out to the cells' edges; none for
    /// an empty level. A plain loop: queries over these value pairs would be compiled while the
    /// first frame waits, as the ahead-of-time code has none for them.
    /// </summary>
    private static (float MinX, float MaxX, float MinZ, float MaxZ)? Bounds(LevelData level)
    {
        var (minX, maxX, minZ, maxZ) = (int.MaxValue, int.MinValue, int.MaxValue, int.MinValue);
        IEnumerable<ICellItem>[] groups =
            [level.Ground, level.StartPos, level.EndPos, level.Cars, level.Robotics, level.StaticLines, level.RotationBtns, level.RoboticBtns];
        foreach (var group in groups)
        {
            foreach (var item in group)
            {
                (minX, maxX) = (Math.Min(minX, item.X), Math.Max(maxX, item.X));
                (minZ, maxZ) = (Math.Min(minZ, item.Y), Math.Max(maxZ, item.Y));
            }
        }

        return minX > maxX ? null : (minX - 0.5f, maxX + 0.5f, minZ - 0.5f, maxZ + 0.5f);
    }

    private void Frame(LevelData level, float lift)
    {
        if (GameObject.GetComponent<Camera>() is not { } camera || Bounds(level) is not { } bounds)
        {
            return;
        }

        var (minX, maxX, minZ, maxZ) = bounds;
        var center = new Vector3((minX + maxX) / 2f, Heights.Bay, (minZ + maxZ) / 2f);
        var tan = MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        var aspect = App.Screen.Width / App.Screen.Height;
        var pitch = Pitch * MathF.PI / 180f;

        // The free band in normalised screen heights (the window is 2 high, y up).
        var top = 1f - (2f * TopReserve / UiCanvas.ReferenceHeight);
        var bottom = -1f + (2f * (BottomReserve + lift) / UiCanvas.ReferenceHeight);
        var half = MathF.Max((top - bottom) / 2f, 0.2f);
        var middle = (top + bottom) / 2f;

        // Screen height shows X foreshortened by the pitch; width shows Z.
        var distance = MathF.Max((maxX - minX) * MathF.Sin(pitch) / (2f * tan * half), (maxZ - minZ) / (2f * tan * aspect * 0.85f));
        distance = MathF.Max(distance, 6f);
        var forward = new Vector3(-MathF.Cos(pitch), -MathF.Sin(pitch), 0f);
        Transform.EulerAngles = new Vector3(Pitch, 270f, 0f);
        // Sliding the camera down its own up axis lifts the board's middle to the band's middle.
        Transform.Position = center - (forward * distance) - (Transform.Up * (middle * distance * tan));
    }
}
