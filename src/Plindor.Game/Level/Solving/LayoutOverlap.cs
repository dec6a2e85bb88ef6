namespace Plindor.Game.Level.Solving;

/// <summary>
/// The best line-up of two layouts: the share of their things that meet, and the move of the
/// second layout that gives it (first <see cref="Symmetry"/>, then the shift).
/// </summary>
/// <param name="Shared">Things of the first layout that the moved second one has too: same cell, same kind, same directions.</param>
/// <param name="Together">Things in either layout after the move.</param>
public readonly record struct LayoutMatch(int Shared, int Together, GridSymmetry Symmetry, int ShiftX, int ShiftY)
{
    /// <summary>Shared over together, from 0 (nothing meets) to 1 (the same layout); two empty layouts are the same.</summary>
    public double Figure => Together == 0 ? 1.0 : (double)Shared / Together;
}

/// <summary>
/// How far one level's layout repeats another's. Each level is the set of its things as
/// <see cref="Layout"/> has them: (cell, kind) pairs, a kind being what stands there with its
/// directions, never its ids or colours. The second set is moved by each of the eight symmetries of
/// the grid (<see cref="GridSymmetry"/>: the quarter turns, with and without a mirror) and by every
/// shift that puts a thing of it on a thing of the same kind in the first; the overlap is the
/// best, over those moves, of |A ∩ T(B)| / |A ∪ T(B)|. Moves that line up no pair score 0, so they are
/// not tried. The union in the denominator lets neither level hide inside the other: a small level
/// that is one corner of a big one scores the corner's share of the big one, not 1. The figure is
/// the same whichever level comes first, since the inverse move lines up the same pairs.
/// </summary>
public static class LayoutOverlap
{
    public static LayoutMatch Between(LevelData first, LevelData second) => Between(Layout.Of(first), Layout.Of(second));

    public static LayoutMatch Between(Layout first, Layout second)
    {
        var cellsByKind = first.Things.ToLookup(static t => (t.Kind, t.Headings), static t => (t.X, t.Y));
        var size = first.Things.Count + second.Things.Count;
        var best = new LayoutMatch(0, size, GridSymmetry.All[0], 0, 0);
        var votes = new Dictionary<(int X, int Y), int>();
        foreach (var symmetry in GridSymmetry.All)
        {
            votes.Clear();
            foreach (var thing in second.Things)
            {
                var moved = symmetry.Apply(thing);
                foreach (var (x, y) in cellsByKind[(moved.Kind, moved.Headings)])
                {
                    // Each thing of the first meets at most one of the moved second per shift, so the votes for a shift count the things it shares.
                    var shift = (x - moved.X, y - moved.Y);
                    votes[shift] = votes.GetValueOrDefault(shift) + 1;
                }
            }

            foreach (var (shift, shared) in votes)
            {
                if (shared > best.Shared)
                {
                    best = new LayoutMatch(shared, size - shared, symmetry, shift.X, shift.Y);
                }
            }
        }

        return best;
    }
}
