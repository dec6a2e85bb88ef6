using System.Globalization;

namespace Plindor.Game.Level;

/// <summary>
/// What a parsed level record must hold to be a level at all, checked before anything is placed:
/// a board of sane size, at least one cargo and one bay and no more bays than cargos, and no two
/// objects of one layer on a cell. Any id will do: one outside the colour table plays in the
/// template's colour.
/// </summary>
internal static class LevelBounds
{
    /// <summary>Coordinates run from here to <see cref="MaxCoordinate"/> on each axis; trucks stand just off the board, at -1.</summary>
    public const int MinCoordinate = -64;

    public const int MaxCoordinate = 255;

    /// <summary>At most this many tiles, switch lines or pads of one kind.</summary>
    public const int MaxTiles = 4096;

    /// <summary>At most this many cargos, bays, trucks or arms.</summary>
    public const int MaxCargos = 400;

    /// <summary>What stands on a cell: two objects of one layer never share it.</summary>
    [Flags]
    private enum Layers
    {
        Floor = 1,
        Pad = 2,
        Truck = 4,
        Arm = 8,
    }

    private sealed record Kind(string Key, string Name, int Max, Layers Layers);

    private readonly record struct Item(int X, int Y);

    private static readonly Kind s_ground = new("ground", "ground tile", MaxTiles, Layers.Floor);
    private static readonly Kind s_start = new("InitStartPos", "start belt", MaxCargos, Layers.Floor);
    private static readonly Kind s_bay = new("InitEndPos", "truck bay", MaxCargos, Layers.Floor);
    private static readonly Kind s_truck = new("InitCar", "truck", MaxCargos, Layers.Truck);
    private static readonly Kind s_switch = new("InitStaticLine", "switch line", MaxTiles, Layers.Floor);
    private static readonly Kind s_rotationPad = new("InitRotationBtn", "rotation pad", MaxTiles, Layers.Floor | Layers.Pad);
    private static readonly Kind s_arm = new("InitRobotic", "arm", MaxCargos, Layers.Arm);
    private static readonly Kind s_armPad = new("InitRoboticBtn", "arm pad", MaxTiles, Layers.Pad);

    // Asked for once: each call makes a new array, and a level asks for every cell of every item.
    private static readonly Layers[] s_layers = Enum.GetValues<Layers>();

    /// <summary>The first thing that keeps <paramref name="record"/> from being a level of <paramref name="chapter"/>, or none; its lists are all there.</summary>
    public static string? FindProblem(chapter1Item record, int chapter)
    {
        var lists = new List<(Kind Kind, IReadOnlyList<Item> Items)>
        {
            (s_ground, [.. record.ground!.Select(i => new Item(i.X, i.Y))]),
            (s_start, [.. record.InitStartPos!.Select(i => new Item(i.X, i.Y))]),
            (s_bay, [.. record.InitEndPos!.Select(i => new Item(i.X, i.Y))]),
            (s_truck, [.. record.InitCar!.Select(i => new Item(i.X, i.Y))]),
        };
        if (record is chapter2Item two && chapter >= 1)
        {
            lists.Add((s_switch, [.. two.InitStaticLine!.Select(i => new Item(i.X, i.Y))]));
            lists.Add((s_rotationPad, [.. two.InitRotationBtn!.Select(i => new Item(i.X, i.Y))]));
        }

        if (record is chapter3Item three && chapter >= 2)
        {
            lists.Add((s_arm, [.. three.InitRobotic!.Select(i => new Item(i.X, i.Y))]));
            lists.Add((s_armPad, [.. three.InitRoboticBtn!.Select(i => new Item(i.X, i.Y))]));
        }

        return CountProblem(lists) ?? ItemProblem(lists) ?? CellProblem(lists);
    }

    private static string? CountProblem(List<(Kind Kind, IReadOnlyList<Item> Items)> lists)
    {
        foreach (var (kind, items) in lists)
        {
            if (items.Count > kind.Max)
            {
                return $"\"{kind.Key}\" holds {items.Count} {kind.Name}s; a level holds at most {kind.Max}.";
            }
        }

        var cargos = CountOf(lists, s_start);
        var bays = CountOf(lists, s_bay);
        return cargos == 0 ? "the level has no cargo: \"InitStartPos\" is empty."
            : bays == 0 ? "the level has no truck bay: \"InitEndPos\" is empty."
            : bays > cargos ? $"the level has {bays} truck bays but only {cargos} cargo{(cargos == 1 ? "" : "s")}; every bay needs a cargo."
            : null;
    }

    /// <summary>How many items the list of <paramref name="kind"/> holds; a loop, as a query over these tuples would be compiled while the first level is read.</summary>
    private static int CountOf(List<(Kind Kind, IReadOnlyList<Item> Items)> lists, Kind kind)
    {
        foreach (var (listed, items) in lists)
        {
            if (listed == kind)
            {
                return items.Count;
            }
        }

        return 0;
    }

    private static string? ItemProblem(List<(Kind Kind, IReadOnlyList<Item> Items)> lists)
    {
        foreach (var (kind, items) in lists)
        {
            for (var i = 0; i < items.Count; i++)
            {
                var item = items[i];
                if (item.X is < MinCoordinate or > MaxCoordinate || item.Y is < MinCoordinate or > MaxCoordinate)
                {
                    return $"{Name(kind, i)} stands at {Cell(item.X, item.Y)}, off the board: X and Y run from {MinCoordinate} to {MaxCoordinate}.";
                }
            }
        }

        return null;
    }

    private static string? CellProblem(List<(Kind Kind, IReadOnlyList<Item> Items)> lists)
    {
        var taken = new Dictionary<(int X, int Y, Layers Layer), (Kind Kind, int Index)>();
        foreach (var (kind, items) in lists)
        {
            for (var i = 0; i < items.Count; i++)
            {
                foreach (var layer in s_layers)
                {
                    if (!kind.Layers.HasFlag(layer))
                    {
                        continue;
                    }

                    var cell = (items[i].X, items[i].Y, layer);
                    if (taken.TryGetValue(cell, out var first))
                    {
                        return first.Kind == kind
                            ? $"two {kind.Name}s stand on {Cell(cell.X, cell.Y)}: {Name(kind, first.Index)} and {Name(kind, i)}."
                            : $"{Name(first.Kind, first.Index)} and {Name(kind, i)} both stand on {Cell(cell.X, cell.Y)}.";
                    }

                    taken[cell] = (kind, i);
                }
            }
        }

        return null;
    }

    private static string Name(Kind kind, int index) => string.Create(CultureInfo.InvariantCulture, $"{kind.Name} {kind.Key}[{index}]");

    private static string Cell(int x, int y) => string.Create(CultureInfo.InvariantCulture, $"({x}, {y})");
}
