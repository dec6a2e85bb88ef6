namespace Plindor.Game.Level.Solving.Report;

/// <summary>
/// A level and the earlier level whose layout it repeats most, with the move that lays the earlier
/// one on it; the first level has none.
/// </summary>
public sealed record NearRepeat(LevelRef Level, LevelRef? Earlier, LayoutMatch? Match)
{
    public double Figure => Match?.Figure ?? 0.0;
}

/// <summary>For a run of levels in play order, each one's closest earlier layout by <see cref="LayoutOverlap"/>.</summary>
public static class NearRepeats
{
    public static IReadOnlyList<NearRepeat> Of(IReadOnlyList<LevelData> levels)
    {
        var layouts = levels.Select(Layout.Of).ToArray();
        var repeats = new NearRepeat[levels.Count];
        for (var i = 0; i < levels.Count; i++)
        {
            repeats[i] = new NearRepeat(levels[i].Source, null, null);
            for (var earlier = 0; earlier < i; earlier++)
            {
                var match = LayoutOverlap.Between(layouts[i], layouts[earlier]);
                // Ties go to the earliest level: it is the one the later level is heard as repeating.
                if (repeats[i].Match is not { } closest || match.Figure > closest.Figure)
                {
                    repeats[i] = new NearRepeat(levels[i].Source, levels[earlier].Source, match);
                }
            }
        }

        return repeats;
    }
}
