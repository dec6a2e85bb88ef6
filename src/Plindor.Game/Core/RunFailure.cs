namespace Plindor.Game.Core;

/// <summary>Why a run failed, for the player's result message and the headless tools.</summary>
public enum FailureReason
{
    /// <summary>A cargo stopped on a cell that is no bay.</summary>
    LineEnd,

    /// <summary>A cargo reached a bay of another id.</summary>
    WrongBay,

    /// <summary>Two cargos touched.</summary>
    CargoTouched,

    /// <summary>Every bay is filled but the arms worked a different number of times.</summary>
    ArmCount,
}

/// <summary>
/// The first fault of a run and the cell where it happened, with what the board needs to show it:
/// the cell of the other cargo of a crash, and the way a stopped cargo was carried.
/// </summary>
public sealed record RunFailure(int X, int Y, FailureReason Reason)
{
    /// <summary>For two cargos that touched: the cell of the cargo that was hit.</summary>
    public (int X, int Y)? OtherCell { get; init; }

    /// <summary>For a cargo that stopped: the direction code of the belt under it, the way it wanted to go.</summary>
    public int? Heading { get; init; }

    public string Describe() => Reason switch
    {
        FailureReason.LineEnd => $"a cargo stopped on cell ({X}, {Y}), which is no bay",
        FailureReason.WrongBay => $"a cargo reached the bay at ({X}, {Y}), which waits for another cargo",
        FailureReason.CargoTouched => $"two cargos touched at ({X}, {Y})",
        FailureReason.ArmCount => $"every bay is filled, but the arms did not work once per bay (last delivery at ({X}, {Y}))",
        _ => $"the run failed at ({X}, {Y})",
    };
}

/// <summary>A cargo accepted by the bay on cell (X, Y), whose belt points the way of <see cref="Heading"/> (a direction code, or none).</summary>
public readonly record struct CargoDelivery(int X, int Y, int? Heading);
