/*
 * Plays the lift scene headless and compares platform and cargo positions with those noted earlier
 * in the same run. Each test opens its own LiftRun, which steps the first frame, subscribes to
 * results and looks up the parts. Start then sets the belts moving, and RunUntilHeld stops at the
 * moment a hold begins, from which the later waits are counted.
 */
using System.Numerics;
using Plindor.Engine.Hosting;
using Plindor.Game.Core;
using Plindor.Game.Scenes;
using Plindor.Game.Sim;

namespace Plindor.Game.Tests.Sim;

/// <summary>The AGV and the elevator of the lift scene: hold, wait a second, carry, release.</summary>
public class LiftTests
{
    private sealed class LiftRun : IDisposable
    {
        /// <summary>
        /// Open returns before the first frame has run, so one step comes before the lookups.
        /// Results are subscribed to here, ahead of Start, so the list covers the run from its
        /// beginning.
        /// </summary>
        public LiftRun()
        {
            Host = TestScenes.Open(GameScenes.Create(), LiftScene.Name);
            Host.Step();
            GameManager.Instance!.gameStatusEvent.Add(Results.Add);
            Cargo = Host.Find("good0_0").GetComponent<BeltItem>()!;
            Agv = Host.Scene.FindComponent<AGV>()!;
            Elevator = Host.Scene.FindComponent<ElevatorBtn>()!;
        }

        public HeadlessHost Host { get; }

        public List<GameStatus> Results { get; } = [];

        public BeltItem Cargo { get; }

        public AGV Agv { get; }

        public ElevatorBtn Elevator { get; }

        public void Start()
        {
            BeltManager.Instance!.isMove = true;
            BeltManager.Instance.isCreateLine = false;
        }

        /// <summary>Steps until the cargo is held (a lift or pad cleared its flag).</summary>
        public bool RunUntilHeld(double seconds) => Host.RunUntil(() => !Cargo.goodsIsMove, seconds);

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void The_cargo_rides_the_agv_and_the_elevator_up_to_its_bay_and_wins()
    {
        using var run = new LiftRun();
        run.Start();
        Assert.True(run.Host.RunUntil(() => run.Results.Count > 0, 30));
        Assert.Equal([GameStatus.Success], run.Results);
        Assert.Equal(LiftScene.UpperDeck + 0.1f, run.Cargo.Transform.Position.Y, 0.01f);
    }

    [Fact]
    public void A_lift_holds_the_cargo_a_second_then_carries_platform_and_cargo_by_its_offset_and_releases_on_arrival()
    {
        using var run = new LiftRun();
        var platform = run.Agv.agv!.Transform;
        // Vector3 is a value type, so this keeps the starting position while the platform moves.
        var home = platform.Position;
        run.Start();
        Assert.True(run.RunUntilHeld(5));

        // The move onto the platform completes; then the platform stays still for the rest of the second.
        run.Host.RunSeconds(0.9);
        // At 0.9 s the one-second hold is not over, so this is the cargo's place on a platform
        // that is still at home, and the base for the offset check below.
        var cargoAtRest = run.Cargo.Transform.Position;
        Assert.Equal(home, platform.Position);
        Assert.False(run.Cargo.goodsIsMove);

        // 0.5 units a second: two seconds for the AGV's one cell; released in the frame it arrives.
        Assert.True(run.Host.RunUntil(() => run.Cargo.goodsIsMove, 3));
        Assert.Equal(home + new Vector3(0, 0, 1), platform.Position, new Vector3Comparer());
        Assert.Equal(cargoAtRest + new Vector3(0, 0, 1), run.Cargo.Transform.Position, new Vector3Comparer());
    }

    [Fact]
    public void A_restart_during_a_lift_puts_the_platform_back_and_lets_the_cargo_go()
    {
        using var run = new LiftRun();
        var platform = run.Agv.agv!.Transform;
        var home = platform.Position;
        run.Start();
        Assert.True(run.RunUntilHeld(5));
        // One second of hold and about one of carrying at 0.5 units a second leave the platform
        // roughly half a cell out, so the restart interrupts the carry.
        run.Host.RunSeconds(2);
        Assert.NotEqual(home, platform.Position);

        GameManager.Instance!.SetGameRestart();
        // The interrupted carry had about one second left. Running two shows that it does not
        // resume after the restart.
        run.Host.RunSeconds(2);
        Assert.Equal(home, platform.Position);
        Assert.True(run.Cargo.goodsIsMove);
    }

    [Fact]
    public void A_lift_without_its_platform_logs_the_fault_and_keeps_the_cargo_held()
    {
        using var run = new LiftRun();
        run.Agv.agv = null;
        run.Start();
        Assert.True(run.RunUntilHeld(5));
        // Four seconds outlast the one-second hold and the two-second carry, so a cargo still held
        // here is not just waiting its turn.
        run.Host.RunSeconds(4);
        Assert.True(run.Host.Log.Contains("Elevator or object is null.", Engine.Platform.LogLevel.Error));
        Assert.False(run.Cargo.goodsIsMove);
        Assert.Empty(run.Results);
    }
}
