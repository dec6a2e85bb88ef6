using Plindor.Game.Sim;

namespace Plindor.Game.Level.Solving;

/// <summary>
/// The things a level places, each as its cell and its kind: no ids and no colours, since a
/// recoloured level is the same puzzle, but the directions of switch lines and rotation pads,
/// which turn with the board. A start belt has no direction of its own here: the game takes
/// its carry from its row. An arm's id is the key its pads share, as a colour is a switch line's,
/// so it is left out with the others, the facing it sets the arm at included.
/// </summary>
public sealed class Layout
{
    private Layout(IReadOnlySet<LayoutThing> things) => Things = things;

    public IReadOnlySet<LayoutThing> Things { get; }

    public static Layout Of(IEnumerable<LayoutThing> things) => new(things.ToHashSet());

    public static Layout Of(LevelData level) => Of(
        level.Ground.Select(static i => new LayoutThing(i.X, i.Y, ThingKind.Ground))
            .Concat(level.StartPos.Select(static i => new LayoutThing(i.X, i.Y, ThingKind.StartBelt)))
            .Concat(level.EndPos.Select(static i => new LayoutThing(i.X, i.Y, ThingKind.Bay)))
            .Concat(level.Cars.Select(static i => new LayoutThing(i.X, i.Y, ThingKind.Truck)))
            .Concat(level.StaticLines.Select(static i => new LayoutThing(i.X, i.Y, ThingKind.SwitchLine, HeadingOf(i.InitRotation))))
            .Concat(level.RotationBtns.Select(static i => new LayoutThing(i.X, i.Y, ThingKind.RotationPad, HeadingsOfPad(i.RotationType))))
            .Concat(level.Robotics.Select(static i => new LayoutThing(i.X, i.Y, ThingKind.Arm)))
            .Concat(level.RoboticBtns.Select(static i => new LayoutThing(i.X, i.Y, ThingKind.ArmPad))));

    /// <summary>The bit of the direction a yaw points along; none for a yaw off the four quarter turns.</summary>
    private static int HeadingOf(float yaw)
    {
        var turned = ((yaw % 360f) + 360f) % 360f;
        for (var code = 0; code < 4; code++)
        {
            if (Directions.YawOf(code) == turned)
            {
                return 1 << code;
            }
        }

        return 0;
    }

    /// <summary>
    /// The two directions a pad flips its lines between. The pad's kind also says which of the two
    /// a line standing elsewhere goes to; the layout keeps only the pair, which a turned board keeps.
    /// </summary>
    private static int HeadingsOfPad(int rotationType) =>
        StaticLine.FlipOf(rotationType) is { } flip ? HeadingOf(flip.Test) | HeadingOf(flip.WhenEqual) : 0;
}
