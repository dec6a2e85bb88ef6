namespace Plindor.Game.Level;

/// <summary>
/// The one mapping from an overall level number to its chapter and its position in the chapter
/// file, used by the map and by the next-level step alike.
/// </summary>
public static class LevelMap
{
    public const int LastLevel = 33;

    /// <summary>Chapter index for a level past the last chapter: nothing is built.</summary>
    public const int PastLastChapter = 3;

    public static readonly string[] ChapterFiles = ["level1.json", "level2.json", "level3.json"];

    /// <summary>Levels 1-6: chapter 0 at position n; 7-29: chapter 1 at n - 6; 30-33: chapter 2 at n - 29; later: past the end.</summary>
    public static (int Chapter, int Position) Locate(int levelNumber) => levelNumber switch
    {
        <= 6 => (0, levelNumber),
        <= 29 => (1, levelNumber - 6),
        <= LastLevel => (2, levelNumber - 29),
        _ => (PastLastChapter, levelNumber - LastLevel),
    };

    /// <summary>The file of a chapter index, or none past the last chapter.</summary>
    public static string? FileOf(int chapter) => chapter >= 0 && chapter < ChapterFiles.Length ? ChapterFiles[chapter] : null;

    /// <summary>
    /// How file names compare on this system's usual file system: Windows and macOS open
    /// "Level2.json" as "level2.json", so it names the same chapter there.
    /// </summary>
    public static StringComparison FileNameComparison { get; } =
        OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;

    /// <summary>The chapter index of a chapter file name ("level2.json" is 1), or none.</summary>
    public static int? ChapterOfFile(string fileName)
    {
        var name = Path.GetFileName(fileName);
        for (var chapter = 0; chapter < ChapterFiles.Length; chapter++)
        {
            if (string.Equals(ChapterFiles[chapter], name, FileNameComparison))
            {
                return chapter;
            }
        }

        return null;
    }
}
