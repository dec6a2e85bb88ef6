using System.Text.Json.Serialization;

namespace Plindor.Game.Level;

// The records of the chapter files and the answer file. Keys match whatever their letter case;
// keys no record declares are ignored; a number absent from an item leaves it 0. A level record's
// keys are written in the order the shipped files give them.

/// <summary>Marks the root record of a chapter file.</summary>
public interface INitData
{
}

/// <summary>An item of a level record that stands on one cell of the board.</summary>
public interface ICellItem
{
    int X { get; }

    int Y { get; }
}

public sealed record GroundItem : ICellItem
{
    public int X { get; set; }

    public int Y { get; set; }
}

public sealed record InitStartPosItem : ICellItem
{
    public int X { get; set; }

    public int Y { get; set; }

    /// <summary>The cargo that starts on this belt; also its colour index.</summary>
    public int goodsId { get; set; }
}

public sealed record InitEndPosItem : ICellItem
{
    public int X { get; set; }

    public int Y { get; set; }

    /// <summary>The cargo id this bay accepts.</summary>
    public int Id { get; set; }
}

public sealed record InitCarItem : ICellItem
{
    public int X { get; set; }

    public int Y { get; set; }

    /// <summary>Colour index of the truck's box.</summary>
    public int CarID { get; set; }
}

public sealed record InitRotationBtnItem : ICellItem
{
    public int X { get; set; }

    public int Y { get; set; }

    /// <summary>Colour of the pad's tile and of the switch lines it flips.</summary>
    public int LineColor { get; set; }

    /// <summary>Which flip the pad performs.</summary>
    public int RotationType { get; set; }
}

public sealed record InitStaticLineItem : ICellItem
{
    public int X { get; set; }

    public int Y { get; set; }

    /// <summary>The switch line's first yaw, in degrees.</summary>
    public int InitRotation { get; set; }

    /// <summary>Colour of the line's marker and of the pads that flip it.</summary>
    public int LineColor { get; set; }
}

public sealed record InitRobotic : ICellItem
{
    public int X { get; set; }

    public int Y { get; set; }

    /// <summary>Facing of the arm and key of the pads that drive it.</summary>
    public int RoboticID { get; set; }
}

public sealed record InitRoboticBtn : ICellItem
{
    public int X { get; set; }

    public int Y { get; set; }

    /// <summary>Key of the arms this pad drives.</summary>
    public int RoboticID { get; set; }
}

/// <summary>A level of the first chapter file.</summary>
public class chapter1Item
{
    /// <summary>The level's number as its author wrote it; nothing selects by it.</summary>
    [JsonPropertyOrder(0)]
    public int level { get; set; }

    /// <summary>The level's name, or none; the campaign's levels have none.</summary>
    [JsonPropertyOrder(1)]
    public string? name { get; set; }

    /// <summary>A line for the player from the level's author, or none.</summary>
    [JsonPropertyOrder(2)]
    public string? hint { get; set; }

    /// <summary>The fewest lines that win the level, as its author's solver found them, or none.</summary>
    [JsonPropertyOrder(11)]
    public int? par { get; set; }

    /// <summary>One board that wins the level at its par, "X,Y,D;X,Y,D", or none.</summary>
    [JsonPropertyOrder(12)]
    public string? example { get; set; }

    [JsonPropertyOrder(3)]
    public List<InitStartPosItem>? InitStartPos { get; set; }

    [JsonPropertyOrder(4)]
    public List<GroundItem>? ground { get; set; }

    [JsonPropertyOrder(5)]
    public List<InitEndPosItem>? InitEndPos { get; set; }

    [JsonPropertyOrder(6)]
    public List<InitCarItem>? InitCar { get; set; }
}

/// <summary>A level of the second chapter file: switch lines and rotation pads too.</summary>
public class chapter2Item : chapter1Item
{
    [JsonPropertyOrder(7)]
    public List<InitRotationBtnItem>? InitRotationBtn { get; set; }

    [JsonPropertyOrder(8)]
    public List<InitStaticLineItem>? InitStaticLine { get; set; }
}

/// <summary>A level of the third chapter file: robotic arms and arm pads too.</summary>
public sealed class chapter3Item : chapter2Item
{
    [JsonPropertyOrder(9)]
    public List<InitRobotic>? InitRobotic { get; set; }

    [JsonPropertyOrder(10)]
    public List<InitRoboticBtn>? InitRoboticBtn { get; set; }
}

public sealed class GameData : INitData
{
    public List<chapter1Item?>? chapter { get; set; }
}

public sealed class GameDataChapter2 : INitData
{
    public List<chapter2Item?>? chapter { get; set; }
}

public sealed class GameDataChapter3 : INitData
{
    public List<chapter3Item?>? chapter { get; set; }
}

public sealed class InitArrowsItem
{
    public int X { get; set; }

    public int Y { get; set; }

    /// <summary>The arrow's yaw in degrees.</summary>
    public int Rotation { get; set; }
}

public sealed class AnswerItem
{
    public int level { get; set; }

    public List<InitArrowsItem>? InitArrows { get; set; }
}

public sealed class AnserData
{
    public List<AnswerItem?>? answer { get; set; }
}
