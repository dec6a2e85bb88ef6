using System.Globalization;

namespace Plindor.Launch;

/// <summary>How the game window was asked to start.</summary>
internal sealed record LaunchOptions
{
    public const string Usage =
        "Usage: Plindor [--scene NAME] [--frames N] [--screenshot FILE.png] [--content DIR] [--data DIR]";

    /// <summary>The scene to open by name; none opens the first scene of the list.</summary>
    public string? Scene { get; init; }

    /// <summary>Quit after this many drawn frames, running exactly one tick per frame.</summary>
    public int? Frames { get; init; }

    /// <summary>Full path of the PNG that receives the last drawn frame.</summary>
    public string? Screenshot { get; init; }

    public string? Content { get; init; }

    public string? Data { get; init; }

    public bool ShowHelp { get; init; }

    /// <summary>Reads the command line; on a mistake, <paramref name="error"/> says what is wrong in one line.</summary>
    public static LaunchOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var options = new LaunchOptions();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < args.Count; i++)
        {
            var name = args[i];
            if (name is "--help" or "-h")
            {
                error = null;
                return new LaunchOptions { ShowHelp = true };
            }

            if (!IsOption(name))
            {
                error = $"Unknown argument '{name}'. {Usage}";
                return null;
            }

            if (!seen.Add(name))
            {
                error = $"The option {name} is given more than once.";
                return null;
            }

            if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
            {
                error = $"The option {name} needs a value.";
                return null;
            }

            var value = args[++i];
            options = Apply(options, name, value, out error);
            if (error is not null)
            {
                return null;
            }
        }

        error = null;
        return options;
    }

    private static bool IsOption(string name) => name is "--scene" or "--frames" or "--screenshot" or "--content" or "--data";

    private static LaunchOptions Apply(LaunchOptions options, string name, string value, out string? error)
    {
        error = null;
        switch (name)
        {
            case "--scene":
                return options with { Scene = value };
            case "--frames":
                if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var frames) || frames <= 0)
                {
                    error = $"--frames needs a whole number of frames above zero, not '{value}'.";
                }

                return options with { Frames = frames };
            case "--screenshot":
                if (!string.Equals(Path.GetExtension(value), ".png", StringComparison.OrdinalIgnoreCase))
                {
                    error = $"--screenshot writes a PNG file; '{value}' does not end in .png.";
                }

                return options with { Screenshot = Path.GetFullPath(value) };
            case "--content":
                if (!Directory.Exists(value))
                {
                    error = $"The content folder '{value}' does not exist.";
                }

                return options with { Content = value };
            default:
                return options with { Data = value };
        }
    }
}
