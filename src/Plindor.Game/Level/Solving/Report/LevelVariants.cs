namespace Plindor.Game.Level.Solving.Report;

/// <summary>A level with one of its elements taken out, to see whether the level needs it.</summary>
public static class LevelVariants
{
    /// <summary>The level with every rotation pad made inert: plain ground where it stood, its switch lines never turning.</summary>
    public static LevelData PadsInert(LevelData level) => level with
    {
        Ground = [.. level.Ground, .. level.RotationBtns.Select(static p => new GroundItem { X = p.X, Y = p.Y })],
        RotationBtns = [],
    };

    /// <summary>
    /// The level without its arms and arm pads (a pad's cell keeps the tile, switch line or bay it
    /// stood on). It plays as a tool's level file, not by its chapter's rules, so the win no longer
    /// asks for the arms' count either.
    /// </summary>
    public static LevelData WithoutArms(LevelData level) => level with
    {
        Source = level.Source.ChapterRules ? new LevelFileRecord(level.FileName + " without arms", level.Position) : level.Source,
        Robotics = [],
        RoboticBtns = [],
    };

    public static bool HasPads(LevelData level) => level.RotationBtns.Count > 0;

    public static bool HasArms(LevelData level) => level.Robotics.Count > 0 || level.RoboticBtns.Count > 0;
}
