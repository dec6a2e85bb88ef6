/*
 * Projects a ground point to the window with and without a lens shift, then casts a ray back
 * through the shifted pixel to see that it meets the same point.
 */
using System.Numerics;
using Plindor.Engine.Rendering;
using Plindor.Engine.Tests.Support;

namespace Plindor.Engine.Tests;

/// <summary>The camera's projection: world points to window pixels and back, with the lens shifted or not.</summary>
public sealed class CameraTests
{
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 0f)]
    [InlineData(-0.25f, 0.4f)]
    public void A_lens_shift_moves_the_picture_by_halves_of_the_window_and_rays_follow_it(float shiftX, float shiftY)
    {
        Camera? camera = null;
        using var host = TestHost.Open(scene => camera = scene.TopCamera());
        host.App.Screen.Size = new Vector2(1000, 500);
        // Measured before the shift is set, as the baseline for the differences below.
        var plain = camera!.WorldToScreenPoint(new Vector3(1, 0, 2));
        camera.LensShift = new Vector2(shiftX, shiftY);

        var shifted = camera.WorldToScreenPoint(new Vector3(1, 0, 2));
        var ray = camera.ScreenPointToRay(new Vector2(shifted.X, shifted.Y));
        // Solves Origin.Y + t * Direction.Y = 0 for t, the place where the ray meets the ground at
        // height 0. It needs a ray that is not level.
        var onGround = ray.Origin + (ray.Direction * (-ray.Origin.Y / ray.Direction.Y));

        // A shift of 1 is half the window, 500 pixels across and 250 down. So 0.5 moves the point
        // 250 pixels to the right, and a Y shift of 0.4 lowers its pixel Y by 100.
        Assert.Equal(plain.X + (shiftX * 500), shifted.X, 3);
        Assert.Equal(plain.Y - (shiftY * 250), shifted.Y, 3);
        Assert.Equal(plain.Z, shifted.Z, 4);
        Assert.Equal(1f, onGround.X, 3);
        Assert.Equal(2f, onGround.Z, 3);
    }
}
