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

/// <summary>What one run of a board showed: its outcome, and the open tiles cargo came to in the order it came.</summary>
public sealed record ProbeResult(RunOutcome Outcome, IReadOnlyList<Fork> Forks)
{
    /// <summary>
    /// The open free tiles a run's cargo met: on the way, in front of each bay that took its cargo
    /// while a line on the tile in front would have carried it on, and at the end, in front of a
    /// cargo that stopped.
    /// </summary>
    public static ProbeResult Of(RunOutcome outcome, IEnumerable<CargoDelivery> deliveries, Board board, BoardMap map)
    {
        var forks = new List<Fork>();
        void Note(int x, int y, int? heading)
        {
            if (heading is not { } code)
            {
                return;
            }

            var from = new Tile(x, y);
            var tile = from.Next(code);
            if (map.Free.Contains(tile) && !board.Decides(tile) && !forks.Exists(f => f.At == tile))
            {
                forks.Add(new Fork(tile, from));
            }
        }

        foreach (var delivery in deliveries)
        {
            Note(delivery.X, delivery.Y, delivery.Heading);
        }

        if (outcome.Failure is { Reason: FailureReason.LineEnd or FailureReason.WrongBay } stop)
        {
            Note(stop.X, stop.Y, stop.Heading);
        }

        return new ProbeResult(outcome, forks);
    }
}

/// <summary>Plays one board with the real game scene, headless, noting the deliveries on the way.</summary>
public static class Probe
{
    public static ProbeResult Run(Func<LevelRunner> open, Board board, BoardMap map, CancellationToken cancel = default)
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

        var deliveries = new List<CargoDelivery>();
        Action<CargoDelivery> note = deliveries.Add;
        var game = GameManager.Instance!;
        game.cargoDelivered.Add(note);
        var outcome = runner.Run(LevelRunner.RunTimeout, cancel);
        game.cargoDelivered.Remove(note);
        return ProbeResult.Of(outcome, deliveries, board, map);
    }
}
