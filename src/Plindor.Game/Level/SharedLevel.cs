namespace Plindor.Game.Level;

/// <summary>A level read from a share code and not kept anywhere yet: nothing of its plays is stored.</summary>
public sealed record SharedLevel : LevelRef
{
    public override string? Key => null;

    /// <summary>A shared level plays by what it holds, as a player's level does, whatever chapter it came from.</summary>
    public override bool ChapterRules => false;

    public override string ToString() => "the shared level";
}
