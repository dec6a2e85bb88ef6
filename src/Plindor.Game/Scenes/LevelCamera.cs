using System.Numerics;
using Plindor.Engine.Core;
using Plindor.Engine.Rendering;
using Plindor.Engine.Ui;
using Plindor.Game.Level;

namespace Plindor.Game.Scenes;

/// <summary>
/// Frames the whole level, everything placed on it, in the room the UI leaves free: whenever a new
/// level stands, the window changes size or a piece of UI marked <see cref="KeepsOffBoard"/> comes,
/// goes or moves (the banner closed, a tutorial card shown), the camera finds the clear rectangle
/// in which the board shows largest and fills it, up to <see cref="MostCellSize"/> a cell.
/// </summary>
[RunsWhilePaused]
public sealed class LevelCamera : Component
{
    /// <summary>The camera looks down at this angle toward -X, so +Z runs right and -X up the screen.</summary>
    public const float Pitch = 60f;

    /// <summary>
    /// The widest a cell in the middle of the board is shown, in UI reference pixels (a sixth of
    /// the window's height): a level of a few tiles stays a board rather than a wall of blue.
    /// </summary>
    public const float MostCellSize = 120f;

    /// <summary>UI reference pixels kept between the board and the UI around it, and the window's edges.</summary>
    public const float Gap = 12f;

    private const int FitSteps = 24;

    /// <summary>The top of a tile: its block is 0.2 high about the ground height.</summary>
    private const float TileTop = Heights.Ground + 0.1f;

    private LevelData? _framed;
    private Vector2 _framedSize;
    private ScreenRect[] _obstacles = [];
    private int _obstacleCount;
    private ScreenRect[] _seen = [];

    // The corners of the level's shapes in the camera's axes about the board's centre (right, up, forward).
    private Vector3[] _points = [];
    private int _pointCount;
    private Vector3 _center;

    /// <summary>Where the level is read from; either builder.</summary>
    public Func<LevelData?> Level { get; set; } = () => null;

    /// <summary>The groups the level's objects are placed under, whose shapes the camera frames.</summary>
    public Func<Transform?[]> Pieces { get; set; } = () => [];

    /// <summary>The clear rectangle of the window the board was framed in last, in window pixels; none before a level stands.</summary>
    public ScreenRect? Room { get; private set; }

    protected override void OnAfterFrame()
    {
        var level = Level();
        if (level is null)
        {
            return;
        }

        var count = KeepsOffBoard.Collect(App.Ui, ref _seen, 0);
        if (level == _framed && App.Screen.Size == _framedSize && SameObstacles(count))
        {
            return;
        }

        (_obstacles, _seen) = (_seen, _obstacles);
        _obstacleCount = count;
        _framedSize = App.Screen.Size;
        Transform.EulerAngles = new Vector3(Pitch, 270f, 0f);
        if (level != _framed)
        {
            Gather(level, Pieces());
        }

        _framed = level;
        Frame();
    }

    private bool SameObstacles(int count)
    {
        if (count != _obstacleCount)
        {
            return false;
        }

        for (var i = 0; i < count; i++)
        {
            if (_seen[i] != _obstacles[i])
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// Takes the square of every cell of <paramref name="level"/> on the tiles' tops (a truck's cell
    /// has no tile, and its square shows below the truck) and the eight corners of every shown shape
    /// under <paramref name="groups"/> (the unit box of a shape holds any of them), in the camera's
    /// axes about the middle of their bounds.
    /// </summary>
    private void Gather(LevelData level, Transform?[] groups)
    {
        _pointCount = 0;
        IEnumerable<ICellItem>[] items =
            [level.Ground, level.StartPos, level.EndPos, level.Cars, level.Robotics, level.StaticLines, level.RotationBtns, level.RoboticBtns];
        foreach (var group in items)
        {
            foreach (var item in group)
            {
                Reserve(4);
                for (var c = 0; c < 4; c++)
                {
                    _points[_pointCount++] = new Vector3(item.X + (c & 1) - 0.5f, TileTop, item.Y + ((c >> 1) & 1) - 0.5f);
                }
            }
        }

        foreach (var group in groups)
        {
            if (group is not null && group.GameObject.ActiveInHierarchy)
            {
                GatherShapes(group);
            }
        }

        var (min, max) = (new Vector3(float.MaxValue), new Vector3(float.MinValue));
        for (var i = 0; i < _pointCount; i++)
        {
            (min, max) = (Vector3.Min(min, _points[i]), Vector3.Max(max, _points[i]));
        }

        _center = _pointCount == 0 ? Vector3.Zero : (min + max) / 2f;
        var (right, up, forward) = (Transform.Right, Transform.Up, Transform.Forward);
        for (var i = 0; i < _pointCount; i++)
        {
            var d = _points[i] - _center;
            _points[i] = new Vector3(Vector3.Dot(d, right), Vector3.Dot(d, up), Vector3.Dot(d, forward));
        }
    }

    private void GatherShapes(Transform t)
    {
        if (t.GameObject.GetComponent<MeshRenderer>() is { Enabled: true } shape)
        {
            var m = shape.LocalMatrix * t.WorldMatrix;
            Reserve(8);

            for (var c = 0; c < 8; c++)
            {
                var corner = new Vector3((c & 1) - 0.5f, ((c >> 1) & 1) - 0.5f, ((c >> 2) & 1) - 0.5f);
                _points[_pointCount++] = Vector3.Transform(corner, m);
            }
        }

        var children = t.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i].GameObject.ActiveSelf)
            {
                GatherShapes(children[i]);
            }
        }
    }

    private void Reserve(int more)
    {
        if (_pointCount + more > _points.Length)
        {
            var grown = new Vector3[Math.Max(256, _points.Length * 2)];
            Array.Copy(_points, grown, _pointCount);
            _points = grown;
        }
    }

    private void Frame()
    {
        if (GameObject.GetComponent<Camera>() is not { } camera || _pointCount == 0)
        {
            return;
        }

        var size = App.Screen.Size;
        var lens = new Lens(MathF.Tan(camera.FieldOfView * MathF.PI / 360f), size);
        var gap = Gap * App.Ui.Scale;
        var window = new ScreenRect(gap, gap, size.X - (2 * gap), size.Y - (2 * gap));
        var grown = new ScreenRect[_obstacleCount];
        for (var i = 0; i < _obstacleCount; i++)
        {
            var r = _obstacles[i];
            grown[i] = new ScreenRect(r.X - gap, r.Y - gap, r.Width + (2 * gap), r.Height + (2 * gap));
        }

        // Far enough that every corner is in front, however close the cap lets the board come.
        var reach = 0f;
        for (var i = 0; i < _pointCount; i++)
        {
            reach = MathF.Max(reach, _points[i].Length());
        }

        var nearest = MathF.Max(reach + 1f, size.Y / (2f * lens.Tan * MostCellSize * App.Ui.Scale));
        var distance = MathF.Max(nearest, 2f * reach);
        var shape = Box(lens, distance, Vector2.Zero);
        var room = FreeRoom.Choose(window, grown, _obstacleCount, shape.Width / shape.Height, Box(lens, nearest, Vector2.Zero).Height) ?? window;
        Room = room;

        // The camera looks at the board's middle from straight down its axis and the lens moves
        // the picture into the room, so every board is seen from the same angle wherever it shows.
        var shift = Vector2.Zero;
        for (var step = 0; step < FitSteps; step++)
        {
            var box = Box(lens, distance, shift);
            distance = MathF.Max(nearest, distance * MathF.Max(box.Width / room.Width, box.Height / room.Height));
            box = Box(lens, distance, shift);
            shift += new Vector2(
                2f * (room.X + (room.Width / 2) - (box.X + (box.Width / 2))) / size.X,
                -2f * (room.Y + (room.Height / 2) - (box.Y + (box.Height / 2))) / size.Y);
        }

        camera.LensShift = shift;
        Transform.Position = _center - (Transform.Forward * distance);
    }

    /// <summary>The window rectangle the level's corners cover with the camera <paramref name="distance"/> back from their middle and the lens shifted by <paramref name="shift"/>.</summary>
    private ScreenRect Box(Lens lens, float distance, Vector2 shift)
    {
        var (minX, minY, maxX, maxY) = (float.MaxValue, float.MaxValue, float.MinValue, float.MinValue);
        for (var i = 0; i < _pointCount; i++)
        {
            var p = _points[i];
            var depth = p.Z + distance;
            var x = ((p.X / (depth * lens.Tan * lens.Aspect)) + shift.X + 1f) * 0.5f * lens.Size.X;
            var y = (1f - (p.Y / (depth * lens.Tan)) - shift.Y) * 0.5f * lens.Size.Y;
            (minX, maxX) = (MathF.Min(minX, x), MathF.Max(maxX, x));
            (minY, maxY) = (MathF.Min(minY, y), MathF.Max(maxY, y));
        }

        return new ScreenRect(minX, minY, maxX - minX, maxY - minY);
    }

    /// <summary>The camera's half-height slope and the window it draws to.</summary>
    private readonly record struct Lens(float Tan, Vector2 Size)
    {
        public float Aspect => Size.X / Size.Y;
    }
}
