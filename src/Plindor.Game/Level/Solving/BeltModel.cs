using System.Numerics;
using Plindor.Game.Sim;

namespace Plindor.Game.Level.Solving;

/// <summary>
/// A level as the belt rules see it, built from its record without a scene, the way the builder
/// places it: the start belts with their cargos, the bays, the switch lines and the pads and arms,
/// each in the order the builder creates them, since that order is the order they act in within a
/// frame. <see cref="Play"/> runs one board of laid lines on it, tick by tick, as the real run does.
/// </summary>
public sealed class BeltModel
{
    // Each thread's runs of the last level it played, by the number of lines laid: the arrays of a run are sized to its board.
    [ThreadStatic]
    private static BeltModel? t_runsOf;

    [ThreadStatic]
    private static List<ModelRun?>? t_runs;

    private readonly HashSet<Tile> _free;

    public BeltModel(LevelData level)
    {
        var withSwitches = level.Chapter >= 1;
        var withArms = level.Chapter >= 2;
        ArmRule = level.ArmRule;
        BayCount = level.EndPos.Count;

        _free = [.. level.Ground.Select(g => new Tile(g.X, g.Y))];
        var belts = new List<BeltSpot>();
        var cargos = new List<CargoStart>();
        foreach (var start in level.StartPos)
        {
            // Rows from Y = 2 on are turned over by the builder and carry toward X + 1.
            var heading = start.Y >= 2 ? Directions.DownCode : Directions.UpCode;
            belts.Add(new BeltSpot(BeltKind.Start, start.X, start.Y, ItemPlace(start.X, start.Y, Heights.StartLine), heading, 0, -1));
            cargos.Add(new CargoStart(TileKey.Position(start.X, start.Y, Heights.Cargo), start.goodsId));
        }

        foreach (var bay in level.EndPos)
        {
            belts.Add(new BeltSpot(BeltKind.Bay, bay.X, bay.Y, ItemPlace(bay.X, bay.Y, Heights.Bay), -1, bay.Id, -1));
        }

        var switchYaws = new List<float>();
        var pads = new List<PadSpot>();
        if (withSwitches)
        {
            foreach (var line in level.StaticLines)
            {
                belts.Add(new BeltSpot(BeltKind.Switch, line.X, line.Y, ItemPlace(line.X, line.Y, Heights.StaticLine), -1, 0, switchYaws.Count));
                switchYaws.Add(line.InitRotation);
            }

            foreach (var pad in level.RotationBtns)
            {
                _free.Add(new Tile(pad.X, pad.Y));
                int[] flipped = [.. Enumerable.Range(0, level.StaticLines.Count).Where(i => level.StaticLines[i].LineColor == pad.LineColor)];
                pads.Add(new PadSpot(Zone.OfPad(TileKey.Position(pad.X, pad.Y, Heights.Pad)), pad.RotationType, flipped, -1));
            }
        }

        var armIds = new List<int>();
        var listeners = new List<List<int>>();
        if (withArms)
        {
            foreach (var arm in level.Robotics)
            {
                armIds.Add(arm.RoboticID);
                listeners.Add([]);
            }

            foreach (var pad in level.RoboticBtns)
            {
                // The builder gives the pad every arm of its id to listen to, and the last of them to start.
                var driven = -1;
                for (var a = 0; a < armIds.Count; a++)
                {
                    if (armIds[a] == pad.RoboticID)
                    {
                        listeners[a].Add(pads.Count);
                        driven = a;
                    }
                }

                pads.Add(new PadSpot(Zone.OfPad(TileKey.Position(pad.X, pad.Y, Heights.Pad)), 0, null, driven));
            }
        }

        Belts = [.. belts];
        Cargos = [.. cargos];
        SwitchYaws = [.. switchYaws];
        Pads = [.. pads];
        ArmListeners = [.. listeners.Select(l => l.ToArray())];

        var cells = belts.Select(b => new Tile(b.X, b.Y)).Concat(_free).ToList();
        Grid = new CellGrid(cells.Min(c => c.X), cells.Min(c => c.Y), cells.Max(c => c.X), cells.Max(c => c.Y));
        FixedAt = Grid.NewCells();
        for (var i = 0; i < Belts.Length; i++)
        {
            FixedAt[Grid.IndexOf(Belts[i].X, Belts[i].Y)] = i;
        }

        var beltTiles = belts.Select(b => new Tile(b.X, b.Y)).ToHashSet();
        var switchTiles = belts.Where(b => b.Kind == BeltKind.Switch).Select(b => new Tile(b.X, b.Y)).ToHashSet();
        Map = new BoardMap(_free, beltTiles, switchTiles, cargos.Count, BayCount);
        StartsOnPad = cargos.Exists(c => pads.Exists(p => Zone.OfCargo(c.Position).Meets(p.Zone)));
    }

    /// <summary>The free tiles, the fixed belts and the counts, as the search needs them.</summary>
    public BoardMap Map { get; }

    /// <summary>The win needs the arms' working moves to match the bays.</summary>
    public bool ArmRule { get; }

    public int BayCount { get; }

    internal BeltSpot[] Belts { get; }

    internal CargoStart[] Cargos { get; }

    internal float[] SwitchYaws { get; }

    internal PadSpot[] Pads { get; }

    /// <summary>For each arm, the pads its end of work releases a cargo from, in the order they listen.</summary>
    internal int[][] ArmListeners { get; }

    internal CellGrid Grid { get; }

    /// <summary>The fixed belt on each cell of <see cref="Grid"/>, or -1.</summary>
    internal int[] FixedAt { get; }

    /// <summary>
    /// A cargo stands in a pad's zone before the run: the pad would have taken it (and started its
    /// arm) while the board was being laid, at a time the model does not know.
    /// </summary>
    internal bool StartsOnPad { get; }

    /// <summary>Where a laid line on tile (x, y) holds its cargo: a line stands <see cref="Sim.Plane.LineRise"/> above its tile.</summary>
    internal static Vector3 LaidItemPlace(int x, int y) =>
        TileKey.Position(x, y, Heights.Ground) + new Vector3(0, Sim.Plane.LineRise, 0) + new Vector3(0, Belt.ItemRise, 0);

    /// <summary>
    /// Plays the board of <paramref name="lines"/>, laid in that order, from the press of Start until
    /// its first result, a loop, or <paramref name="timeout"/> game seconds, as <see cref="LevelRunner.Run"/> does.
    /// </summary>
    public ModelOutcome Play(IReadOnlyList<LineOrder> lines, double timeout = LevelRunner.RunTimeout)
    {
        foreach (var line in lines)
        {
            if (!_free.Contains(new Tile(line.X, line.Y)) || line.Direction is < 0 or > 3)
            {
                throw new ArgumentException($"The line {line.X},{line.Y},{line.Direction} stands on no free tile or has no direction.", nameof(lines));
            }
        }

        if (StartsOnPad)
        {
            return ModelOutcome.Undecided("a cargo starts on a pad");
        }

        return RunFor(lines.Count).Begin(lines).Play(Engine.Core.FrameTime.SecondsToTicks(timeout));
    }

    /// <summary>This thread's run of this level with room for <paramref name="lines"/> lines, kept from one board to the next.</summary>
    private ModelRun RunFor(int lines)
    {
        if (!ReferenceEquals(t_runsOf, this))
        {
            t_runsOf = this;
            t_runs = [];
        }

        var runs = t_runs!;
        while (runs.Count <= lines)
        {
            runs.Add(null);
        }

        return runs[lines] ??= new ModelRun(this, lines);
    }

    private static Vector3 ItemPlace(int x, int y, float height) => TileKey.Position(x, y, height) + new Vector3(0, Belt.ItemRise, 0);
}
