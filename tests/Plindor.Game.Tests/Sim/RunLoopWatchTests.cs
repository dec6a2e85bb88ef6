using Plindor.Game.Core;
using Plindor.Game.Sim;
using static Plindor.Game.Tests.Level.LevelText;

namespace Plindor.Game.Tests.Sim;

/// <summary>A run that goes round in circles is noticed once, without a result, and every new run is watched afresh.</summary>
public sealed class RunLoopWatchTests
{
    // A cargo from (3, 1) onto a ring of four lines: (2, 1) -> (2, 2) -> (1, 2) -> (1, 1) -> (2, 1).
    private static LevelFixture Ring()
    {
        var level = LevelFixture.Build(0, start: Start(3, 1, 1), ground: LevelFixture.Tiles("2,1 2,2 1,2 1,1"),
            bays: Bay(9, 9, 1));
        level.Lay(2, 1, Directions.RightCode);
        level.Lay(2, 2, Directions.UpCode);
        level.Lay(1, 2, Directions.LeftCode);
        level.Lay(1, 1, Directions.DownCode);
        return level;
    }

    [Fact]
    public void A_ring_is_noticed_once_with_no_result_and_the_cargo_goes_on_moving()
    {
        using var level = Ring();
        var noticed = 0;
        level.Game.runLoopsEvent.Add(() => noticed++);
        level.Start();

        Assert.True(level.Host.RunUntil(() => level.Game.RunLoops, 20));
        var cargo = level.CargoOf(3, 1);
        var where = cargo.Transform.Position;
        level.Seconds(10);

        Assert.Equal(1, noticed);
        Assert.Empty(level.Results);
        Assert.NotEqual(where, cargo.Transform.Position);
    }

    [Fact]
    public void After_a_restart_the_next_run_is_watched_again()
    {
        using var level = Ring();
        level.Start();
        Assert.True(level.Host.RunUntil(() => level.Game.RunLoops, 20));

        level.Restart();
        Assert.False(level.Game.RunLoops);
        level.Start();

        Assert.True(level.Host.RunUntil(() => level.Game.RunLoops, 20));
    }

    [Fact]
    public void A_run_that_ends_is_never_called_a_loop_however_long_it_stands_after()
    {
        // The cargo stops in front of nothing and fails; then nothing moves again.
        using var level = LevelFixture.Build(0, start: Start(3, 1, 1), ground: LevelFixture.Tiles("2,1"), bays: Bay(9, 9, 1));
        level.Lay(2, 1, Directions.RightCode);
        level.Start();
        level.Seconds(10);

        Assert.Equal([GameStatus.Failure], level.Results);
        Assert.False(level.Game.RunLoops);
    }
}
