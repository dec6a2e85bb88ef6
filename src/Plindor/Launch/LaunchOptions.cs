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

    /// <summary>A level file to play in the game scene instead of the campaign, and the record of it.</summary>
    public string? LevelFile { get; init; }

    public int Position { get; init; }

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
        var levelFile = CommandOptions.Create("--level-file", "FILE", "Open the game scene on a level of this file (a player's level, or a chapter file with --position); nothing of the campaign is kept.", Path.GetFullPath);
        var position = CommandOptions.Whole("--position", "P", "The record of the level file to play, from 0 (0 unless given).", 0, int.MaxValue, "a record position");
        return new GameCommand("", description, [scene, frames, screenshot, content, data, levelFile, position], values => openWindow(new LaunchOptions
        {
            LevelFile = values.Get(levelFile),
            Position = values.Has(position) ? values.Get(position) : 0,
            Scene = values.Get(scene),
            Frames = values.Has(frames) ? values.Get(frames) : null,
            Screenshot = values.Get(screenshot),
            Content = values.Get(content),
            Data = values.Get(data),
        }))
        {
            Check = values => values.Has(position) && !values.Has(levelFile) ? "--position goes with --level-file only." : null,
        };
    }
}
