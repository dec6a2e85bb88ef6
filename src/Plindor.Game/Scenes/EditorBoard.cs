using System.Numerics;
using Plindor.Engine.Core;
using Plindor.Engine.Input;
using Plindor.Engine.Rendering;
using Plindor.Engine.Ui;
using Plindor.Game.Editor;
using Plindor.Game.Level;
using Plindor.Game.Ui.Actions;

namespace Plindor.Game.Scenes;

/// <summary>
/// The editor's board: the level built by the game's own builder, faint slots on the cells
/// around it where the author can paint on, and the mark of the cell under the pointer. A press
/// paints with the chosen tool (the right button erases) and a drag paints every cell it
/// crosses, all of it one step. The camera frames the board again once a stroke ends, so the
/// board never moves under the pointer while it paints.
/// </summary>
public sealed class EditorBoard : Component
{
    /// <summary>Cells of room shown around what stands, to paint on past the board's edge.</summary>
    public const int Room = 1;

    /// <summary>The least width and depth in cells the camera frames, so a new board is not a close-up.</summary>
    public const int LeastCells = 6;

    /// <summary>UI reference pixels the palette keeps at the left, the panel at the right, the header at the top and the tool choices at the bottom.</summary>
    public const float LeftReserve = 120f;
    public const float RightReserve = 360f;
    public const float TopReserve = 100f;
    public const float BottomReserve = 100f;

    public GeneratingGround? builder;
    public GameObject? slotTemplate;
    public GameObject? pointerMark;
    public EditorScreen? screen;

    private readonly HashSet<(int X, int Y)> _stroke = [];
    private GameObject? _slots;
    private ((int MinX, int MaxX, int MinY, int MaxY) Area, Vector2 Window) _framed;
    private PointerButton? _strokeButton;

    /// <summary>The cells the camera shows as the board's room.</summary>
    public (int MinX, int MaxX, int MinY, int MaxY) Area { get; private set; }

    protected override void OnFirstFrame()
    {
        EditorSession.Instance.Changed.Add(Show);
        Show();
    }

    protected override void OnDestroyed()
    {
        EditorSession.Instance.EndStroke();
        EditorSession.Instance.Changed.Remove(Show);
    }

    protected override void OnFrame()
    {
        var cell = CellUnderPointer();
        var free = cell is not null && App.Ui.HitTest(Input.PointerPosition) is null && !ActionRouter.Handlers.IsModalOpen;
        pointerMark?.SetActive(free);
        if (free)
        {
            pointerMark!.Transform.Position = new Vector3(cell!.Value.X, Heights.Bay + 0.08f, cell.Value.Y);
        }

        if (_strokeButton is null && _framed.Window != App.Screen.Size)
        {
            Frame();
        }

        if (_strokeButton is { } held)
        {
            if (Input.GetPointerButton(held))
            {
                if (cell is { } at)
                {
                    Paint(at, held);
                }
            }
            else
            {
                EndStroke();
            }

            return;
        }

        foreach (var button in (PointerButton[])[PointerButton.Primary, PointerButton.Secondary])
        {
            if (free && Input.GetPointerButtonDown(button))
            {
                _strokeButton = button;
                _stroke.Clear();
                EditorSession.Instance.BeginStroke();
                Paint(cell!.Value, button);
                return;
            }
        }
    }

    /// <summary>The cell of the board's plane under a point of the window, or none where the view does not meet it.</summary>
    public (int X, int Y)? CellAt(Vector2 screenPoint)
    {
        if (App.MainCamera is not { } camera)
        {
            return null;
        }

        var ray = camera.ScreenPointToRay(screenPoint);
        if (ray.Direction.Y > -1e-4f)
        {
            return null;
        }

        var along = (Heights.Bay - ray.Origin.Y) / ray.Direction.Y;
        var hit = ray.Origin + (ray.Direction * along);
        return ((int)MathF.Round(hit.X), (int)MathF.Round(hit.Z));
    }

    /// <summary>A point of the window over cell (<paramref name="x"/>, <paramref name="y"/>).</summary>
    public Vector2 ScreenPointOf(int x, int y)
    {
        var p = App.MainCamera!.WorldToScreenPoint(new Vector3(x, Heights.Bay, y));
        return new Vector2(p.X, p.Y);
    }

    private (int X, int Y)? CellUnderPointer() => CellAt(Input.PointerPosition);

    private void Paint((int X, int Y) cell, PointerButton button)
    {
        if (!_stroke.Add(cell) || screen is null)
        {
            return;
        }

        var session = EditorSession.Instance;
        var tool = button == PointerButton.Secondary ? EditorTool.Eraser : screen.Tool;
        var result = LevelEdits.Paint(session.Level, tool, screen.Brush, cell.X, cell.Y);
        if (result.Refusal is { } refusal)
        {
            screen.Notify(refusal);
        }

        session.Apply(result.Level);
    }

    private void EndStroke()
    {
        _strokeButton = null;
        _stroke.Clear();
        EditorSession.Instance.EndStroke();
        Frame();
    }

    private void Show()
    {
        var level = EditorSession.Instance.Level;
        builder?.Build(level);
        Area = AreaOf(level);
        ShowSlots();
        if (!EditorSession.Instance.InStroke)
        {
            Frame();
        }
    }

    /// <summary>The cells of the level with room around them, at least <see cref="LeastCells"/> each way.</summary>
    private static (int MinX, int MaxX, int MinY, int MaxY) AreaOf(LevelData level)
    {
        var (minX, maxX, minY, maxY) = (int.MaxValue, int.MinValue, int.MaxValue, int.MinValue);
        IEnumerable<ICellItem>[] groups = [level.Ground, level.StartPos, level.EndPos, level.Cars, level.Robotics, level.StaticLines, level.RotationBtns, level.RoboticBtns];
        foreach (var item in groups.SelectMany(g => g))
        {
            (minX, maxX) = (Math.Min(minX, item.X), Math.Max(maxX, item.X));
            (minY, maxY) = (Math.Min(minY, item.Y), Math.Max(maxY, item.Y));
        }

        if (minX > maxX)
        {
            (minX, maxX, minY, maxY) = (0, 0, 0, 0);
        }

        (minX, maxX) = Widen(minX - Room, maxX + Room);
        (minY, maxY) = Widen(minY - Room, maxY + Room);
        return (Math.Max(minX, LevelBounds.MinCoordinate), Math.Min(maxX, LevelBounds.MaxCoordinate),
            Math.Max(minY, LevelBounds.MinCoordinate), Math.Min(maxY, LevelBounds.MaxCoordinate));
    }

    private static (int Min, int Max) Widen(int min, int max)
    {
        var missing = LeastCells - (max - min + 1);
        return missing <= 0 ? (min, max) : (min - (missing / 2), max + missing - (missing / 2));
    }

    private void ShowSlots()
    {
        if (_slots is not null)
        {
            _slots.SetActive(false);
            _slots.Destroy();
        }

        _slots = GameObject.Scene!.CreateObject("Slots");
        if (slotTemplate is null)
        {
            return;
        }

        var (minX, maxX, minY, maxY) = Area;
        for (var x = minX; x <= maxX; x++)
        {
            for (var y = minY; y <= maxY; y++)
            {
                var slot = GameObject.Scene.Clone(slotTemplate, _slots.Transform);
                slot.Transform.Position = new Vector3(x, Heights.Ground - 0.2f, y);
            }
        }
    }

    /// <summary>Frames <see cref="Area"/> in the part of the window the editor's panels leave free.</summary>
    private void Frame()
    {
        if ((Area, App.Screen.Size) == _framed || App.MainCamera is not { } camera)
        {
            return;
        }

        _framed = (Area, App.Screen.Size);
        var (minX, maxX, minY, maxY) = Area;
        var center = new Vector3((minX + maxX) / 2f, Heights.Bay, (minY + maxY) / 2f);
        var tan = MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        var screenSize = App.Screen.Size;
        var aspect = screenSize.X / screenSize.Y;
        var pitch = LevelCamera.Pitch * MathF.PI / 180f;
        var scale = App.Ui.Scale;

        // The free part of the window in normalised coordinates (2 across and 2 high, y up).
        var left = -1f + (2f * LeftReserve * scale / screenSize.X);
        var right = 1f - (2f * RightReserve * scale / screenSize.X);
        var top = 1f - (2f * TopReserve * scale / screenSize.Y);
        var bottom = -1f + (2f * BottomReserve * scale / screenSize.Y);
        var halfWidth = MathF.Max((right - left) / 2f, 0.2f);
        var halfHeight = MathF.Max((top - bottom) / 2f, 0.2f);

        // Screen height shows X foreshortened by the pitch; width shows Z.
        var distance = MathF.Max((maxX - minX + 1) * MathF.Sin(pitch) / (2f * tan * halfHeight * 0.9f), (maxY - minY + 1) / (2f * tan * aspect * halfWidth * 0.9f));
        var forward = new Vector3(-MathF.Cos(pitch), -MathF.Sin(pitch), 0f);
        camera.Transform.EulerAngles = new Vector3(LevelCamera.Pitch, 270f, 0f);
        var up = camera.Transform.Up;
        var across = camera.Transform.Right;
        camera.Transform.Position = center - (forward * distance)
            - (up * ((top + bottom) / 2f * distance * tan))
            - (across * ((left + right) / 2f * distance * tan * aspect));
    }
}
