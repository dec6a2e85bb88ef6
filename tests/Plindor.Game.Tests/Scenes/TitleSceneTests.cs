/*
 * Drives the title scene in a headless host and reads back what a player would hear and see: sound
 * sources, a button label and projected tile positions. Each test opens its own host through
 * OpenTitle and runs one frame before it reads any state. Clicks find their target by object name,
 * so the names of the scene's buttons and subtitle are part of what these tests rely on.
 */
using System.Numerics;
using Plindor.Engine.Hosting;
using Plindor.Engine.Ui;
using Plindor.Game.Core;
using Plindor.Game.Scenes;
using Plindor.Game.Ui;

namespace Plindor.Game.Tests.Scenes;

/// <summary>The title and login screen as a player meets it: the tune, the login and sound buttons and a board that shows the way the game is seen.</summary>
public sealed class TitleSceneTests
{
    [Fact]
    public void The_tune_plays_and_the_login_button_clicks()
    {
        using var host = OpenTitle();
        host.Step();
        var music = MusicManager.Instance!;
        Assert.True(TestScenes.SourceOf(music, music.bgMus).IsPlaying);
        Assert.False(TestScenes.SourceOf(music, music.clickMus).IsPlaying);

        host.Click("LoginBtn");

        Assert.True(TestScenes.SourceOf(music, music.clickMus).IsPlaying);
    }

    [Fact]
    public void The_sound_button_clicks_and_flips_the_mute_of_the_tune()
    {
        using var host = OpenTitle();
        host.Step();
        var music = MusicManager.Instance!;
        var bg = TestScenes.SourceOf(music, music.bgMus);
        var click = TestScenes.SourceOf(music, music.clickMus);
        var label = host.Find("SoundBtn").GetComponentInChildren<UiText>()!;
        Assert.Equal("Sound: On", label.Text);

        host.Click("SoundBtn");
        Assert.Equal((true, true, true, "Sound: Off"), (GameDates.Instance.IsMute, bg.Mute, click.IsPlaying, label.Text));
        // Only the tune's source is muted, so the press that silences the tune is itself still
        // heard.
        Assert.False(click.Mute);

        host.Step(10);
        host.Click("SoundBtn");
        Assert.Equal((false, false, true, "Sound: On"), (GameDates.Instance.IsMute, bg.Mute, click.IsPlaying, label.Text));
        // The tune was muted rather than stopped, so it is still playing when the mute is lifted.
        Assert.True(bg.IsPlaying);
    }

    [Fact]
    public void The_board_shows_plus_z_to_the_right_and_minus_x_up_between_the_title_and_the_login_button()
    {
        using var host = OpenTitle();
        host.Step();
        var camera = host.App.MainCamera!;
        Vector2 OnScreen(int x, int z)
        {
            var p = camera.WorldToScreenPoint(new Vector3(x, 0f, z));
            // Depth is checked first because a point behind the camera can still project to a
            // plausible X and Y.
            Assert.True(p.Z > 0f, $"tile {x}_{z} is behind the camera");
            return new Vector2(p.X, p.Y);
        }

        // Each pair changes one coordinate only: left and right share x = 1, top and bottom share
        // z = 2, so any slant on screen comes from the camera.
        var left = OnScreen(1, 0);
        var right = OnScreen(1, TitleScene.Columns - 1);
        var top = OnScreen(0, 2);
        var bottom = OnScreen(TitleScene.Rows - 1, 2);
        Assert.True(right.X > left.X && MathF.Abs(right.Y - left.Y) < 1f, $"+Z runs from {left} to {right}");
        // Screen Y grows downwards, so the row with the smaller x must have the smaller Y to
        // appear higher.
        Assert.True(top.Y < bottom.Y && MathF.Abs(top.X - bottom.X) < 1f, $"-X runs from {bottom} to {top}");

        var subtitle = host.App.Ui.RectOf(host.Find("Subtitle"));
        var login = host.App.Ui.RectOf(host.Find("LoginBtn"));
        var screen = host.App.Screen.Size;
        // The whole grid is walked, since the four points above say nothing about whether the
        // corner tiles fit between the subtitle's lower edge and the top of the login button.
        for (var x = 0; x < TitleScene.Rows; x++)
        {
            for (var z = 0; z < TitleScene.Columns; z++)
            {
                var tile = OnScreen(x, z);
                Assert.InRange(tile.X, 0f, screen.X);
                Assert.InRange(tile.Y, subtitle.Y + subtitle.Height, login.Y);
            }
        }
    }

    private static HeadlessHost OpenTitle() =>
        new HeadlessHost(GameScenes.Create(), TestScenes.ContentPath).Open(TitleScene.Name);
}
