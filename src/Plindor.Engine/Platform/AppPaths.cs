namespace Plindor.Engine.Platform;

/// <summary>Where the player's data and the streaming assets are, from the command line, the environment and the platform.</summary>
public static class AppPaths
{
    public const string SettingsFileName = "settings.json";
    public const string DataDirVariable = "PLINDOR_DATA_DIR";

    /// <summary>
    /// The data folder: <c>--data DIR</c>, else the environment variable PLINDOR_DATA_DIR, else the
    /// XDG data home on Linux, Application Support on macOS or the application-data folder on
    /// Windows, each with "Plindor".
    /// </summary>
    public static string DataDirectory(string? commandLineValue)
    {
        if (!string.IsNullOrWhiteSpace(commandLineValue))
        {
            return Path.GetFullPath(commandLineValue);
        }

        var fromEnvironment = Environment.GetEnvironmentVariable(DataDirVariable);
        if (!string.IsNullOrWhiteSpace(fromEnvironment))
        {
            return Path.GetFullPath(fromEnvironment);
        }

        if (OperatingSystem.IsLinux())
        {
            var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            var root = string.IsNullOrWhiteSpace(xdg)
                ? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share")
                : xdg;
            return Path.Combine(root, "plindor");
        }

        if (OperatingSystem.IsMacOS())
        {
            return MacDataDirectory(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));
        }

        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "Plindor");
    }

    /// <summary>
    /// ~/Library/Application Support/Plindor. Earlier versions kept the data in ~/.config/Plindor
    /// (.NET's application-data folder on macOS): while only that folder is there, the game goes on
    /// reading and writing it, so a player's progress stays where it was.
    /// </summary>
    internal static string MacDataDirectory(string home)
    {
        var current = Path.Combine(home, "Library", "Application Support", "Plindor");
        var earlier = Path.Combine(home, ".config", "Plindor");
        return !Directory.Exists(current) && Directory.Exists(earlier) ? earlier : current;
    }

    /// <summary>The streaming-assets folder: <c>--content DIR</c>, else the "content" folder beside the binaries.</summary>
    public static string StreamingAssets(string? commandLineValue) =>
        !string.IsNullOrWhiteSpace(commandLineValue)
            ? Path.GetFullPath(commandLineValue)
            : Path.Combine(AppContext.BaseDirectory, "content");
}
