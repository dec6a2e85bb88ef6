/*
 * Runs the built game as a separate process and judges it from outside, by its exit code, its
 * printed output, the screenshot and the files it leaves in its data folder. The --frames argument
 * makes the game quit by itself; GameProcess.Run throws when it is still running after two
 * minutes. xUnit creates a new instance for each test case, so every case works in a folder of its
 * own, which Dispose deletes.
 */
using Plindor.Smoke.Tests.Support;

namespace Plindor.Smoke.Tests;

public sealed class GameWindowSmokeTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "plindor-smoke-" + Guid.NewGuid().ToString("N"));

    /// <summary>The picture and the data go to folders with spaces and letters of several scripts, as a player's folders may have.</summary>
    [Fact]
    public void The_game_opens_its_window_draws_the_first_scene_and_saves_the_last_frame()
    {
        var screenshot = Path.Combine(_folder, "Игры 日本 été", "shot.png");
        var data = Path.Combine(_folder, "données 日本");

        var run = GameProcess.Run(["--frames", "30", "--screenshot", screenshot, "--data", data], TimeSpan.FromMinutes(2));

        Assert.True(run.ExitCode == 0, $"The game exited with {run.ExitCode}. Output:\n{run.Output}");
        var image = PngImage.Read(screenshot);
        Assert.Equal((1280, 720), (image.Width, image.Height));
        // A blank or single-colour frame means nothing was drawn: the scene and its UI must both show.
        var commonest = image.Pixels.GroupBy(p => p).Max(g => g.Count());
        // At 1280x720 there are 921,600 pixels, so the commonest colour must cover fewer than
        // 829,440 of them.
        Assert.True(commonest < image.Pixels.Length * 0.9, $"{commonest} of {image.Pixels.Length} pixels have one colour.");
        var log = File.ReadAllText(Path.Combine(data, "plindor.log"));
        Assert.Contains("Saved the screenshot", log, StringComparison.Ordinal);
        Assert.DoesNotContain("pixel font", log, StringComparison.Ordinal);
    }

    /// <summary>The player left the window at 1100x660, or full screen on the 1280x800 display: the next start opens so and keeps it.</summary>
    [VirtualDisplayTheory]
    [InlineData(false, 1100, 660)]
    [InlineData(true, 1280, 800)]
    public void The_next_start_opens_the_window_as_it_was_left(bool fullScreen, int width, int height)
    {
        var screenshot = Path.Combine(_folder, "shot.png");
        var data = Path.Combine(_folder, "data");
        Directory.CreateDirectory(data);
        var settings = Path.Combine(data, "settings.json");
        // In this $$ string single braces are plain JSON and double braces insert a value, so
        // FullScreen is written as the number 1 or 0.
        File.WriteAllText(settings, $$"""{"WindowWidth": 1100, "WindowHeight": 660, "FullScreen": {{(fullScreen ? 1 : 0)}}}""");

        var run = GameProcess.Run(["--frames", "10", "--screenshot", screenshot, "--data", data], TimeSpan.FromMinutes(2));

        Assert.True(run.ExitCode == 0, $"The game exited with {run.ExitCode}. Output:\n{run.Output}");
        var image = PngImage.Read(screenshot);
        Assert.Equal((width, height), (image.Width, image.Height));
        // The full-screen case gives a 1280x800 picture, yet the file must still hold 1100x660:
        // the display's size must not replace the remembered window size.
        var kept = File.ReadAllText(settings);
        Assert.Contains("\"WindowWidth\":1100", kept, StringComparison.Ordinal);
        Assert.Contains("\"WindowHeight\":660", kept, StringComparison.Ordinal);
    }

    [VirtualDisplayFact]
    public void On_a_display_without_OpenGL_the_game_says_why_in_one_line_and_exits_1()
    {
        using var display = VirtualDisplay.Start(withOpenGl: false);

        var run = GameProcess.Run(["--frames", "30", "--data", Path.Combine(_folder, "data")], TimeSpan.FromMinutes(2), display);

        Assert.True(run.ExitCode == 1, $"The game exited with {run.ExitCode}. Output:\n{run.Output}");
        // Output holds standard output and standard error together. Trimming also removes a
        // carriage return, and once the [info] lines are dropped only the reason may remain.
        var lines = run.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Where(line => !line.StartsWith("[info]", StringComparison.Ordinal))
            .ToArray();
        var line = Assert.Single(lines);
        Assert.Contains("GLX extension is missing", line, StringComparison.Ordinal);
    }

    public void Dispose()
    {
        // A run that fails early may never have created the folder, and Directory.Delete throws
        // when it is missing.
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }
}
