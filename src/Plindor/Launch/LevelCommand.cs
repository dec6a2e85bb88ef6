/*
 * Builds the command group that turns one record of a level file into a share code and a share
 * code back into a player's level. Each subcommand pairs a Check, which answers a message for
 * arguments it refuses and null otherwise, with a run that reads the same values and leaves the
 * work to ShareCommands. The runs capture the two writers given to Create, so those must stay
 * usable until a command has run.
 */
using Plindor.Engine.Platform;
using Plindor.Game.Level;

namespace Plindor.Launch;

/// <summary>"level": the share codes of levels, "level export" to make one and "level import" to keep the level of one.</summary>
internal static class LevelCommand
{
    public static GameCommand Create(TextWriter output, TextWriter error) =>
        GameCommand.Group(
            "level",
            "Share levels as short codes that can be pasted into a chat.",
            [Export(output, error), Import(output, error)]);

    private static GameCommand Export(TextWriter output, TextWriter error)
    {
        var file = CommandOptions.Text("FILE", "FILE", "The level file: a player's level, or a chapter file (level1.json, level2.json or level3.json) with --position.");
        var position = CommandOptions.Whole("--position", "P", "The record of the file to share, from 0 (a player's level file: 0 unless given).", 0, int.MaxValue, "a record position");
        return new GameCommand(
            "level export",
            "Print the share code of a level file's record.",
            [position],
            values => ShareCommands.Export(values.Get(file)!, values.Has(position) ? values.Get(position) : 0, output, error))
        {
            // The run reads FILE with "!", so it relies on Check having refused a missing one. A
            // chapter file must also name its record: "level1.json" alone is refused and
            // "level1.json --position 0" passes, while a player's file alone exports record 0.
            Argument = file,
            Check = values =>
                !values.Has(file) ? "level export needs the FILE of the level to share."
                : LevelMap.ChapterOfFile(values.Get(file)!) is not null && !values.Has(position) ? "level export of a chapter file needs --position P, the record to share."
                : null,
        };
    }

    private static GameCommand Import(TextWriter output, TextWriter error)
    {
        var code = CommandOptions.Text("CODE", "CODE", "The share code of the level.");
        var data = CommandOptions.Text("--data", "DIR", "Keep the level in DIR's levels folder instead of the player's data folder's.");
        return new GameCommand(
            "level import",
            "Keep the level of a share code as a player's level, named after the level, and print the path of its file.",
            [data],
            values => ShareCommands.Import(values.Get(code)!, AppPaths.DataDirectory(values.Get(data)), output, error))
        {
            // CODE is only checked for presence here; whether it holds a level is left to
            // ShareCommands.Import.
            Argument = code,
            Check = values => values.Has(code) ? null : "level import needs the CODE of the level to keep.",
        };
    }
}
