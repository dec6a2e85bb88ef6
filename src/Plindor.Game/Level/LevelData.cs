namespace Plindor.Game.Level;

/// <summary>One level record, checked and ready to build; lists a chapter does not have are empty.</summary>
public sealed class LevelData
{
    public required int Chapter { get; init; }

    public required int Position { get; init; }

    public required string FileName { get; init; }

    public int Level { get; init; }

    public IReadOnlyList<GroundItem> Ground { get; init; } = [];

    public IReadOnlyList<InitStartPosItem> StartPos { get; init; } = [];

    public IReadOnlyList<InitEndPosItem> EndPos { get; init; } = [];

    public IReadOnlyList<InitCarItem> Cars { get; init; } = [];

    public IReadOnlyList<InitStaticLineItem> StaticLines { get; init; } = [];

    public IReadOnlyList<InitRotationBtnItem> RotationBtns { get; init; } = [];

    public IReadOnlyList<InitRobotic> Robotics { get; init; } = [];

    public IReadOnlyList<InitRoboticBtn> RoboticBtns { get; init; } = [];

    /// <summary>The run is won only when the arms' working moves match the bays, as on the arm chapter's levels.</summary>
    public bool ArmRule => Chapter == 2;

    /// <summary>How many records the chapter file holds.</summary>
    public int RecordCount { get; init; }
}

/// <summary>A level record or the reason it cannot be built.</summary>
public sealed record LevelLoad(LevelData? Level, string? Error)
{
    public bool Succeeded => Level is not null;
}
