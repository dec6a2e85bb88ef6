namespace Plindor.Game.Editor;

/// <summary>What a click or a drag on the editor's board puts there, or takes away.</summary>
public enum EditorTool
{
    Ground,
    Start,
    Bay,
    RotationPad,
    SwitchLine,
    Arm,
    Eraser,
}

/// <summary>
/// The choices the tools paint with. A cargo id is shared by the start belt and the bay tools, a
/// colour by the rotation pad and switch line tools, so that the things that belong together are
/// painted with one choice. Sides and ways are direction codes (see <see cref="Sim.Directions"/>).
/// </summary>
public sealed record EditorBrush
{
    /// <summary>The rotation pad types in the order the brush steps through them.</summary>
    public static readonly int[] PadTypes = [0, 1, 2, 90, 180, 270];

    /// <summary>The cargo of a start belt, and the cargo a bay and its truck wait for.</summary>
    public int Cargo { get; init; } = 1;

    /// <summary>The way a start belt carries: up or down the screen.</summary>
    public int StartWay { get; init; } = Sim.Directions.UpCode;

    /// <summary>The side of the bay its truck stands on.</summary>
    public int TruckSide { get; init; } = Sim.Directions.UpCode;

    /// <summary>The colour of a rotation pad and of the switch lines it flips.</summary>
    public int Colour { get; init; } = 3;

    /// <summary>Which flip a rotation pad performs, one of <see cref="PadTypes"/>.</summary>
    public int PadType { get; init; }

    /// <summary>The way a switch line carries when a run starts.</summary>
    public int SwitchWay { get; init; } = Sim.Directions.RightCode;

    /// <summary>The side of the arm pad its arm stands on, facing the pad.</summary>
    public int ArmSide { get; init; } = Sim.Directions.LeftCode;
}
