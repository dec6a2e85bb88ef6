using Plindor.Engine.Platform;
using Plindor.Game.Level;

namespace Plindor.Launch;

/// <summary>"verify": builds every level, plays its answer and its empty board, one line per level.</summary>
internal static class VerifyCommand
{
    public static GameCommand Create(TextWriter output, TextWriter error)
    {
        var content = CommandOptions.Folder("--content", "Read the levels and answers from DIR instead of the game's content folder.");
        return new GameCommand(
            "verify",
            "Play every level's answer and its empty board; exit 1 if any answer does not win or any empty board does not fail.",
            [content],
            values => LevelCommands.Verify(AppPaths.StreamingAssets(values.Get(content)), output, error));
    }
}
