namespace Plindor.Game.Level;

/// <summary>One level record, checked and ready to build; lists a chapter does not have are empty.</summary>
public sealed record LevelData
{
    /// <summary>Where the level comes from; its best and kept board are stored under it.</summary>
    public required LevelRef Source { get; init; }

    /// <summary>The chapter format the record was read in (0 to 2); it says which lists the level has.</summary>
    public required int Chapter { get; init; }

    public required int Position { get; init; }

    public required string FileName { get; init; }

    public int Level { get; init; }

    /// <summary>The level's name as its author gave it, or none (the campaign's levels go by their numbers).</summary>
    public string? Name { get; init; }

    /// <summary>A line for the player from the level's author, or none.</summary>
    public string? Hint { get; init; }

    /// <summary>The fewest lines that win the level, as kept with it, or none (the campaign keeps its pars apart).</summary>
    public int? Par { get; init; }

    /// <summary>A board that wins the level, as kept with it, or none.</summary>
    public IReadOnlyList<LineOrder>? Example { get; init; }

    public IReadOnlyList<GroundItem> Ground { get; init; } = [];

    public IReadOnlyList<InitStartPosItem> StartPos { get; init; } = [];

    public IReadOnlyList<InitEndPosItem> EndPos { get; init; } = [];

    public IReadOnlyList<InitCarItem> Cars { get; init; } = [];

    public IReadOnlyList<InitStaticLineItem> StaticLines { get; init; } = [];

    public IReadOnlyList<InitRotationBtnItem> RotationBtns { get; init; } = [];

    public IReadOnlyList<InitRobotic> Robotics { get; init; } = [];

    public IReadOnlyList<InitRoboticBtn> RoboticBtns { get; init; } = [];

    /// <summary>The run is won only when the arms' working moves match the bays, as on the arm chapter's levels.</summary>
    public bool ArmRule => Source.ChapterRules ? Chapter == 2 : RoboticBtns.Count > 0;

    /// <summary>How many records the chapter file holds.</summary>
    public int RecordCount { get; init; }
}

/// <summary>A level record or the reason it cannot be built.</summary>
public sealed record LevelLoad(LevelData? Level, string? Error)
{
    public bool Succeeded => Level is not null;
}
