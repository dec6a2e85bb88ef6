using Plindor.Engine.Core;
using Plindor.Game.Core;
using Plindor.Game.Level;

namespace Plindor.Game.Sim;

/// <summary>
/// The lines the player has laid on the level, read and changed by tile: what the edit history,
/// line drawing and stored boards work on. A line laid here stands exactly as one a click lays.
/// </summary>
public sealed class LineBoard : Singleton<LineBoard>
{
    /// <summary>Groups whose objects take their tile, so no line can be laid there; pads do not: a line is laid over them.</summary>
    private static readonly string[] s_takenBy = ["StartPos", "CarLines", "staticLine", "robotic"];

    private readonly List<LineOrder> _read = [];
    private GameObject? _lines;

    /// <summary>The laid lines in tile order (X, then Y); a line going at the end of this frame is not among them.</summary>
    public IReadOnlyList<LineOrder> Read()
    {
        _read.Clear();
        foreach (var line in LaidLines())
        {
            _read.Add(OrderOf(line));
        }

        _read.Sort(static (a, b) => a.X != b.X ? a.X.CompareTo(b.X) : a.Y.CompareTo(b.Y));
        return [.. _read];
    }

    /// <summary>Whether the laid lines are exactly <paramref name="board"/> (in tile order), without building a copy.</summary>
    public bool Holds(IReadOnlyList<LineOrder> board)
    {
        var count = 0;
        foreach (var line in LaidLines())
        {
            count++;
            if (!Contains(board, OrderOf(line)))
            {
                return false;
            }
        }

        return count == board.Count;
    }

    /// <summary>The line laid on tile (x, y), or none.</summary>
    public LineController? At(int x, int y)
    {
        foreach (var line in LaidLines())
        {
            if (CellOf(line.Transform) == (x, y))
            {
                return line;
            }
        }

        return null;
    }

    /// <summary>Tile (x, y) is a ground tile that a click would lay a line on, and none stands there.</summary>
    public bool IsFree(int x, int y) => IsFreeTile(x, y) && At(x, y) is null;

    /// <summary>Tile (x, y) is a ground tile that takes a line: nothing of the level stands on it.</summary>
    public bool IsFreeTile(int x, int y) => TileAt(x, y) is not null;

    /// <summary>
    /// Whether a cargo carried onto tile (x, y) rides on or is taken there: a bay, a switch line or a
    /// laid line stands on it. A start belt does not count: its cargo leaves it, none comes to it.
    /// </summary>
    public bool TakesCargo(int x, int y)
    {
        if (At(x, y) is not null)
        {
            return true;
        }

        foreach (var go in GameObject.Scene?.AllObjects() ?? [])
        {
            if (go.ActiveInHierarchy && !go.IsDestroyPending && (go.GetComponent<CarLine>() is not null || go.GetComponent<StaticLine>() is not null)
                && CellOf(go.Transform) == (x, y))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Lays a line of direction <paramref name="direction"/> on a free tile; false when the tile takes none or the code names no direction.</summary>
    public bool Lay(int x, int y, int direction)
    {
        if (Directions.YawOf(direction) is null || !IsFree(x, y) || PrefabManager.Instance?.line is not { } template || LinesGroup() is not { } lines)
        {
            return false;
        }

        var tile = TileAt(x, y)!;
        var line = Clone(template, lines.Transform);
        line.GetComponent<LineController>()?.SetDirection(direction);
        line.Transform.Position = tile.Transform.Position + new System.Numerics.Vector3(0, Plane.LineRise, 0);
        return true;
    }

    /// <summary>Turns the line on tile (x, y) to <paramref name="direction"/>; false when none stands there.</summary>
    public bool Turn(int x, int y, int direction)
    {
        if (Directions.YawOf(direction) is null || At(x, y) is not { } line)
        {
            return false;
        }

        if (line.Direction != direction)
        {
            line.SetDirection(direction);
        }

        return true;
    }

    /// <summary>Removes the line on tile (x, y); false when none stands there.</summary>
    public bool Remove(int x, int y)
    {
        if (At(x, y) is not { } line)
        {
            return false;
        }

        line.GameObject.Destroy();
        return true;
    }

    /// <summary>Makes the laid lines <paramref name="board"/>: lines not on it go, lines on it are turned or laid; a line kept keeps its object.</summary>
    public void Apply(IReadOnlyList<LineOrder> board)
    {
        foreach (var line in LaidLines().ToArray())
        {
            var (x, y) = CellOf(line.Transform);
            if (!board.Any(o => o.X == x && o.Y == y))
            {
                line.GameObject.Destroy();
            }
        }

        foreach (var order in board)
        {
            if (!Turn(order.X, order.Y, order.Direction))
            {
                Lay(order.X, order.Y, order.Direction);
            }
        }
    }

    /// <summary>The tile an object stands on, from its position: tile (X, Y) stands at world (X, h, Y).</summary>
    public static (int X, int Y) CellOf(Transform transform) =>
        ((int)MathF.Round(transform.Position.X), (int)MathF.Round(transform.Position.Z));

    private static LineOrder OrderOf(LineController line)
    {
        var (x, y) = CellOf(line.Transform);
        return new LineOrder(x, y, line.Direction);
    }

    private static bool Contains(IReadOnlyList<LineOrder> board, LineOrder order)
    {
        foreach (var o in board)
        {
            if (o == order)
            {
                return true;
            }
        }

        return false;
    }

    private IEnumerable<LineController> LaidLines()
    {
        if (LinesGroup() is not { } lines)
        {
            yield break;
        }

        foreach (var child in lines.Transform.Children)
        {
            var go = child.GameObject;
            if (go.IsAlive() && !go.IsDestroyPending && go.GetComponent<LineController>() is { } line)
            {
                yield return line;
            }
        }
    }

    /// <summary>The level's "Lines" group; found again after a level change has replaced it.</summary>
    private GameObject? LinesGroup()
    {
        if (!_lines.IsAlive() || _lines!.IsDestroyPending || !_lines.ActiveInHierarchy)
        {
            _lines = GameObject.Scene?.Find("Lines");
        }

        return _lines;
    }

    /// <summary>The ground tile on (x, y) that takes a line, or none.</summary>
    private Plane? TileAt(int x, int y)
    {
        var scene = GameObject.Scene;
        if (scene?.Find("Ground") is not { } ground)
        {
            return null;
        }

        var name = TileKey.Of(x, y);
        Plane? tile = null;
        foreach (var child in ground.Transform.Children)
        {
            if (child.GameObject.Name == name && child.GameObject.GetComponent<Plane>() is { } plane)
            {
                tile = plane;
            }
        }

        if (tile is null)
        {
            return null;
        }

        foreach (var groupName in s_takenBy)
        {
            if (scene.Find(groupName) is { } group && group.Transform.Children.Any(c => CellOf(c) == (x, y)))
            {
                return null;
            }
        }

        return tile;
    }
}
