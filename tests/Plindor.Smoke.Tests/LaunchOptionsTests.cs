/*
 * Checks LaunchOptions.Parse without starting the game: it returns either options and a null
 * error, or null and a message of one line.
 */
using Plindor.Launch;

namespace Plindor.Smoke.Tests;

public sealed class LaunchOptionsTests
{
    /// <summary>
    /// Each row pairs arguments with a part of the message they must give. In the --data row the
    /// next option, --frames, must not be swallowed as the missing value.
    /// </summary>
    public static TheoryData<string[], string> Mistakes => new()
    {
        { ["--fullscreen"], "Unknown argument '--fullscreen'" },
        { ["Title"], "Unknown argument 'Title'" },
        { ["--frames"], "--frames needs a value" },
        { ["--data", "--frames", "3"], "--data needs a value" },
        { ["--frames", "0"], "above zero" },
        { ["--frames", "-4"], "above zero" },
        { ["--frames", "ten"], "above zero" },
        { ["--screenshot", "shot.bmp"], "does not end in .png" },
        { ["--content", "/no/such/folder"], "does not exist" },
        { ["--scene", "Title", "--scene", "Nav"], "--scene is given more than once" },
    };

    [Theory]
    [MemberData(nameof(Mistakes))]
    public void A_mistake_on_the_command_line_is_named_in_one_line(string[] args, string expected)
    {
        var options = LaunchOptions.Parse(args, out var error);

        Assert.Null(options);
        Assert.Contains(expected, error, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', error!);
    }

    [Fact]
    public void Every_option_reaches_the_window_and_a_relative_screenshot_path_is_taken_from_the_working_folder()
    {
        // A content folder that does not exist is refused, so the test passes one that does.
        var content = Path.GetTempPath();

        var options = LaunchOptions.Parse(
            ["--scene", "Scenes/GameScene/level1Test", "--frames", "30", "--screenshot", "out/shot.PNG", "--content", content, "--data", "saves"],
            out var error);

        Assert.Null(error);
        // The objects are compared whole, so options not set here must keep their defaults. The
        // upper-case .PNG is accepted, and the screenshot path becomes absolute while "saves"
        // stays as typed.
        Assert.Equal(
            new LaunchOptions
            {
                Scene = "Scenes/GameScene/level1Test",
                Frames = 30,
                Screenshot = Path.Combine(Environment.CurrentDirectory, "out", "shot.PNG"),
                Content = content,
                Data = "saves",
            },
            options);
    }

    [Fact]
    public void Without_arguments_the_first_scene_runs_until_the_player_quits()
    {
        var options = LaunchOptions.Parse([], out var error);

        Assert.Null(error);
        Assert.Equal(new LaunchOptions(), options);
    }
}
