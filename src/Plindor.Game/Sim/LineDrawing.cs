using Plindor.Engine.Core;
using Plindor.Engine.Input;
using Plindor.Game.Core;

namespace Plindor.Game.Sim;

/// <summary>
/// Laying and removing lines by dragging. A primary press that lays a line on a free tile, held
/// and dragged across its neighbours, lays a line on each tile of the path, each pointing to the
/// next and the last the way of the drag, or into what takes cargo beside it (see
/// <see cref="PointLastIntoNeighbour"/>); going back over the path takes its last tile back. A
/// secondary drag removes every laid line it passes. A press that is not dragged stays the click it
/// always was, and a whole drag is one step of the edit history.
/// </summary>
public sealed class LineDrawing : Component
{
    private enum Mode
    {
        None,
        Drawing,
        Erasing,

        /// <summary>The drag was cut short (a run started, a step was taken back); nothing happens until the button is let go.</summary>
        Stopped,
    }

    private readonly List<(int X, int Y)> _path = [];

    /// <summary>For each tile of the path, the direction its line had when it was the last: what it goes back to when the path is taken back to it.</summary>
    private readonly List<int> _entry = [];

    private Mode _mode;
    private PointerButton _button;
    /// <summary>The last tile a removing drag reached, or none before it reaches one.</summary>
    private (int X, int Y)? _erased;

    /// <summary>A drag is under way.</summary>
    private bool IsDragging => _mode is Mode.Drawing or Mode.Erasing;

    protected override void OnFirstFrame() => GameManager.Instance?.updateLevelEvent.Add(OnLevelChange);

    protected override void OnDestroyed() => GameManager.Instance?.updateLevelEvent.Remove(OnLevelChange);

    protected override void OnFrame()
    {
        if (LineBoard.Instance is not { } board || EditHistory.Instance is not { } history)
        {
            return;
        }

        if (_mode != Mode.None && !Input.GetPointerButton(_button))
        {
            if (_mode == Mode.Drawing)
            {
                PointLastIntoNeighbour(board);
            }

            End(history);
            return;
        }

        if (IsDragging && (!CanEdit() || !history.IsHeld))
        {
            End(history);
            _mode = Mode.Stopped;
            return;
        }

        switch (_mode)
        {
            case Mode.None:
                Begin(board, history);
                break;
            case Mode.Drawing:
                if (PointerCell() is { } drawTo)
                {
                    DrawTo(board, drawTo);
                }

                break;
            case Mode.Erasing:
                if (PointerCell() is { } eraseTo)
                {
                    EraseTo(board, eraseTo);
                }

                break;
        }
    }

    private void Begin(LineBoard board, EditHistory history)
    {
        if (!CanEdit() || App.Ui.HitTest(Input.PointerPosition) is not null)
        {
            return;
        }

        if (Input.GetPointerButtonDown(PointerButton.Primary) && NewLine(board, history) is { } laid)
        {
            // The press laid this line on a free tile (a click on a laid line turns it instead).
            _mode = Mode.Drawing;
            _button = PointerButton.Primary;
            _path.Clear();
            _entry.Clear();
            _path.Add((laid.X, laid.Y));
            _entry.Add(laid.Direction);
            history.Hold();
        }
        else if (Input.GetPointerButtonDown(PointerButton.Secondary))
        {
            // The press may be beside the board; the path begins at the first tile it reaches.
            _mode = Mode.Erasing;
            _button = PointerButton.Secondary;
            _erased = PointerCell();
            history.Hold();
        }
    }

    /// <summary>Walks the path one neighbour at a time toward the tile under the pointer, so a quick drag leaves no gap.</summary>
    private void DrawTo(LineBoard board, (int X, int Y) target)
    {
        while (_path[^1] != target)
        {
            var tip = _path[^1];
            var (next, direction) = StepToward(tip, target);
            if (_path.Count >= 2 && next == _path[^2])
            {
                board.Remove(tip.X, tip.Y);
                _path.RemoveAt(_path.Count - 1);
                _entry.RemoveAt(_entry.Count - 1);
                board.Turn(next.X, next.Y, _entry[^1]);
                continue;
            }

            if (!board.IsFree(next.X, next.Y))
            {
                return;
            }

            board.Turn(tip.X, tip.Y, direction);
            board.Lay(next.X, next.Y, direction);
            _path.Add(next);
            _entry.Add(direction);
        }
    }

    private void EraseTo(LineBoard board, (int X, int Y) target)
    {
        if (_erased is not { } from)
        {
            board.Remove(target.X, target.Y);
            _erased = target;
            return;
        }

        while (from != target)
        {
            from = StepToward(from, target).Cell;
            board.Remove(from.X, from.Y);
        }

        _erased = target;
    }

    /// <summary>
    /// A drag that ends beside a bay, a switch line or a laid line off the path, with nothing to
    /// take cargo straight ahead, turns its last line into that neighbour, so the road reaches what
    /// the player drew it to: the one on the side the pointer was let go toward, else the only bay
    /// beside it, else the only other line. A single tile (a click) keeps its direction.
    /// </summary>
    private void PointLastIntoNeighbour(LineBoard board)
    {
        if (_path.Count < 2 || board.At(_path[^1].X, _path[^1].Y) is not { } last)
        {
            return;
        }

        var tip = _path[^1];
        if (TakesCargoAt(board, Ahead(tip, last.Direction)))
        {
            return;
        }

        int? toward = null;
        int? onlyBay = null;
        int? onlyLine = null;
        var bays = 0;
        var lines = 0;
        if (ReleasedToward(tip, last.Transform.Position.Y) is { } released && TakesCargoAt(board, Ahead(tip, released)) && !_path.Contains(Ahead(tip, released)))
        {
            toward = released;
        }

        for (var direction = Directions.RightCode; direction <= Directions.DownCode; direction++)
        {
            var next = Ahead(tip, direction);
            if (_path.Contains(next) || !TakesCargoAt(board, next))
            {
                continue;
            }

            if (board.At(next.X, next.Y) is null)
            {
                bays++;
                onlyBay = direction;
            }
            else
            {
                lines++;
                onlyLine = direction;
            }
        }

        var chosen = toward ?? (bays == 1 ? onlyBay : bays == 0 && lines == 1 ? onlyLine : null);
        if (chosen is { } turn)
        {
            board.Turn(tip.X, tip.Y, turn);
        }
    }

    private static bool TakesCargoAt(LineBoard board, (int X, int Y) cell) => board.TakesCargo(cell.X, cell.Y);

    private static (int X, int Y) Ahead((int X, int Y) cell, int direction)
    {
        var (dx, dy) = Directions.StepOf(direction);
        return (cell.X + dx, cell.Y + dy);
    }

    /// <summary>The direction from the middle of <paramref name="tip"/> to where the pointer was let go on the board's plane, along the axis with more to go; none when it was let go on the tile's middle or off the plane.</summary>
    private int? ReleasedToward((int X, int Y) tip, float height)
    {
        if (App.MainCamera is not { } camera)
        {
            return null;
        }

        var ray = camera.ScreenPointToRay(Input.PointerPosition);
        if (MathF.Abs(ray.Direction.Y) < 1e-4f)
        {
            return null;
        }

        var along = (height - ray.Origin.Y) / ray.Direction.Y;
        if (along <= 0f)
        {
            return null;
        }

        var point = ray.Origin + (ray.Direction * along);
        var (dx, dy) = (point.X - tip.X, point.Z - tip.Y);
        // Within the tile's own middle the pointer leans nowhere.
        if (MathF.Max(MathF.Abs(dx), MathF.Abs(dy)) < 0.5f)
        {
            return null;
        }

        return MathF.Abs(dx) >= MathF.Abs(dy)
            ? dx > 0 ? Directions.DownCode : Directions.UpCode
            : dy > 0 ? Directions.RightCode : Directions.LeftCode;
    }

    private void End(EditHistory history)
    {
        if (IsDragging)
        {
            history.Release();
        }

        _mode = Mode.None;
        _path.Clear();
        _entry.Clear();
    }

    private void OnLevelChange(int level)
    {
        _mode = _mode == Mode.None ? Mode.None : Mode.Stopped;
        _path.Clear();
        _entry.Clear();
    }

    /// <summary>The one line laid since the history last looked, or none.</summary>
    private static Level.LineOrder? NewLine(LineBoard board, EditHistory history)
    {
        Level.LineOrder? found = null;
        foreach (var line in board.Read())
        {
            if (!history.Board.Any(o => o.X == line.X && o.Y == line.Y))
            {
                if (found is not null)
                {
                    return null;
                }

                found = line;
            }
        }

        return found;
    }

    /// <summary>The tile or laid line under the pointer, as the pointer's own ray finds it; none over the UI or off the board.</summary>
    private (int X, int Y)? PointerCell()
    {
        if (App.MainCamera is not { } camera || App.Ui.HitTest(Input.PointerPosition) is not null)
        {
            return null;
        }

        var ray = camera.ScreenPointToRay(Input.PointerPosition);
        if (!App.Physics.Raycast(ray.Origin, ray.Direction, camera.FarPlane, out var hit))
        {
            return null;
        }

        var go = hit.GameObject;
        return go.GetComponent<Plane>() is not null || go.GetComponent<LineController>() is not null
            ? LineBoard.CellOf(go.Transform)
            : null;
    }

    private static bool CanEdit() => BeltManager.Instance is { isCreateLine: true };

    /// <summary>The neighbour of <paramref name="from"/> on the way to another tile, along the axis with more to go, and the direction code of that step.</summary>
    private static ((int X, int Y) Cell, int Direction) StepToward((int X, int Y) from, (int X, int Y) to)
    {
        var dx = to.X - from.X;
        var dy = to.Y - from.Y;
        if (Math.Abs(dx) >= Math.Abs(dy))
        {
            return dx > 0 ? ((from.X + 1, from.Y), Directions.DownCode) : ((from.X - 1, from.Y), Directions.UpCode);
        }

        return dy > 0 ? ((from.X, from.Y + 1), Directions.RightCode) : ((from.X, from.Y - 1), Directions.LeftCode);
    }
}
