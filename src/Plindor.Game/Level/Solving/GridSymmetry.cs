namespace Plindor.Game.Level.Solving;

/// <summary>
/// One of the eight ways to lay the grid onto itself about the origin: mirrored across the X axis
/// (Y becomes -Y) or not, then turned <see cref="QuarterTurns"/> quarter turns, each taking
/// direction code n to n + 1 (the step (0, 1) to (-1, 0)).
/// </summary>
public readonly record struct GridSymmetry(bool Mirrored, int QuarterTurns)
{
    public static readonly IReadOnlyList<GridSymmetry> All =
        [.. from mirrored in (bool[])[false, true] from turns in Enumerable.Range(0, 4) select new GridSymmetry(mirrored, turns)];

    public (int X, int Y) Cell(int x, int y)
    {
        if (Mirrored)
        {
            y = -y;
        }

        for (var turn = 0; turn < QuarterTurns; turn++)
        {
            (x, y) = (-y, x);
        }

        return (x, y);
    }

    /// <summary>The direction code a thing pointing <paramref name="code"/> points after the move; a mirror swaps codes 0 and 2.</summary>
    public int Direction(int code) => (((Mirrored ? 2 - code : code) + QuarterTurns) % 4 + 4) % 4;

    public LayoutThing Apply(LayoutThing thing)
    {
        var (x, y) = Cell(thing.X, thing.Y);
        var headings = 0;
        for (var code = 0; code < 4; code++)
        {
            if ((thing.Headings & (1 << code)) != 0)
            {
                headings |= 1 << Direction(code);
            }
        }

        return thing with { X = x, Y = y, Headings = headings };
    }

    public override string ToString()
    {
        var turn = QuarterTurns switch
        {
            1 => "turned a quarter",
            2 => "turned a half",
            3 => "turned three quarters",
            _ => null,
        };
        return (Mirrored, turn) switch
        {
            (false, null) => "as it is",
            (true, null) => "mirrored",
            (false, _) => turn,
            (true, _) => "mirrored and " + turn,
        };
    }
}
