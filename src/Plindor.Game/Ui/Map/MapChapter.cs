using Plindor.Game.Level;

namespace Plindor.Game.Ui.Map;

/// <summary>
/// One chapter's stretch of the level map: its levels, as the chapter files hold them, and the
/// words of the sign at its start, which name the chapter and the element it brings.
/// </summary>
public sealed record MapChapter(int Index, string Title, string Motto)
{
    /// <summary>The three chapters, in the order of the road.</summary>
    public static readonly MapChapter[] All =
    [
        new(0, "Chapter 1 · Belts", "Lay belts to the bays"),
        new(1, "Chapter 2 · Switch lines", "Rotation pads flip them"),
        new(2, "Chapter 3 · Robotic arms", "Arms hold the boxes"),
    ];

    /// <summary>The first level of the chapter.</summary>
    public int FirstLevel => Enumerable.Range(1, LevelMap.LastLevel).First(l => LevelMap.Locate(l).Chapter == Index);

    /// <summary>The last level of the chapter.</summary>
    public int LastLevel => Enumerable.Range(1, LevelMap.LastLevel).Last(l => LevelMap.Locate(l).Chapter == Index);

    /// <summary>The chapter of a level; levels outside the campaign belong to the nearest chapter.</summary>
    public static MapChapter Of(int level) => All[Math.Clamp(LevelMap.Locate(Math.Max(level, 1)).Chapter, 0, All.Length - 1)];
}
