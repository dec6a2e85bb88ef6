using Plindor.Game.Core;
using Plindor.Game.Sim;
using static Plindor.Game.Tests.Level.LevelText;

namespace Plindor.Game.Tests.Sim;

/// <summary>Switch lines flipped by the pads that cargo crosses, and put back on restart.</summary>
public class SwitchLineTests
{
    // Cargo from (3,1) crosses the pad on tile (2,1) into the bay at (1,1); a second cargo follows from (4,1).
    private static LevelFixture PadBoard(int rotationType, int switchYaw) => LevelFixture.Build(1,
        start: Items(Start(3, 1, 1), Start(4, 1, 2)),
        bays: Items(Bay(1, 1, 1), Bay(9, 9, 2)),
        statics: Items(Switch(6, 6, switchYaw, 2), Switch(7, 6, switchYaw, 2)),
        pads: Pad(2, 1, 2, rotationType));

    private static StaticLine[] Switches(LevelFixture level) => [.. level.Components<StaticLine>()];

    [Theory]
    [InlineData(0, 0, 90f, 0f)]
    [InlineData(1, 90, 270f, 90f)]
    [InlineData(2, 0, 180f, 0f)]
    [InlineData(90, 180, 90f, 180f)]
    [InlineData(180, 180, 270f, 180f)]
    [InlineData(270, 270, 0f, 270f)]
    [InlineData(2, 90, 0f, 180f)]
    [InlineData(5, 90, 90f, 90f)]
    public void Every_crossing_flips_every_line_of_the_colour_once(int rotationType, int startYaw, float afterFirst, float afterSecond)
    {
        using var level = PadBoard(rotationType, startYaw);
        level.Lay(2, 1, Directions.UpCode);
        level.Start();
        level.Seconds(1);
        Assert.All(Switches(level), s => Assert.Equal(afterFirst, s.Yaw));
        level.Seconds(1);
        Assert.All(Switches(level), s => Assert.Equal(afterSecond, s.Yaw));
    }

    [Fact]
    public void Two_pads_of_one_colour_flip_the_same_lines_each_with_its_own_pair()
    {
        // The second cargo crosses a second pad (rotation 2) on its own; the first crosses the rotation-0 pad.
        using var level = LevelFixture.Build(1,
            start: Items(Start(3, 1, 1), Start(3, 0, 2)),
            ground: LevelFixture.Tiles("1,0"),
            bays: Items(Bay(1, 1, 1), Bay(0, 0, 2)),
            statics: Switch(6, 6, 0, 2),
            pads: Items(Pad(2, 1, 2, 0), Pad(2, 0, 2, 2)));
        level.Lay(2, 1, Directions.UpCode);
        level.Lay(2, 0, Directions.UpCode);
        level.Lay(1, 0, Directions.UpCode);
        var line = Assert.Single(Switches(level));
        level.Start();

        // Both cross at the same moment: rotation 0 takes 0 to 90, then rotation 2 takes 90 (not 0) to 0.
        level.Seconds(1);
        Assert.Equal(0f, line.Yaw);
    }

    [Fact]
    public void A_flip_reroutes_the_cargo_that_reaches_the_switch_line_afterwards()
    {
        // The switch line at (1,1) starts toward (0,1) (a wall of nothing); the pad turns it toward (1,2), a bay.
        using var level = LevelFixture.Build(1,
            start: Start(3, 1, 1),
            bays: Bay(1, 2, 1),
            statics: Switch(1, 1, 0, 3),
            pads: Pad(2, 1, 3, 0));
        level.Lay(2, 1, Directions.UpCode);
        level.Start();
        level.Seconds(5);
        Assert.Equal([GameStatus.Success], level.Results);
    }

    [Fact]
    public void A_restart_puts_switch_lines_fully_back_so_the_next_run_reports_like_the_first()
    {
        // The pad turns the switch line away from the bay; the cargo stops on it and fails there.
        using var level = LevelFixture.Build(1,
            start: Start(3, 1, 1),
            bays: Bay(0, 1, 1),
            statics: Switch(1, 1, 0, 3),
            pads: Pad(2, 1, 3, 0));
        level.Lay(2, 1, Directions.UpCode);
        var line = Assert.Single(Switches(level));
        level.Start();
        level.Seconds(5);
        Assert.Equal(new RunFailure(1, 1, FailureReason.LineEnd) { Heading = Directions.RightCode }, level.Game.FirstFailure);
        Assert.Equal(90f, line.Yaw);

        level.Restart();
        Assert.Equal(0f, line.Yaw);
        var belt = line.GameObject.GetComponent<Belt>()!;
        Assert.Null(belt.beltItem);
        Assert.Null(belt.NextBelt);
        Assert.False(belt.isSpaceTaken);

        level.Start();
        level.Seconds(5);
        Assert.Contains(GameStatus.Failure, level.Results);
        Assert.Equal(new RunFailure(1, 1, FailureReason.LineEnd) { Heading = Directions.RightCode }, level.Game.FirstFailure);
    }
}
