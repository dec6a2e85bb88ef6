using System.Numerics;
using Plindor.Engine.Core;
using Plindor.Engine.Hosting;
using Plindor.Game.Core;
using Plindor.Game.Level;
using Plindor.Game.Sim;
using static Plindor.Game.Tests.Ui.GameSceneSupport;

namespace Plindor.Game.Tests.Scenes;

/// <summary>What the board shows beyond its parts, on level 7 of the shipped levels: both ways of a switch line, the heading of a start belt, the next turn of a laid line.</summary>
public sealed class BoardSignsTests
{
    private static GameObject Child(HeadlessHost host, string group, int x, int y, string name) =>
        host.Find(group).Transform.Children.Single(c => MoveMath.CellOf(c.Position) == (x, y)).Find(name)!.GameObject;

    [Fact]
    public void A_switch_line_shows_the_way_it_turns_to_faintly_and_both_swap_when_a_box_flips_it()
    {
        using var host = Open(7);
        var line = host.Find("staticLine").Transform.GetChild(0).GameObject.GetComponent<StaticLine>()!;
        var other = Child(host, "staticLine", 1, 2, "OtherWay");
        Assert.Equal(Directions.Lift, line.Yaw);
        Assert.True(other.ActiveSelf);
        Assert.Equal(Directions.Forward, other.Transform.EulerAngles.Y, 3);

        // The pad of the line's colour turns it: the faint arrow now shows the way it had.
        line.ChangeRotationRightAndUp();
        host.Step();
        Assert.Equal(Directions.Forward, line.Yaw);
        Assert.Equal(Directions.Lift, other.Transform.EulerAngles.Y, 3);
    }

    [Theory]
    [InlineData(2, 1, Directions.Lift)]
    [InlineData(3, 3, Directions.Right)]
    public void A_start_belt_shows_its_heading_beside_the_cargo_on_the_side_the_camera_sees(int x, int y, float yaw)
    {
        using var host = Open(7);
        var arrow = Child(host, "StartPos", x, y, "Heading");

        Assert.True(arrow.ActiveInHierarchy);
        var p = arrow.Transform.Position;
        Assert.Equal(x + Game.Scenes.StartBeltHeading.Reach, p.X, 3);
        Assert.Equal(y, p.Z, 3);
        Assert.Equal(yaw, ((arrow.Transform.EulerAngles.Y % 360) + 360) % 360, 3);
    }

    [Fact]
    public void A_laid_line_under_the_pointer_shows_where_the_next_click_turns_it_and_a_cross_before_it_goes()
    {
        using var host = Open(7);
        host.Click("CloseBtn");
        Lay(host, 4, 1, Directions.RightCode);
        var spot = new Vector3(4, Heights.Bay, 1);
        var turn = Child(host, "Lines", 4, 1, "NextTurn");
        var remove = Child(host, "Lines", 4, 1, "Remove");

        host.PointerAtWorld(spot);
        host.Step(2);
        Assert.True(turn.ActiveSelf);
        Assert.Equal(Directions.Lift, turn.Transform.EulerAngles.Y, 3);

        // Three more turns: the line points down, and the next click removes it.
        for (var i = 0; i < 3; i++)
        {
            host.ClickWorld(spot);
        }

        host.Step();
        Assert.False(turn.ActiveSelf);
        Assert.True(remove.ActiveSelf);

        // Off the line, or once the run starts, nothing is shown.
        host.PointerAt(new Vector2(5, 5));
        host.Step(2);
        Assert.False(remove.ActiveSelf);
        host.PointerAtWorld(spot);
        host.Click("StartBtn");
        host.PointerAtWorld(spot);
        host.Step(2);
        Assert.False(turn.ActiveSelf || remove.ActiveSelf);
    }
}
