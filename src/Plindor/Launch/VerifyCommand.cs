/*
 * Declares the command that checks the answers of the content folder's levels, or one record of a
 * level file against the board kept in it. The presence of --level-file alone picks between the
 * two LevelCommands methods, and the run returns the result of the one called.
 */
using Plindor.Engine.Platform;
using Plindor.Game.Level;

namespace Plindor.Launch;

/// <summary>"verify": builds every level, plays its answer and its empty board, one line per level; or one record of a level file.</summary>
internal static class VerifyCommand
{
    public static GameCommand Create(TextWriter output, TextWriter error)
    {
        var content = CommandOptions.Folder("--content", "Read the levels and answers from DIR instead of the game's content folder.");
        var levelFile = CommandOptions.Create("--level-file", "FILE", "Check one record of this level file instead (a player's level, or a chapter file with --position), with the winning board kept in it.", value => value);
        var position = CommandOptions.Whole("--position", "P", "The record of the level file to check, from 0 (0 unless given).", 0, int.MaxValue, "a record position");
        return new GameCommand(
            "verify",
            "Play every level's answer and its empty board; exit 1 if any answer does not win or any empty board does not fail.",
            [content, levelFile, position],
            values => values.Get(levelFile) is { } file
                ? LevelCommands.VerifyFile(file, values.Has(position) ? values.Get(position) : 0, output, error)
                : LevelCommands.Verify(AppPaths.StreamingAssets(values.Get(content)), output, error))
        {
            // --content is refused beside a file because the file branch never reads it. A chapter
            // file without --position passes here, and the run then checks its record 0.
            Check = values =>
                values.Has(levelFile) && values.Has(content) ? "--content goes with the campaign's levels, not with --level-file."
                : values.Has(position) && !values.Has(levelFile) ? "--position goes with --level-file only."
                : null,
        };
    }
}
