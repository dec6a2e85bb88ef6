using System.Numerics;
using Plindor.Engine.Core;
using Plindor.Rendering;

namespace Plindor.Smoke.Tests;

/// <summary>Where a text laid on a surface is printed: upright on screen however its object turns, and shrunk to fit its room.</summary>
public sealed class SurfaceTextTests
{
    private const float Epsilon = 1e-4f;

    [Theory]
    // The board camera's turn, over a box as the belts turn it.
    [InlineData(0f)]
    [InlineData(90f)]
    [InlineData(180f)]
    [InlineData(270f)]
    [InlineData(33f)]
    public void A_text_reads_left_to_right_and_stands_up_on_screen_whichever_way_its_box_is_turned(float yaw)
    {
        var camera = GameObject.CreateTemplate("Camera");
        camera.Transform.EulerAngles = new Vector3(60f, 270f, 0f);
        var box = GameObject.CreateTemplate("Box");
        box.Transform.LocalPosition = new Vector3(2f, 0.4f, 3f);
        box.Transform.LocalEulerAngles = new Vector3(0f, yaw, 0f);

        var frame = SurfaceFrame.Of(box.Transform.WorldMatrix, camera.Transform.Right);

        Assert.True(Vector3.Distance(box.Transform.Position, frame.Origin) < Epsilon);
        Assert.True(Vector3.Distance(camera.Transform.Right, frame.Right) < Epsilon, $"The line runs along {frame.Right}.");
        Assert.True(MathF.Abs(frame.Up.Y) < Epsilon, "The glyphs leave the box's top.");
        Assert.True(Vector3.Dot(frame.Up, camera.Transform.Up) > 0.5f, $"The glyphs stand along {frame.Up}, not up the screen.");
        Assert.Equal(1f, frame.Scale, 4);
    }

    [Theory]
    // The em asked for, the room, the line's width in ems, and the em drawn.
    [InlineData(0.34f, 0.42f, 0.7f, 0.34f)]
    [InlineData(0.34f, 0.42f, 2.1f, 0.2f)]
    [InlineData(0.34f, 0.42f, 8.4f, 0.05f)]
    public void A_line_wider_than_its_room_is_drawn_smaller_and_a_short_one_at_its_size(float size, float room, float widthInEms, float em)
    {
        var drawn = SurfaceFrame.FitEm(size, room, widthInEms);

        Assert.Equal(em, drawn, 4);
        Assert.True(drawn * widthInEms <= room + Epsilon);
    }
}
