using System.Numerics;
using Plindor.Engine.Core;
using Plindor.Engine.Hosting;
using Plindor.Engine.Rendering;
using Plindor.Game.Core;
using Plindor.Game.Level;
using Plindor.Game.Scenes;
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

    public static TheoryData<string> BoardsWithStartBelts => ["level 7", "level 9", LiftScene.Name];

    /// <summary>Start belts that carry up and down (levels 7 and 9, whose rows from Y = 2 on carry down) and right (the lift scene's).</summary>
    private static HeadlessHost OpenBoard(string board) =>
        board.StartsWith("level ", StringComparison.Ordinal) ? Open(int.Parse(board[6..], System.Globalization.CultureInfo.InvariantCulture)) : TestScenes.Open(GameScenes.Create(), board);

    [Theory]
    [MemberData(nameof(BoardsWithStartBelts))]
    public void A_start_belt_shows_the_way_it_carries_with_an_arrow_each_side_of_its_box(string board)
    {
        using var host = OpenBoard(board);
        host.Step();
        var cargos = host.Find("Cargo").Transform.Children;

        foreach (var line in host.Find("StartPos").Transform.Children)
        {
            var way = line.GameObject.GetComponent<Belt>()!.OutgoingDirection;
            var cell = MoveMath.CellOf(line.Position);
            var box = cargos.Single(c => MoveMath.CellOf(c.Position) == cell).GameObject.GetComponent<MeshRenderer>()!;
            var arrows = line.Find("Heading")!.Children;
            Assert.True(line.Find("Heading")!.GameObject.ActiveInHierarchy, $"{board}: the start belt on {cell} shows no heading");

            // One arrow on each side of the box, clear of it and inside the cell, both pointing (along their local -x, as the chevrons do) the way the belt carries.
            var sides = new List<float>();
            foreach (var arrow in arrows)
            {
                Assert.True(Vector3.Distance(-arrow.Right, way) < 1e-3f, $"{board}: an arrow on {cell} points {-arrow.Right}, the belt carries {way}");
                var headHalf = arrow.Find("Head")!.GameObject.GetComponent<MeshRenderer>()!.Size.Z / 2;
                var offset = arrow.Position - line.Position;
                var across = Vector3.Cross(way, Vector3.UnitY);
                Assert.True(MathF.Abs(Vector3.Dot(offset, way)) < 0.1f, $"{board}: an arrow on {cell} stands ahead of or behind the box");
                var side = Vector3.Dot(offset, across);
                Assert.InRange(MathF.Abs(side), (box.Size.X / 2) + headHalf, 0.5f - headHalf);
                sides.Add(MathF.Sign(side));
            }

            Assert.Equal([-1f, 1f], sides.Order());
        }
    }

    /// <summary>The highest top of the shapes under <paramref name="root"/>, in world height.</summary>
    private static float TopOf(Transform root) => Shapes(root).Max(r => r.Transform.Position.Y + r.Offset.Y + (r.Size.Y / 2));

    /// <summary>The shapes drawn under <paramref name="root"/>.</summary>
    private static List<MeshRenderer> Shapes(Transform root)
    {
        var shapes = new List<MeshRenderer>();
        root.GameObject.GetComponentsInChildren(shapes);
        return [.. shapes.Where(r => r.GameObject.ActiveInHierarchy)];
    }

    [Theory]
    // On level 31: its first rotation pad, its first arm pad, and a plain tile that holds neither.
    [InlineData("rotationBtn")]
    [InlineData("roboticBtn")]
    [InlineData(null)]
    public void A_line_laid_on_a_pad_shows_its_way_over_the_pads_frame(string? padGroup)
    {
        var level = LevelFile.LoadCampaign(TestScenes.ContentPath, 31).Level!;
        var (x, y) = padGroup switch
        {
            "rotationBtn" => (level.RotationBtns[0].X, level.RotationBtns[0].Y),
            "roboticBtn" => (level.RoboticBtns[0].X, level.RoboticBtns[0].Y),
            _ => level.Ground.Select(g => (g.X, g.Y)).First(c => !level.RoboticBtns.Any(b => (b.X, b.Y) == c)),
        };
        using var host = Open(31);
        Lay(host, x, y, Directions.LeftCode);
        host.Step();
        var line = host.Find("Lines").Transform.Children.Single(c => MoveMath.CellOf(c.Position) == (x, y));
        var arrow = line.Find("PadArrow")!;

        Assert.Equal(padGroup is not null, arrow.GameObject.ActiveInHierarchy);
        if (padGroup is null)
        {
            return;
        }

        var pad = host.Find(padGroup).Transform.Children.Single(c => MoveMath.CellOf(c.Position) == (x, y));
        var bottom = Shapes(arrow).Min(r => r.Transform.Position.Y + r.Offset.Y - (r.Size.Y / 2));
        Assert.True(bottom > TopOf(pad), $"the arrow on ({x}, {y}) lies under the pad's frame");
        Assert.True(Vector3.Distance(-arrow.Right, line.GameObject.GetComponent<Belt>()!.OutgoingDirection) < 1e-3f);

        // It turns with the line.
        host.ClickWorld(new Vector3(x, Heights.Bay, y));
        host.Step();
        Assert.True(Vector3.Distance(-arrow.Right, line.GameObject.GetComponent<Belt>()!.OutgoingDirection) < 1e-3f);
        Assert.True(Vector3.Distance(-arrow.Right, new Vector3(1, 0, 0)) < 1e-3f);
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
