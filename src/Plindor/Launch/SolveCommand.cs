/*
 * Declares the command that finds pars or prints the design report, for the levels of the content
 * folder, one of them, or one record of a level file. The run first branches on --report, then on
 * the source, and hands over to the matching LevelCommands method, whose result it returns. Check
 * refuses the combinations these branches would otherwise pass over in silence, so a new option
 * usually needs a change in both places.
 */
using Plindor.Engine.Platform;
using Plindor.Game.Level;

namespace Plindor.Launch;

/// <summary>
/// "solve": finds each level's par, the fewest lines that win it, and how many boards of that many
/// lines win; or a level file's; with --report, the content designer's report.
/// </summary>
internal static class SolveCommand
{
    public static GameCommand Create(TextWriter output, TextWriter error)
    {
        var content = CommandOptions.Folder("--content", "Read the levels from DIR instead of the game's content folder.");
        var level = CommandOptions.Whole("--level", "N", "Solve this level only.", 1, LevelMap.LastLevel, "a level number");
        var levelFile = CommandOptions.Create("--level-file", "FILE", "Solve a record of this level file instead: a chapter file (level1.json, level2.json or level3.json) with --position, or a player's level file.", value => value);
        var position = CommandOptions.Whole("--position", "P", "The record of the level file to solve, from 0 (a player's level file: 0 unless given).", 0, int.MaxValue, "a record position");
        var write = CommandOptions.Flag("--write", "Store the pars found in the content folder's pars file, which verify and the game read.");
        var report = CommandOptions.Flag("--report", "Print the designer's report instead: per level the free tiles, par, winning boards, spare tiles, difficulty, whether the chapter's element is needed and the nearest earlier layout; per chapter the rank correlation of difficulty and position; and the design checks as PASS or FAIL lines. Exits 1 when a check fails.");
        return new GameCommand(
            "solve",
            "Find each level's par with the game's own belts: the fewest lines that win it, and how many boards of that many lines win. One line per level.",
            [content, level, levelFile, position, write, report],
            values =>
            {
                var folder = AppPaths.StreamingAssets(values.Get(content));
                // Only the level file branches use this. The 0 stands for a player's file without
                // --position, because Check lets no chapter file through without one.
                var at = values.Has(position) ? values.Get(position) : 0;
                // The report comes before the plain file branch because it handles level files
                // too; in the other order, --report with --level-file would solve the record and
                // print no report.
                if (values.Get(report))
                {
                    return values.Get(levelFile) is { } reported ? LevelCommands.ReportFile(reported, at, folder, output, error)
                        : values.Has(level) ? LevelCommands.ReportLevel(folder, values.Get(level), output, error)
                        : LevelCommands.Report(folder, output, error);
                }

                if (values.Get(levelFile) is { } file)
                {
                    return LevelCommands.SolveFile(file, at, output, error);
                }

                // An empty list means that no single level was picked, and a list of one restricts
                // the work: "--level 4" gives [4].
                int[] levels = values.Has(level) ? [values.Get(level)] : [];
                return LevelCommands.Solve(folder, levels, values.Get(write), output, error);
            })
        {
            // The first rule that matches gives the message, so the order decides what is
            // reported: "--level-file a.json --write --report" is told about --write and the level
            // file, not about the report. The chapter rule stands last and asks for a position
            // only once the options fit together.
            Check = values =>
                values.Has(levelFile) && values.Has(level) ? "Give either --level or --level-file, not both."
                : values.Has(position) && !values.Has(levelFile) ? "--position goes with --level-file only."
                : values.Has(levelFile) && values.Get(write) ? "--write stores the campaign's pars; it does not go with --level-file."
                : values.Get(report) && values.Get(write) ? "--write does not go with --report."
                : values.Has(levelFile) && LevelMap.ChapterOfFile(values.Get(levelFile)!) is not null && !values.Has(position) ? "--level-file of a chapter file needs --position P, the record to solve."
                : null,
        };
    }
}
