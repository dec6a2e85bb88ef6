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

/// <summary>The first fault of a run and the cell where it happened.</summary>
public sealed record RunFailure(int X, int Y, FailureReason Reason)
{
    public string Describe() => Reason switch
    {
        FailureReason.LineEnd => $"a cargo stopped on cell ({X}, {Y}), which is no bay",
        FailureReason.WrongBay => $"a cargo reached the bay at ({X}, {Y}), which waits for another cargo",
        FailureReason.CargoTouched => $"two cargos touched at ({X}, {Y})",
        FailureReason.ArmCount => $"every bay is filled, but the arms did not work once per bay (last delivery at ({X}, {Y}))",
        _ => $"the run failed at ({X}, {Y})",
    };
}
