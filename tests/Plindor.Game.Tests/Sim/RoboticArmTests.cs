using Plindor.Game.Core;
using Plindor.Game.Level;
using Plindor.Game.Tests.Level;
using Plindor.Game.Sim;
using static Plindor.Game.Tests.Level.LevelText;

namespace Plindor.Game.Tests.Sim;

/// <summary>Arm pads hold the cargo that crosses them until their arm's work ends; arm levels count the activations.</summary>
public class RoboticArmTests
{
    // Cargo from (4,1) crosses the arm pad on tile (3,1) and goes on to the bay at (1,1); the arm stands at (3,2) facing it.
    private static LevelFixture ArmBoard(ItemList<InitRoboticBtn>? armPads = null, string tiles = "3,1 2,1") =>
        LevelFixture.Build(2,
            start: Start(4, 1, 1),
            ground: LevelFixture.Tiles(tiles),
            bays: Bay(1, 1, 1),
            arms: Arm(3, 2, 3),
            armPads: armPads ?? ArmPad(3, 1, 3));

    [Fact]
    public void A_cargo_is_held_on_the_pad_until_the_arm_has_worked_and_the_activation_counts()
    {
        using var level = ArmBoard();
        level.Lay(3, 1, Directions.UpCode);
        level.Lay(2, 1, Directions.UpCode);
        var cargo = level.CargoOf(4, 1);
        var arm = Assert.Single(level.Components<Drawing>());
        level.Start();

        // The cargo crosses into the pad cell half a second in; the arm works 2.5 s from then.
        level.Seconds(2.9);
        Assert.Equal(1, level.Game.drawCount);
        Assert.True(arm.IsWorking);
        Assert.Equal(3f, cargo.Transform.Position.X, 0.05f);
        level.Seconds(0.3);
        Assert.False(arm.IsWorking);
        Assert.True(cargo.Transform.Position.X < 2.99f);

        level.Seconds(3);
        Assert.Equal([GameStatus.Success], level.Results);
    }

    [Fact]
    public void The_arm_visibly_moves_while_it_works()
    {
        using var level = ArmBoard();
        level.Lay(3, 1, Directions.UpCode);
        level.Lay(2, 1, Directions.UpCode);
        var pivot = level.Components<Drawing>().Single().Transform.Find("Turret/Pivot")!;
        var rest = pivot.LocalEulerAngles.X;
        level.Start();
        level.Seconds(1.3);
        Assert.True(Math.Abs(Engine.Core.EulerMath.Wrap(pivot.LocalEulerAngles.X - rest)) > 20f);
    }

    [Fact]
    public void An_arm_level_fails_when_the_arms_worked_more_often_than_there_are_bays()
    {
        using var level = ArmBoard(armPads: Items(ArmPad(3, 1, 3), ArmPad(2, 1, 3)));
        level.Lay(3, 1, Directions.UpCode);
        level.Lay(2, 1, Directions.UpCode);
        level.Start();
        level.Seconds(12);
        Assert.Equal(2, level.Game.drawCount);
        Assert.Equal(1, level.Game.successCarLineCount);
        Assert.Equal([GameStatus.Failure], level.Results);
        Assert.Equal(new RunFailure(1, 1, FailureReason.ArmCount), level.Game.FirstFailure);
    }

    [Fact]
    public void A_restart_while_a_cargo_is_held_releases_it_and_stops_the_arm()
    {
        using var level = ArmBoard();
        level.Lay(3, 1, Directions.UpCode);
        level.Lay(2, 1, Directions.UpCode);
        var cargo = level.CargoOf(4, 1);
        var pad = Assert.Single(level.Components<JiXieShouMoveDetection>());
        level.Start();
        level.Seconds(1.5);
        Assert.Equal(1, pad.HeldCount);

        level.Restart();
        Assert.Equal(0, pad.HeldCount);
        Assert.True(cargo.goodsIsMove);
        Assert.False(level.Components<Drawing>().Single().IsWorking);

        // The second run plays like the first: one hold, then the delivery.
        level.Start();
        level.Seconds(7);
        Assert.Equal([GameStatus.Success], level.Results);
        Assert.Equal(1, level.Game.drawCount);
    }
}
