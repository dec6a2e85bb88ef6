/*
 * Declares the command that plays one level, taken either from the content folder by number or
 * from a level file by record. Check settles which of the two sources was given, and the run
 * relies on that: it looks at the file first and otherwise takes the number as present. Both ways
 * end in LevelCommands, which gets the same lines and writers and whose result the run returns.
 */
using Plindor.Engine.Platform;
using Plindor.Game.Level;

namespace Plindor.Launch;

/// <summary>"play": plays one level with the given lines and prints the outcome as one JSON object.</summary>
internal static class PlayCommand
{
    public static GameCommand Create(TextWriter output, TextWriter error)
    {
        var level = CommandOptions.Whole("--level", "N", "The level to play, by its number.", 1, LevelMap.LastLevel, "a level number");
        var levelFile = CommandOptions.Create("--level-file", "FILE", "Play a record of this level file instead: a chapter file (level1.json, level2.json or level3.json) with --position, or a player's level file.", value => value);
        var position = CommandOptions.Whole("--position", "P", "The record of the level file to play, from 0 (a player's level file: 0 unless given).", 0, int.MaxValue, "a record position");
        var lines = CommandOptions.Create("--lines", "X,Y,D;...", "The lines to lay, in order: tile X,Y and direction code D (0 +Y, 1 -X, 2 -Y, 3 +X).", LevelCommands.ParseLines);
        var content = CommandOptions.Folder("--content", "Read the levels from DIR instead of the game's content folder.");
        return new GameCommand(
            "play",
            "Lay the given lines on one level, press Start and print the outcome as one JSON object.",
            [level, levelFile, position, lines, content],
            values =>
            {
                // Without --lines the level is played with an empty list, so an untouched board is
                // a valid request.
                var laid = values.Get(lines) ?? [];
                return values.Get(levelFile) is { } file
                    ? LevelCommands.PlayFile(file, values.Has(position) ? values.Get(position) : 0, laid, output, error)
                    : LevelCommands.PlayLevel(AppPaths.StreamingAssets(values.Get(content)), values.Get(level), laid, output, error);
            })
        {
            Check = values =>
            {
                var byNumber = values.Has(level);
                var byFile = values.Has(levelFile);
                // One comparison catches both mistakes: the flags are equal when both sources are
                // given and when neither is, and byNumber then tells which message fits.
                if (byNumber == byFile)
                {
                    return byNumber ? "Give either --level or --level-file, not both." : "Give --level N, or --level-file FILE with --position P.";
                }

                // From here exactly one source is present, so no file means a number. "--level 3
                // --position 0" stops here, since a numbered level has no record to choose.
                if (!byFile)
                {
                    return values.Has(position) ? "--position goes with --level-file only." : null;
                }

                // Position 0 is assumed for a player's file only; a chapter file has to name its
                // record, even the first.
                return LevelMap.ChapterOfFile(values.Get(levelFile)!) is not null && !values.Has(position)
                    ? "--level-file of a chapter file needs --position P, the record to play."
                    : null;
            },
        };
    }
}
