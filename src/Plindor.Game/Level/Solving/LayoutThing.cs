namespace Plindor.Game.Level.Solving;

/// <summary>What stands on a cell, as far as a level's layout goes.</summary>
public enum ThingKind
{
    Ground,
    StartBelt,
    Bay,
    Truck,
    SwitchLine,
    RotationPad,
    Arm,
    ArmPad,
}

/// <summary>
/// One thing of a layout on its cell. <see cref="Headings"/> holds the grid directions the thing
/// points along, bit n for direction code n of <see cref="Sim.Directions"/>: a switch line's first
/// direction, the two a rotation pad flips its lines between; none for things with no direction.
/// </summary>
public readonly record struct LayoutThing(int X, int Y, ThingKind Kind, int Headings = 0);
