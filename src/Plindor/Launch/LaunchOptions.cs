namespace Plindor.Launch;

/// <summary>How the game window was asked to start.</summary>
internal sealed record LaunchOptions
{
    /// <summary>The scene to open by name; none opens the first scene of the list.</summary>
    public string? Scene { get; init; }

    /// <summary>Quit after this many drawn frames, running exactly one tick per frame.</summary>
    public int? Frames { get; init; }

    /// <summary>Full path of the PNG that receives the last drawn frame.</summary>
    public string? Screenshot { get; init; }

    public string? Content { get; init; }

    public string? Data { get; init; }

    /// <summary>The command without a name: the window's options; running it opens the window with them.</summary>
    public static GameCommand Command(string description, Func<LaunchOptions, int> openWindow)
    {
        var scene = CommandOptions.Text("--scene", "NAME", "Open the scene of that name instead of the first one.");
        var frames = CommandOptions.Whole("--frames", "N", "Quit after drawing N frames, one game tick each.", 1, int.MaxValue, "a whole number of frames");
        var screenshot = CommandOptions.Create("--screenshot", "FILE.png", "Save the last drawn frame as a PNG before quitting.", value =>
            string.Equals(Path.GetExtension(value), ".png", StringComparison.OrdinalIgnoreCase)
                ? Path.GetFullPath(value)
                : throw new ArgumentException($"--screenshot writes a PNG file; '{value}' does not end in .png."));
        var content = CommandOptions.Folder("--content", "Read the levels, answers and scripts from DIR.");
        var data = CommandOptions.Text("--data", "DIR", "Keep settings, progress and the log in DIR.");
        return new GameCommand("", description, [scene, frames, screenshot, content, data], values => openWindow(new LaunchOptions
        {
            Scene = values.Get(scene),
            Frames = values.Has(frames) ? values.Get(frames) : null,
            Screenshot = values.Get(screenshot),
            Content = values.Get(content),
            Data = values.Get(data),
        }));
    }
}
