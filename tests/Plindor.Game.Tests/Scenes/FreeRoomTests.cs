using Plindor.Engine.Ui;
using Plindor.Game.Scenes;

namespace Plindor.Game.Tests.Scenes;

/// <summary>
/// The room the board takes among the UI. The window here has a strip across the top left, as the
/// paused line is, and a bar along the bottom, as the run controls are.
/// </summary>
public sealed class FreeRoomTests
{
    private static readonly ScreenRect Window = new(0, 0, 1000, 600);

    private static readonly ScreenRect[] Obstacles =
    [
        new(200, 0, 400, 60),
        new(0, 400, 1000, 200),
    ];

    [Theory]
    [InlineData(float.MaxValue, 600, 1000)]
    [InlineData(120f, 0, 1000)]
    public void A_board_takes_the_room_that_shows_it_largest_unless_its_cap_lets_it_stand_nearer_the_middle(float tallest, float left, float right)
    {
        var room = FreeRoom.Choose(Window, Obstacles, Obstacles.Length, 0.6f, tallest);

        Assert.NotNull(room);
        Assert.Equal(left, room.Value.X);
        Assert.Equal(right, room.Value.X + room.Value.Width);
    }

    [Fact]
    public void A_window_covered_whole_leaves_no_room()
    {
        ScreenRect[] cover = [new(-10, -10, 1020, 620)];

        Assert.Null(FreeRoom.Choose(Window, cover, 1, 1f));
    }
}
