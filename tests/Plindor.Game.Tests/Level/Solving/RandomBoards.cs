using Plindor.Game.Level;
using Plindor.Game.Level.Solving;
using Plindor.Game.Sim;

namespace Plindor.Game.Tests.Level.Solving;

/// <summary>
/// Boards a player might try on a level: lines laid mostly where cargo goes (walks from the tile in
/// front of a start belt, a switch line or a line already laid, each line pointing on to the next
/// tile of the walk, or to a belt), and now and then a line on any free tile.
/// </summary>
internal sealed class RandomBoards(LevelData level, BoardMap map, Random random)
{
    private readonly BoardMap _map = map;

    private readonly Tile[] _free = [.. map.Free.OrderBy(t => t.X).ThenBy(t => t.Y)];

    /// <summary>Lines to lay next on a board that holds <paramref name="laid"/>: a walk, or one or two lines anywhere free.</summary>
    public List<LineOrder> More(IReadOnlyList<LineOrder> laid)
    {
        var taken = laid.Select(l => new Tile(l.X, l.Y)).ToHashSet();
        var lines = new List<LineOrder>();
        var origins = Origins(laid).Where(t => IsOpen(t, taken)).ToList();
        if (origins.Count > 0 && random.NextDouble() < 0.75)
        {
            Walk(origins[random.Next(origins.Count)], taken, lines);
            return lines;
        }

        var open = _free.Where(t => !taken.Contains(t)).ToList();
        for (var n = random.Next(1, 3); n > 0 && open.Count > 0; n--)
        {
            var at = open[random.Next(open.Count)];
            open.Remove(at);
            lines.Add(new LineOrder(at.X, at.Y, random.Next(4)));
        }

        return lines;
    }

    /// <summary>The tiles a cargo can come to next: in front of each start belt and laid line, and on every side of a switch line.</summary>
    private IEnumerable<Tile> Origins(IReadOnlyList<LineOrder> laid)
    {
        foreach (var start in level.StartPos)
        {
            yield return new Tile(start.X, start.Y).Next(start.Y >= 2 ? Directions.DownCode : Directions.UpCode);
        }

        foreach (var line in laid)
        {
            yield return new Tile(line.X, line.Y).Next(line.Direction);
        }

        foreach (var line in _map.Switches)
        {
            for (var d = 0; d < 4; d++)
            {
                yield return line.Next(d);
            }
        }
    }

    private bool IsOpen(Tile tile, HashSet<Tile> taken) => _map.Free.Contains(tile) && !taken.Contains(tile);

    /// <summary>Lines from <paramref name="at"/> on, each mostly toward an open tile or a belt, until the walk runs out of tiles or stops.</summary>
    private void Walk(Tile at, HashSet<Tile> taken, List<LineOrder> lines)
    {
        while (true)
        {
            taken.Add(at);
            var onward = Enumerable.Range(0, 4).Where(d => IsOpen(at.Next(d), taken) || _map.Belts.Contains(at.Next(d))).ToList();
            var direction = onward.Count > 0 && random.NextDouble() < 0.85 ? onward[random.Next(onward.Count)] : random.Next(4);
            lines.Add(new LineOrder(at.X, at.Y, direction));
            var next = at.Next(direction);
            if (!IsOpen(next, taken) || random.NextDouble() < 0.15)
            {
                return;
            }

            at = next;
        }
    }
}
