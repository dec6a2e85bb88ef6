namespace Plindor.Game.Core;

/// <summary>The run flags that every belt reads.</summary>
public sealed class BeltManager : Singleton<BeltManager>
{
    /// <summary>The speed every run starts with, in cells per second.</summary>
    public const float DefaultSpeed = 1f;

    /// <summary>Belt speed in cells per second.</summary>
    public float speed = DefaultSpeed;

    /// <summary>A run is under way and belts carry cargo.</summary>
    public bool isMove { get; set; }

    /// <summary>The player may lay, turn and remove lines.</summary>
    public bool isCreateLine { get; set; } = true;

    /// <summary>Cell moves finished since the scene opened: a cargo handed from one belt to the next.</summary>
    public long CellMoves { get; private set; }

    /// <summary>A belt handed its cargo on to the next one.</summary>
    public void NoteCellMove() => CellMoves++;
}
