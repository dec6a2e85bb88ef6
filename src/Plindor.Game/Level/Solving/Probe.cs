using Plindor.Game.Core;
using Plindor.Game.Sim;

namespace Plindor.Game.Level.Solving;

/// <summary>A tile of the grid.</summary>
public readonly record struct Tile(int X, int Y)
{
    public Tile Next(int direction)
    {
        var (dx, dy) = Directions.StepOf(direction);
        return new Tile(X + dx, Y + dy);
    }
}

/// <summary>A free tile that a cargo came to from <paramref name="From"/> with no line on it: the search may lay a line there or leave it empty.</summary>
public readonly record struct Fork(Tile At, Tile From);

/// <summary>
/// What of a level stays put whatever lines are laid: the free tiles (ground, pads included), the
/// cells of belts that stand already (start belts, bays, switch lines), which of them are switch
/// lines, and the numbers of cargos and bays.
/// </summary>
public sealed record BoardMap(IReadOnlySet<Tile> Free, IReadOnlySet<Tile> Belts, IReadOnlySet<Tile> Switches, int Cargos, int Bays)
{
    /// <summary>
    /// A line on <paramref name="fork"/> pointing <paramref name="direction"/> can be part of a win:
    /// it must lead to a tile where cargo can go on (a free tile not left empty, or a belt), and
    /// not straight back to a belt that never turns while every cargo is needed for a bay (the
    /// cargo would go to and fro for ever).
    /// </summary>
    public bool CanLead(Fork fork, int direction, IReadOnlySet<Tile> empty)
    {
        var next = fork.At.Next(direction);
        if (!(Free.Contains(next) && !empty.Contains(next)) && !Belts.Contains(next))
        {
            return false;
        }

        return next != fork.From || Switches.Contains(next) || Cargos > Bays;
    }
}

/// <summary>
/// A board the search has decided part of: the lines laid so far, in the order they were chosen,
/// and the free tiles decided to stay empty. Every tile no cargo has come to is still open.
/// </summary>
public sealed record Board(IReadOnlyList<LineOrder> Lines, IReadOnlySet<Tile> Empty)
{
    public static readonly Board Bare = new([], new HashSet<Tile>());

    public bool Decides(Tile tile) => Empty.Contains(tile) || Lines.Any(l => l.X == tile.X && l.Y == tile.Y);
}

/// <summary>What one run of a board showed: its outcome, the open tiles cargo came to in the order it came, and the level's map.</summary>
public sealed record ProbeResult(RunOutcome Outcome, IReadOnlyList<Fork> Forks, BoardMap Map);

/// <summary>
/// Plays one board with the real game scene, headless, and notes where a cargo met an open free
/// tile: at the end of a run (a cargo that stopped in front of it) and on the way (a bay that
/// took its cargo while a line on the tile in front would have carried it on).
/// </summary>
public static class Probe
{
    public static ProbeResult Run(Func<LevelRunner> open, Board board)
    {
        using var runner = open();
        if (runner.BuildError is { } error)
        {
            throw new InvalidDataException(error);
        }

        if (runner.LayAll(board.Lines) is { } notLaid)
        {
            throw new InvalidOperationException(notLaid);
        }

        var map = MapOf(runner);
        var forks = new List<Fork>();
        void Note((int X, int Y) cell, int? heading)
        {
            if (heading is not { } code)
            {
                return;
            }

            var from = new Tile(cell.X, cell.Y);
            var tile = from.Next(code);
            if (map.Free.Contains(tile) && !board.Decides(tile) && !forks.Exists(f => f.At == tile))
            {
                forks.Add(new Fork(tile, from));
            }
        }

        void OnDelivery(CargoDelivery d) => Note((d.X, d.Y), d.Heading);
        var game = GameManager.Instance!;
        game.cargoDelivered.Add(OnDelivery);
        var outcome = runner.Run();
        game.cargoDelivered.Remove(OnDelivery);
        if (outcome.Failure is { Reason: FailureReason.LineEnd or FailureReason.WrongBay } stop)
        {
            Note((stop.X, stop.Y), stop.Heading);
        }

        return new ProbeResult(outcome, forks, map);
    }

    /// <summary>The level as it stands before any line is laid.</summary>
    public static BoardMap MapOf(LevelRunner runner)
    {
        var scene = runner.Host.Scene;
        HashSet<Tile> Cells<T>(string group) where T : Engine.Core.Component
        {
            var tiles = new HashSet<Tile>();
            foreach (var child in scene.Find(group)?.Transform.Children ?? [])
            {
                if (child.GameObject.GetComponent<T>() is not null)
                {
                    var (x, y) = MoveMath.CellOf(child.Position);
                    tiles.Add(new Tile(x, y));
                }
            }

            return tiles;
        }

        var switches = Cells<StaticLine>("staticLine");
        var bays = Cells<CarLine>("CarLines");
        var belts = Cells<Belt>("StartPos");
        belts.UnionWith(bays);
        belts.UnionWith(switches);
        return new BoardMap(Cells<Sim.Plane>("Ground"), belts, switches, Cells<BeltItem>("Cargo").Count, bays.Count);
    }
}
