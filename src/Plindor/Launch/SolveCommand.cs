using Plindor.Engine.Platform;
using Plindor.Game.Level;

namespace Plindor.Launch;

/// <summary>"solve": finds each level's par, the fewest lines that win it, and how many boards of that many lines win.</summary>
internal static class SolveCommand
{
    public static GameCommand Create(TextWriter output, TextWriter error)
    {
        var content = CommandOptions.Folder("--content", "Read the levels from DIR instead of the game's content folder.");
        var level = CommandOptions.Whole("--level", "N", "Solve this level only.", 1, LevelMap.LastLevel, "a level number");
        var write = CommandOptions.Flag("--write", "Store the pars found in the content folder's pars file, which verify and the game read.");
        return new GameCommand(
            "solve",
            "Find each level's par with the game's own belts: the fewest lines that win it, and how many boards of that many lines win. One line per level.",
            [content, level, write],
            values =>
            {
                int[] levels = values.Has(level) ? [values.Get(level)] : [];
                return LevelCommands.Solve(AppPaths.StreamingAssets(values.Get(content)), levels, values.Get(write), output, error);
            });
    }
}
