namespace Plindor.Engine.Platform;

/// <summary>Where the player's data and the streaming assets are, from the command line, the environment and the platform.</summary>
public static class AppPaths
{
    public const string SettingsFileName = "settings.json";
    public const string DataDirVariable = "PLINDOR_DATA_DIR";

    /// <summary>
    /// The data folder: <c>--data DIR</c>, else the environment variable PLINDOR_DATA_DIR, else the
    /// XDG data home on Linux or the application-data folder elsewhere, each with "Plindor".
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

        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "Plindor");
    }

    /// <summary>The streaming-assets folder: <c>--content DIR</c>, else the "content" folder beside the binaries.</summary>
    public static string StreamingAssets(string? commandLineValue) =>
        !string.IsNullOrWhiteSpace(commandLineValue)
            ? Path.GetFullPath(commandLineValue)
            : Path.Combine(AppContext.BaseDirectory, "content");
}
