/*
 * Checks the ways of moving the map camera and the switching of scenery pieces around it. The
 * slider drives CameraMove, while drags, the wheel and keys move the target of TouchCameraControl,
 * which the camera then glides to; tests therefore check the target first and the camera after
 * some seconds. CameraMove starts with a short provisional length and takes the full one after
 * LengthDelay, so slider tests wait for that where it matters. CameraCullObj turns the camera's
 * depth into a band and keeps only nearby pieces active.
 */
using System.Numerics;
using Plindor.Engine.Input;
using Plindor.Engine.Ui;
using Plindor.Game.Scenes;
using Plindor.Game.Ui.Map;

namespace Plindor.Game.Tests.Ui.Map;

/// <summary>The map camera: the slider, the drag, the wheel and the arrow keys, and the pieces kept active around it.</summary>
public sealed class MapCameraTests
{
    /// <summary>Before the level count is known a full slider reaches depth 20; after it, 252 (33 levels).</summary>
    [Theory]
    [InlineData(0f, false, 0f)]
    [InlineData(1f, false, 20f)]
    [InlineData(0.5f, false, 10f)]
    [InlineData(0f, true, 0f)]
    [InlineData(1f, true, 252f)]
    [InlineData(0.5f, true, 126f)]
    public void The_slider_sends_the_camera_to_its_share_of_the_map(float value, bool afterLength, float expectedZ)
    {
        using var data = new TempDataDir();
        using var host = MapSupport.OpenMap(data.Path, 6);
        var move = host.Scene.FindComponent<CameraMove>()!;
        if (afterLength)
        {
            // Only once this delay has passed does the slider's range cover the whole map.
            host.RunSeconds(CameraMove.LengthDelay);
        }

        Assert.Equal(afterLength ? 252 : CameraMove.InitialLength, move.Length);
        var slider = host.Find("MapSlider").GetComponent<UiSlider>()!;
        // The slider is first put at another value without raising its event, so the assignment
        // below is a real change even if the slider already stood at the tested value.
        slider.SetValueWithoutNotify(value == 0f ? 1f : 0f);
        slider.Value = value;

        Assert.True(move.IsMoving);
        Assert.True(host.RunUntil(() => !move.IsMoving, 10));
        Assert.Equal(expectedZ, MapSupport.CameraZ(host), 1);
        // The further two seconds show that nothing pulls the camera away once the slider's move
        // has ended.
        host.RunSeconds(2);
        Assert.Equal(expectedZ, MapSupport.CameraZ(host), 1);
        // The slider is read against the full length in every case: pushed to 1 before the length
        // is known, it sends the camera to 20 and then shows 20 / 252, about 0.08.
        Assert.Equal(expectedZ / 252f, slider.Value, 2);
    }

    [Fact]
    public void Dragging_the_slider_handle_moves_the_camera_and_not_the_map_drag()
    {
        using var data = new TempDataDir();
        using var host = MapSupport.OpenMap(data.Path, 6);
        host.RunSeconds(CameraMove.LengthDelay);
        var rect = host.App.Ui.RectOf(host.Find("MapSlider"));
        var y = rect.Y + (rect.Height / 2);

        // The drag ends at three quarters of the slider's width, so the camera should settle near
        // 252 × 0.75 = 189.
        MapSupport.Drag(host, new Vector2(rect.X + (rect.Width * 0.2f), y), new Vector2(rect.X + (rect.Width * 0.75f), y));
        host.RunSeconds(4);

        Assert.Equal(252f * 0.75f, MapSupport.CameraZ(host), 0);
        // The drag control's target must follow the slider too; left at an old depth, it would
        // draw the camera back there.
        Assert.Equal(252f * 0.75f, MapSupport.Touch(host).TargetPosition.Z, 0);
    }

    [Fact]
    public void Between_slider_moves_the_slider_shows_where_a_drag_took_the_camera()
    {
        using var data = new TempDataDir();
        using var host = MapSupport.OpenMap(data.Path, 6);
        host.RunSeconds(CameraMove.LengthDelay);
        // Moves the drag target without touching the slider, so any change of the slider's value
        // comes from the camera's own movement.
        MapSupport.Touch(host).MoveTarget(200f);
        host.RunSeconds(3);

        var z = MapSupport.CameraZ(host);
        // Compared with the camera's actual depth rather than 200, so the check does not depend on
        // the glide having fully ended.
        Assert.Equal(z / 252f, host.Find("MapSlider").GetComponent<UiSlider>()!.Value, 3);
    }

    /// <summary>
    /// Dragging right moves the camera toward lower z (a screen width is 24 units of depth); the
    /// target stops at 1 and 255, and the camera glides there after the release.
    /// </summary>
    [Theory]
    [InlineData(100f, 640f, 88f)]
    [InlineData(100f, -640f, 112f)]
    [InlineData(10f, 1280f, 1f)]
    [InlineData(10f, 20000f, 1f)]
    [InlineData(250f, -640f, 255f)]
    [InlineData(250f, -20000f, 255f)]
    public void A_drag_moves_the_target_along_z_within_the_bounds(float start, float dragPixels, float expected)
    {
        using var data = new TempDataDir();
        using var host = MapSupport.OpenMap(data.Path, 33);
        var touch = MapSupport.Touch(host);
        MapSupport.PlaceCamera(host, start);
        // Below the road: a press on a marker would choose its level.
        var from = new Vector2(640f - (dragPixels / 2f), 520f);

        // A screen width of 1280 pixels is 24 units, so 640 pixels to the right take 100 to 88.
        // From 10, a full width would give -14 and is held at 1; from 250, half a width to the
        // left would give 262 and is held at 255.
        MapSupport.Drag(host, from, from + new Vector2(dragPixels, 0f), frames: 20);

        Assert.Equal(expected, touch.TargetPosition.Z, 2);
        host.RunSeconds(3);
        Assert.Equal(expected, MapSupport.CameraZ(host), 1);
    }

    /// <summary>
    /// One notch is worth 4 units of depth, and a negative one raises z, so -3 notches move the map
    /// by +12.
    /// </summary>
    [Theory]
    [InlineData(-1f, 4f)]
    [InlineData(1f, -4f)]
    [InlineData(-3f, 12f)]
    public void A_wheel_notch_moves_the_map_as_a_drag_would(float notches, float expectedMove)
    {
        using var data = new TempDataDir();
        using var host = MapSupport.OpenMap(data.Path, 33);
        MapSupport.PlaceCamera(host, 100f);
        var touch = MapSupport.Touch(host);

        host.App.Input.AddScroll(notches);
        host.Step();

        // The target takes the whole step within one frame; the camera needs the seconds that
        // follow.
        Assert.Equal(100f + expectedMove, touch.TargetPosition.Z, 3);
        host.RunSeconds(3);
        Assert.Equal(100f + expectedMove, MapSupport.CameraZ(host), 1);
    }

    /// <summary>
    /// A held key moves the target 24 units a second: 100 becomes 124 after one second to the
    /// right. Two seconds to the left from 10 would reach -38 and stop at 1.
    /// </summary>
    [Theory]
    [InlineData(Key.Right, 100f, 1f, 124f)]
    [InlineData(Key.Left, 100f, 1f, 76f)]
    [InlineData(Key.Left, 10f, 2f, 1f)]
    [InlineData(Key.Right, 250f, 2f, 255f)]
    [InlineData(Key.D, 100f, 1f, 124f)]
    [InlineData(Key.A, 100f, 1f, 76f)]
    public void Holding_a_key_of_the_left_or_right_direction_moves_the_map_within_the_bounds(Key key, float start, float seconds, float expectedTarget)
    {
        using var data = new TempDataDir();
        using var host = MapSupport.OpenMap(data.Path, 33);
        MapSupport.PlaceCamera(host, start);
        var touch = MapSupport.Touch(host);

        host.App.Input.SetKey(key, true);
        host.RunSeconds(seconds);
        host.App.Input.SetKey(key, false);
        // Runs a frame with the key up. A single extra frame of movement would add 0.4 units and
        // fail the one-decimal check below.
        host.Step();

        Assert.Equal(expectedTarget, touch.TargetPosition.Z, 1);
    }

    /// <summary>Bands of 6.487 along z; the camera's band and two either side stay active; a negative z truncates towards zero.</summary>
    [Theory]
    [InlineData(13.0f, 2)]
    [InlineData(19.5f, 3)]
    [InlineData(-3f, 0)]
    [InlineData(100f, 15)]
    [InlineData(255f, 39)]
    public void Only_the_map_pieces_near_the_camera_are_active(float z, int band)
    {
        using var data = new TempDataDir();
        using var host = MapSupport.OpenMap(data.Path, 33);
        MapSupport.PlaceCamera(host, z);

        var cull = host.Scene.FindComponent<CameraCullObj>()!;
        // The band is z / 6.487 with the fraction cut off: 13.0 gives 2.004 and so 2, 100 gives
        // 15.4 and so 15, and -3 gives -0.46 and so 0.
        Assert.Equal(band, cull.Band);
        var main = host.Find(CameraCullObj.MainSceneName).Transform.Children;
        // The first two children stand outside the banding and stay active at any depth; the
        // banded pieces start at child 2.
        Assert.True(main[0].GameObject.ActiveSelf && main[1].GameObject.ActiveSelf);
        var active = Enumerable.Range(0, main.Count - 2).Where(i => main[i + 2].GameObject.ActiveSelf).ToList();
        // The last piece has index Count - 3, because two children are not pieces. At band 0 the
        // lower end is cut off and pieces 0 to 2 remain; away from the ends there are five.
        Assert.Equal(Enumerable.Range(Math.Max(0, band - 2), Math.Min(band + 2, main.Count - 3) - Math.Max(0, band - 2) + 1), active);
        Assert.True(active.Count <= 5);
    }

    /// <summary>
    /// An unchecked C# cast of NaN or infinity to int has no specified result, so one fixed value
    /// is demanded for all three.
    /// </summary>
    [Theory]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    [InlineData(float.NaN)]
    public void A_depth_with_no_finite_band_gives_the_lowest_band(float z) =>
        Assert.Equal(int.MinValue, CameraCullObj.BandOf(z));

    [Fact]
    public void Until_the_camera_leaves_depth_zero_the_pieces_keep_the_activity_the_scene_gave_them()
    {
        using var data = new TempDataDir();
        // Opened without OpenMap, which would already run a frame before the camera could be set
        // up.
        using var host = new Plindor.Engine.Hosting.HeadlessHost(GameScenes.Create(), TestScenes.ContentPath, data.Path).Open(NavScene.Name);
        var camera = host.App.MainCamera!.Transform;
        // Switched off so that it cannot move the camera away from the depth set next.
        camera.GameObject.GetComponent<TouchCameraControl>()!.Enabled = false;
        // A tiny depth that is not exactly zero must still count as zero; at z = 0 proper culling
        // would leave only pieces 0 to 2 active.
        camera.Position = camera.Position with { Z = 0.0005f };
        host.Step(3);

        var main = host.Find(CameraCullObj.MainSceneName).Transform.Children;
        Assert.All(main, p => Assert.True(p.GameObject.ActiveSelf));
    }
}
