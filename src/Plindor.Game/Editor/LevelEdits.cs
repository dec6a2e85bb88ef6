using System.Globalization;
using Plindor.Game.Level;
using Plindor.Game.Sim;

namespace Plindor.Game.Editor;

/// <summary>The level after one paint or erase on a cell, or the level as it was and why the cell refused.</summary>
public sealed record EditResult(LevelData Level, string? Refusal = null);

/// <summary>
/// What each editor tool does to a level value on one cell. A tool replaces whatever stands on the
/// floor of its cell; a bay comes with its truck and an arm pad with its arm, and erasing either
/// half takes the other with it. Trucks and arms stand on cells of their own, off the floor, and a
/// cell they stand on takes nothing else.
/// </summary>
public static class LevelEdits
{
    /// <summary>The level after <paramref name="tool"/> with <paramref name="brush"/> on cell (<paramref name="x"/>, <paramref name="y"/>).</summary>
    public static EditResult Paint(LevelData level, EditorTool tool, EditorBrush brush, int x, int y)
    {
        if (OffBoard(x, y) is { } off)
        {
            return new EditResult(level, off);
        }

        if (tool == EditorTool.Eraser)
        {
            return new EditResult(Erase(level, x, y));
        }

        if (Blocker(level, x, y) is { } blocker)
        {
            return new EditResult(level, $"{blocker} stands on {Cell(x, y)}: erase it first.");
        }

        var result = tool switch
        {
            EditorTool.Ground => Ground(level, x, y),
            EditorTool.Start => Start(level, brush, x, y),
            EditorTool.Bay => Bay(level, brush, x, y),
            EditorTool.RotationPad => Floor(level, x, y, l => l with { RotationBtns = [.. l.RotationBtns, new InitRotationBtnItem { X = x, Y = y, LineColor = brush.Colour, RotationType = brush.PadType }] }),
            EditorTool.SwitchLine => Floor(level, x, y, l => l with { StaticLines = [.. l.StaticLines, new InitStaticLineItem { X = x, Y = y, InitRotation = (int)Directions.YawOf(brush.SwitchWay)!.Value, LineColor = brush.Colour }] }),
            EditorTool.Arm => Arm(level, brush, x, y),
            _ => new EditResult(level),
        };
        if (result.Refusal is not null)
        {
            return result;
        }

        // Painting what already stands there changes nothing, so it is no step to take back.
        return CountProblem(result.Level) is { } count ? new EditResult(level, count)
            : SameThings(level, result.Level) ? new EditResult(level)
            : result;
    }

    /// <summary>Both levels hold the same things, in whatever order.</summary>
    public static bool SameThings(LevelData a, LevelData b) => Things(a).SetEquals(Things(b));

    private static HashSet<object> Things(LevelData level) =>
        [.. level.Ground, .. level.StartPos, .. level.EndPos, .. level.Cars, .. level.StaticLines, .. level.RotationBtns, .. level.Robotics, .. level.RoboticBtns];

    /// <summary>The way a start belt in column <paramref name="y"/> carries: up the screen in columns 0 and 1 (and left of them), down from column 2.</summary>
    public static int StartWayOf(int y) => y >= 2 ? Directions.DownCode : Directions.UpCode;

    /// <summary>The id of an arm facing <paramref name="way"/>; it is also the id of the pads that drive it.</summary>
    public static int ArmIdFacing(int way) => way switch
    {
        Directions.RightCode => 1,
        Directions.DownCode => 2,
        Directions.LeftCode => 3,
        _ => 4,
    };

    /// <summary>The direction code opposite <paramref name="way"/>.</summary>
    public static int Opposite(int way) => (way + 2) % 4;

    private static EditResult Ground(LevelData level, int x, int y) =>
        level.Ground.Any(g => At(g, x, y)) ? new EditResult(level)
            : Floor(level, x, y, l => l with { Ground = [.. l.Ground, new GroundItem { X = x, Y = y }] });

    private static EditResult Start(LevelData level, EditorBrush brush, int x, int y)
    {
        if (StartWayOf(y) != brush.StartWay)
        {
            var way = brush.StartWay == Directions.UpCode ? "up" : "down";
            return new EditResult(level, $"A start belt carries up the screen in columns 0 and 1 and down from column 2: one that carries {way} cannot stand in column {y}.");
        }

        return Floor(level, x, y, l => l with { StartPos = [.. l.StartPos, new InitStartPosItem { X = x, Y = y, goodsId = brush.Cargo }] });
    }

    private static EditResult Bay(LevelData level, EditorBrush brush, int x, int y)
    {
        var (dx, dy) = Directions.StepOf(brush.TruckSide);
        var (tx, ty) = (x + dx, y + dy);
        if (OffBoard(tx, ty) is { } off)
        {
            return new EditResult(level, "The truck would stand off the board. " + off);
        }

        var cleared = ClearFloor(level, x, y);
        if (Occupant(cleared, tx, ty) is { } occupant)
        {
            return new EditResult(level, $"The truck needs a free cell at {Cell(tx, ty)}, but {occupant} stands there.");
        }

        return new EditResult(cleared with
        {
            EndPos = [.. cleared.EndPos, new InitEndPosItem { X = x, Y = y, Id = brush.Cargo }],
            Cars = [.. cleared.Cars, new InitCarItem { X = tx, Y = ty, CarID = brush.Cargo }],
        });
    }

    private static EditResult Arm(LevelData level, EditorBrush brush, int x, int y)
    {
        var (dx, dy) = Directions.StepOf(brush.ArmSide);
        var (ax, ay) = (x + dx, y + dy);
        if (OffBoard(ax, ay) is { } off)
        {
            return new EditResult(level, "The arm would stand off the board. " + off);
        }

        var cleared = ClearFloor(level, x, y);
        if (Occupant(cleared, ax, ay) is { } occupant)
        {
            return new EditResult(level, $"The arm needs a free cell at {Cell(ax, ay)}, but {occupant} stands there.");
        }

        var id = ArmIdFacing(Opposite(brush.ArmSide));
        return new EditResult(cleared with
        {
            Ground = [.. cleared.Ground, new GroundItem { X = x, Y = y }],
            RoboticBtns = [.. cleared.RoboticBtns, new InitRoboticBtn { X = x, Y = y, RoboticID = id }],
            Robotics = [.. cleared.Robotics, new InitRobotic { X = ax, Y = ay, RoboticID = id }],
        });
    }

    /// <summary>The cell's floor cleared, then <paramref name="add"/>.</summary>
    private static EditResult Floor(LevelData level, int x, int y, Func<LevelData, LevelData> add) => new(add(ClearFloor(level, x, y)));

    /// <summary>Everything on the cell taken away, with the other halves of bays and trucks, pads and arms.</summary>
    private static LevelData Erase(LevelData level, int x, int y)
    {
        var cleared = ClearFloor(level, x, y);
        foreach (var truck in cleared.Cars.Where(c => At(c, x, y)).ToList())
        {
            cleared = BayOf(cleared, truck) is { } bay ? ClearFloor(cleared, bay.X, bay.Y) : cleared;
            cleared = cleared with { Cars = Without(cleared.Cars, truck) };
        }

        foreach (var arm in cleared.Robotics.Where(a => At(a, x, y)).ToList())
        {
            if (PadOf(cleared, arm) is { } pad)
            {
                cleared = cleared with { RoboticBtns = Without(cleared.RoboticBtns, pad) };
            }

            cleared = cleared with { Robotics = Without(cleared.Robotics, arm) };
        }

        return cleared;
    }

    /// <summary>Takes away what stands on the cell's floor: a tile, a start belt, a bay with its truck, a switch line, a rotation pad, an arm pad with its arm.</summary>
    private static LevelData ClearFloor(LevelData level, int x, int y)
    {
        var cars = level.Cars;
        foreach (var bay in level.EndPos.Where(b => At(b, x, y)))
        {
            if (TruckOf(level, bay) is { } truck)
            {
                cars = Without(cars, truck);
            }
        }

        var arms = level.Robotics;
        foreach (var pad in level.RoboticBtns.Where(p => At(p, x, y)))
        {
            if (ArmOf(level, pad) is { } arm)
            {
                arms = Without(arms, arm);
            }
        }

        return level with
        {
            Ground = [.. level.Ground.Where(i => !At(i, x, y))],
            StartPos = [.. level.StartPos.Where(i => !At(i, x, y))],
            EndPos = [.. level.EndPos.Where(i => !At(i, x, y))],
            StaticLines = [.. level.StaticLines.Where(i => !At(i, x, y))],
            RotationBtns = [.. level.RotationBtns.Where(i => !At(i, x, y))],
            RoboticBtns = [.. level.RoboticBtns.Where(i => !At(i, x, y))],
            Cars = cars,
            Robotics = arms,
        };
    }

    /// <summary>The truck beside a bay that waits for its cargo.</summary>
    private static InitCarItem? TruckOf(LevelData level, InitEndPosItem bay) =>
        level.Cars.FirstOrDefault(c => c.CarID == bay.Id && Beside(c, bay));

    private static InitEndPosItem? BayOf(LevelData level, InitCarItem truck) =>
        level.EndPos.FirstOrDefault(b => b.Id == truck.CarID && Beside(b, truck));

    /// <summary>The arm beside a pad that faces it and answers to its id.</summary>
    private static InitRobotic? ArmOf(LevelData level, InitRoboticBtn pad) =>
        level.Robotics.FirstOrDefault(a => a.RoboticID == pad.RoboticID && Faces(a, pad));

    private static InitRoboticBtn? PadOf(LevelData level, InitRobotic arm) =>
        level.RoboticBtns.FirstOrDefault(p => p.RoboticID == arm.RoboticID && Faces(arm, p));

    private static bool Faces(InitRobotic arm, InitRoboticBtn pad)
    {
        for (var way = 0; way < 4; way++)
        {
            var (dx, dy) = Directions.StepOf(way);
            if (ArmIdFacing(way) == arm.RoboticID && arm.X + dx == pad.X && arm.Y + dy == pad.Y)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>What keeps a floor thing off the cell: a truck or an arm.</summary>
    private static string? Blocker(LevelData level, int x, int y) =>
        level.Cars.Any(c => At(c, x, y)) ? "A truck"
        : level.Robotics.Any(a => At(a, x, y)) ? "An arm"
        : null;

    /// <summary>What stands on a cell a truck or an arm would take.</summary>
    private static string? Occupant(LevelData level, int x, int y) =>
        level.Cars.Any(c => At(c, x, y)) ? "a truck"
        : level.Robotics.Any(a => At(a, x, y)) ? "an arm"
        : level.Ground.Any(g => At(g, x, y)) ? "a ground tile"
        : level.StartPos.Any(s => At(s, x, y)) ? "a start belt"
        : level.EndPos.Any(b => At(b, x, y)) ? "a bay"
        : level.StaticLines.Any(s => At(s, x, y)) ? "a switch line"
        : level.RotationBtns.Any(p => At(p, x, y)) ? "a rotation pad"
        : null;

    private static string? OffBoard(int x, int y) =>
        x is < LevelBounds.MinCoordinate or > LevelBounds.MaxCoordinate || y is < LevelBounds.MinCoordinate or > LevelBounds.MaxCoordinate
            ? string.Create(CultureInfo.InvariantCulture, $"The board ends there: X and Y run from {LevelBounds.MinCoordinate} to {LevelBounds.MaxCoordinate}.")
            : null;

    private static string? CountProblem(LevelData level)
    {
        (string Name, int Count, int Max)[] kinds =
        [
            ("ground tiles", level.Ground.Count, LevelBounds.MaxTiles),
            ("switch lines", level.StaticLines.Count, LevelBounds.MaxTiles),
            ("rotation pads", level.RotationBtns.Count, LevelBounds.MaxTiles),
            ("arm pads", level.RoboticBtns.Count, LevelBounds.MaxTiles),
            ("start belts", level.StartPos.Count, LevelBounds.MaxCargos),
            ("bays", level.EndPos.Count, LevelBounds.MaxCargos),
            ("arms", level.Robotics.Count, LevelBounds.MaxCargos),
        ];
        foreach (var (name, count, max) in kinds)
        {
            if (count > max)
            {
                return string.Create(CultureInfo.InvariantCulture, $"A level holds at most {max} {name}.");
            }
        }

        return null;
    }

    private static bool At(ICellItem item, int x, int y) => item.X == x && item.Y == y;

    private static bool Beside(ICellItem a, ICellItem b) => Math.Abs(a.X - b.X) + Math.Abs(a.Y - b.Y) == 1;

    private static IReadOnlyList<T> Without<T>(IReadOnlyList<T> items, T item) where T : class => [.. items.Where(i => !ReferenceEquals(i, item))];

    internal static string Cell(int x, int y) => string.Create(CultureInfo.InvariantCulture, $"({x}, {y})");
}
