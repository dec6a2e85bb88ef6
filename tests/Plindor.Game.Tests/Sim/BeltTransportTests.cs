/*
 * Builds tiny levels with LevelFixture and plays them in the real game scene to check how cargo
 * moves, when it is judged and what a crash reports. A test lays lines with Lay, opens the run
 * with Start and lets time pass with Seconds or single steps. Lines have to be laid before the
 * start, because cargo with nothing in front is judged in the first frame. Outcomes are read from
 * level.Results, which collects each status the game raises, and from Game.FirstFailure.
 */
using Plindor.Game.Core;
using Plindor.Game.Level;
using Plindor.Game.Sim;
using Plindor.Game.Ui;
using static Plindor.Game.Tests.Level.LevelText;

namespace Plindor.Game.Tests.Sim;

/// <summary>Cargo carried cell by cell, judged where nothing stands in front, and crashes.</summary>
public class BeltTransportTests
{
    // Start belts with Y <= 1 carry toward X - 1. A bay of id 1 waits at (1, 1).
    private static readonly InitStartPosItem OneCargo = Start(3, 1, 1);

    // A bay nobody reaches: with no bay at all, every report would fill "all" bays.
    private static readonly InitEndPosItem FarBay = Bay(9, 9, 1);

    [Fact]
    public void A_start_belt_with_nothing_in_front_fails_in_the_first_frame_and_reports_once()
    {
        // The belt at (3, 1) carries toward (2, 1), which has ground but no line, so the failure
        // names the start cell itself.
        using var level = LevelFixture.Build(0, start: OneCargo, ground: LevelFixture.Tiles("2,1"), bays: FarBay);
        level.Start();
        level.Host.Step();
        Assert.Equal([GameStatus.Failure], level.Results);
        Assert.Equal(new RunFailure(3, 1, FailureReason.LineEnd) { Heading = Directions.UpCode }, level.Game.FirstFailure);
        level.Seconds(3);
        // The cargo goes on standing at the same dead end for three seconds without a second
        // report.
        Assert.Single(level.Results);
    }

    /// <summary>
    /// The cargo has id 1, so only the bay with id 1 accepts it. With the other bay it still
    /// travels onto (1, 1) and is refused there, which is why the cell checked is the same in both
    /// cases.
    /// </summary>
    [Theory]
    [InlineData(1, GameStatus.Success, true, 1)]
    [InlineData(2, GameStatus.Failure, false, 0)]
    public void A_bay_judges_the_cargo_that_stops_on_it(int bayId, GameStatus expected, bool accepted, int filled)
    {
        using var level = LevelFixture.Build(0, start: OneCargo, ground: LevelFixture.Tiles("2,1"),
            bays: Bay(1, 1, bayId));
        level.Lay(2, 1, Directions.UpCode);
        level.Start();
        // The way is two cells long at about one second each, so four seconds leave room for the
        // judgement.
        level.Seconds(4);
        var cargo = level.CargoOf(3, 1);
        Assert.Equal([expected], level.Results);
        Assert.Equal(accepted, cargo.isCar);
        Assert.Equal(filled, level.Game.successCarLineCount);
        Assert.Equal((1, 1), level.CellOf(cargo));
    }

    [Fact]
    public void A_cargo_at_the_end_of_a_laid_line_fails_once_however_long_it_waits()
    {
        using var level = LevelFixture.Build(0, start: OneCargo, ground: LevelFixture.Tiles("2,1 1,1"),
            bays: Bay(5, 5, 1));
        level.Lay(2, 1, Directions.UpCode);
        level.Lay(1, 1, Directions.RightCode);
        level.Start();
        level.Seconds(10);
        Assert.Equal([GameStatus.Failure], level.Results);
        // The failure names the last cell the cargo reached and the heading of the line there, not
        // those of the start belt.
        Assert.Equal(new RunFailure(1, 1, FailureReason.LineEnd) { Heading = Directions.RightCode }, level.Game.FirstFailure);
    }

    [Fact]
    public void A_cell_takes_about_one_second_at_speed_one()
    {
        using var level = LevelFixture.Build(0, start: OneCargo, ground: LevelFixture.Tiles("2,1"),
            bays: Bay(1, 1, 1));
        level.Lay(2, 1, Directions.UpCode);
        level.Start();
        var cargo = level.CargoOf(3, 1);
        level.Seconds(0.5);
        // Half a second takes the cargo from X = 3 to about 2.5 and a full second to about 2, each
        // with 0.05 to spare for frame steps.
        Assert.InRange(cargo.Transform.Position.X, 2.45f, 2.55f);
        level.Seconds(0.5);
        Assert.InRange(cargo.Transform.Position.X, 1.95f, 2.05f);
    }

    [Fact]
    public void Two_routes_merging_crash_and_each_cargo_reports_and_the_crash_sounds()
    {
        using var level = LevelFixture.MergingRoutes();
        level.Start();
        Assert.True(level.Host.RunUntil(() => level.Results.Count > 0, 3));
        // Checked as soon as the first result arrives, while the clip is still playing; the second
        // that follows could outlast it.
        Assert.Contains(MusicManager.Instance!.GameObject.Components.OfType<Engine.Audio.AudioSource>(), s => s.IsPlaying && s.Clip == MusicManager.Instance.crashMus);
        level.Seconds(1);
        Assert.Contains(GameStatus.Failure, level.Results);
        // Either cargo may be the one that reports first, so the two cells are compared below
        // without regard to their order.
        var crash = level.Game.FirstFailure!;
        Assert.Equal(FailureReason.CargoTouched, crash.Reason);
        Assert.Null(level.CargoOf(3, 1).item);
        Assert.Null(level.CargoOf(1, 2).item);
        // The failure names the cells of both cargos, for the board to mark them.
        Assert.Equivalent(new[] { level.CellOf(level.CargoOf(3, 1)), level.CellOf(level.CargoOf(1, 2)) }, new[] { (crash.X, crash.Y), crash.OtherCell!.Value });
    }

    [Fact]
    public void A_second_cargo_reaching_a_filled_bay_fails_by_itself_while_the_accepted_one_stays_accepted()
    {
        // Cargo 1 reaches the bay first; cargo 2 follows one cell behind on the same route.
        using var level = LevelFixture.Build(0,
            start: Items(Start(4, 1, 1), Start(5, 1, 1)),
            ground: LevelFixture.Tiles("3,1 2,1"),
            bays: Items(Bay(1, 1, 1), Bay(9, 9, 1)));
        level.Lay(3, 1, Directions.UpCode);
        level.Lay(2, 1, Directions.UpCode);
        level.Start();
        level.Seconds(6);
        var first = level.CargoOf(4, 1);
        var second = level.CargoOf(5, 1);
        Assert.True(first.isCar);
        Assert.False(second.isCar);
        // The bay at (9, 9) stays empty, so one accepted cargo does not win the level and the run
        // is still open when the second arrives. That one has the matching id too and fails only
        // for touching the cargo already there.
        Assert.Equal(1, level.Game.successCarLineCount);
        Assert.Equal(FailureReason.CargoTouched, level.Game.FirstFailure?.Reason);
    }

    /// <summary>
    /// The two rows run side by side without meeting. The single Success shows that the first
    /// filled bay alone does not end the level.
    /// </summary>
    [Fact]
    public void Two_bays_of_one_id_each_accept_one_cargo_and_win()
    {
        using var level = LevelFixture.Build(0,
            start: Items(Start(3, 0, 3), Start(3, 1, 3)),
            ground: LevelFixture.Tiles("2,0 2,1"),
            bays: Items(Bay(1, 0, 3), Bay(1, 1, 3)));
        level.Lay(2, 0, Directions.UpCode);
        level.Lay(2, 1, Directions.UpCode);
        level.Start();
        level.Seconds(4);
        Assert.Equal([GameStatus.Success], level.Results);
        Assert.Equal(2, level.Game.successCarLineCount);
    }

    [Fact]
    public void A_held_cargo_neither_moves_nor_is_judged_until_released()
    {
        using var level = LevelFixture.Build(0, start: OneCargo, ground: LevelFixture.Tiles("2,1"), bays: FarBay);
        var cargo = level.CargoOf(3, 1);
        // Set before the start, because this cargo has nothing in front and would otherwise fail
        // in the first frame. After the release below, one step is enough for that failure.
        cargo.goodsIsMove = false;
        level.Start();
        level.Seconds(2);
        Assert.Empty(level.Results);
        Assert.Equal((3, 1), level.CellOf(cargo));
        cargo.goodsIsMove = true;
        level.Host.Step();
        Assert.Equal([GameStatus.Failure], level.Results);
    }

    [Fact]
    public void After_a_result_a_move_under_way_hands_its_cargo_over_at_once()
    {
        // Cargo 2 fails at once (nothing in front); cargo 1 is mid-move when the result comes.
        using var level = LevelFixture.Build(0,
            start: Items(Start(3, 1, 1), Start(6, 0, 2)),
            ground: LevelFixture.Tiles("2,1"),
            bays: Bay(1, 1, 1));
        level.Lay(2, 1, Directions.UpCode);
        level.Start();
        // Two frames are enough for cargo 2 to fail at (6, 0) while cargo 1 has barely left X = 3.
        // The belt at (2, 1) already holds cargo 1 and its start belt is empty, so ownership runs
        // ahead of the visible position, which is still between 2.9 and 3.
        level.Host.Step(2);
        var cargo = level.CargoOf(3, 1);
        Assert.Null(cargo.item);
        Assert.Same(cargo, level.BeltAt(2, 1).beltItem);
        Assert.Null(level.BeltAt(3, 1).beltItem);
        Assert.InRange(cargo.Transform.Position.X, 2.9f, 3f);
    }
}
