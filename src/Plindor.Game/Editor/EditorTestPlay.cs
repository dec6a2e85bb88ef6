using Plindor.Game.Level;

namespace Plindor.Game.Editor;

/// <summary>
/// The level on the editor's board, as the editor checks it and plays it for a test: its plays
/// are kept nowhere, so a test play records no best, no board and nothing of the campaign.
/// </summary>
public sealed record EditorTestPlay : LevelRef
{
    public static readonly EditorTestPlay Instance = new();

    private EditorTestPlay()
    {
    }

    public override string? Key => null;

    public override bool ChapterRules => false;

    public override string ToString() => "the level in the editor";
}
