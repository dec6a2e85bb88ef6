/*
 * Looks at the board between the failure of a run and its popup. Small levels are built to fail in
 * a known way, a dead end or two merging routes, and are run until a result is there. One more
 * step follows, then the marks are looked up by name. After that the tests wait out the popup
 * delay or restart the level, to see which marks stay and which go.
 */
using Plindor.Engine.Core;
using Plindor.Game.Core;
using Plindor.Game.Level;
using Plindor.Game.Sim;
using Plindor.Game.Tests.Sim;
using Plindor.Game.Ui.Popups;
using static Plindor.Game.Tests.Level.LevelText;

namespace Plindor.Game.Tests.Ui;

/// <summary>What the board shows the moment a run fails, before the popup covers it: the cells, the way a box wanted to go, a crash.</summary>
public sealed class FailureBoardTests
{
    /// <summary>
    /// Also has to find objects that are switched off, since tests ask whether a mark is hidden.
    /// Single throws if the name is missing or used twice.
    /// </summary>
    private static GameObject Named(LevelFixture level, string name) => level.Host.Scene.AllObjects().Single(o => o.Name == name);

    /// <summary>A box from (3, 1) onto one line at (2, 1) that leads nowhere: the box stops on it.</summary>
    private static LevelFixture DeadEnd(int heading)
    {
        // The only bay is at (9, 9), far from the single line, so the box cannot be delivered
        // whatever the heading.
        var level = LevelFixture.Build(0, start: Start(3, 1, 1), ground: LevelFixture.Tiles("2,1"), bays: Bay(9, 9, 1));
        level.Lay(2, 1, heading);
        return level;
    }

    /// <summary>
    /// A popup already waiting to be destroyed does not count as standing.
    /// </summary>
    private static bool PopupStands(LevelFixture level) =>
        level.Host.Scene.RootObjects.Any(r => r.IsAlive() && !r.IsDestroyPending && r.GetComponent<PopupFailer>() is not null);

    [Theory]
    [InlineData(Directions.RightCode)]
    [InlineData(Directions.UpCode)]
    [InlineData(Directions.LeftCode)]
    public void A_box_that_finds_no_bay_is_marked_with_arrows_the_way_it_wanted_to_go_before_the_popup(int heading)
    {
        using var level = DeadEnd(heading);
        level.Start();
        Assert.True(level.Host.RunUntil(() => level.Results.Count > 0, 5));
        // The result comes first; the marks are read one step later.
        level.Host.Step();

        var arrows = Named(level, "FailHeading");
        Assert.True(arrows.ActiveSelf);
        Assert.Equal((2, 1), MoveMath.CellOf(arrows.Transform.Position));
        Assert.Equal(Directions.YawOf(heading)!.Value, arrows.Transform.EulerAngles.Y, 3);
        Assert.Equal((2, 1), MoveMath.CellOf(Named(level, "FailCell").Transform.Position));
        Assert.False(Named(level, "CrashBurst").ActiveSelf);
        Assert.False(PopupStands(level));

        // The extra 0.1 seconds leaves room for the steps around the delay.
        Assert.True(level.Host.RunUntil(() => PopupStands(level), UIManager.FailurePopupDelay + 0.1));
        Assert.True(arrows.ActiveSelf);

        // A restart has to clear the marks, or they would lie over the next run.
        level.Restart();
        Assert.False(arrows.ActiveSelf);
        Assert.False(Named(level, "FailCell").ActiveSelf);
    }

    [Fact]
    public void A_crash_marks_both_boxes_and_plays_a_short_burst_between_them()
    {
        using var level = LevelFixture.MergingRoutes();
        level.Start();
        Assert.True(level.Host.RunUntil(() => level.Results.Count > 0, 3));
        level.Host.Step();

        var crash = level.Game.FirstFailure!;
        var cells = new[] { MoveMath.CellOf(Named(level, "FailCell").Transform.Position), MoveMath.CellOf(Named(level, "FailOther").Transform.Position) };
        // Compared without regard to order, as it does not matter which of the two boxes gets
        // which mark.
        Assert.Equivalent(new[] { (crash.X, crash.Y), crash.OtherCell!.Value }, cells);
        Assert.True(Named(level, "FailOther").ActiveSelf);
        Assert.False(Named(level, "FailHeading").ActiveSelf);
        var burst = Named(level, "CrashBurst").GetComponent<CrashBurst>()!;
        Assert.True(burst.IsPlaying);
        // The burst belongs halfway between the two cells. Only X and Z are compared, so its
        // height is free.
        var middle = (TileKey.Position(crash.X, crash.Y, 0) + TileKey.Position(crash.OtherCell.Value.X, crash.OtherCell.Value.Y, 0)) / 2;
        Assert.Equal(middle.X, burst.Transform.Position.X, 3);
        Assert.Equal(middle.Z, burst.Transform.Position.Z, 3);

        // The burst is short and over before the popup comes; the marks stay.
        Assert.True(level.Host.RunUntil(() => !burst.IsPlaying, burst.duration + 0.05));
        Assert.False(PopupStands(level));
        // Part of the delay has passed while the burst played, so the full delay is more than
        // enough here.
        Assert.True(level.Host.RunUntil(() => PopupStands(level), UIManager.FailurePopupDelay));
        Assert.True(Named(level, "FailOther").ActiveSelf);
    }

    [Fact]
    public void A_run_put_back_before_its_popup_comes_shows_none()
    {
        using var level = DeadEnd(Directions.UpCode);
        level.Start();
        Assert.True(level.Host.RunUntil(() => level.Results.Count > 0, 5));
        level.Restart();
        // Waits half a second beyond the moment the popup was due, so a popup still pending from
        // the old run would be caught.
        level.Seconds(UIManager.FailurePopupDelay + 0.5);

        Assert.False(PopupStands(level));
        Assert.False(Named(level, "FailCell").ActiveSelf);
    }
}
