/*
 * Checks how AppPaths picks the data and asset folders from a command-line value, an environment
 * variable and the platform's default. The expected default is worked out here for the system the
 * tests run on, so the same cases hold on Linux, macOS and Windows. The macOS rule is also tested
 * on any system, against a throwaway home folder.
 */
using Plindor.Engine.Platform;

namespace Plindor.Engine.Tests;

/// <summary>Sets process environment variables; the class restores them, and no other engine test reads them.</summary>
public sealed class AppPathsTests : IDisposable
{
    private const string XdgDataHome = "XDG_DATA_HOME";
    /// <summary>
    /// Read while the instance is built, which xUnit does anew for each test case, so the values
    /// are saved before the test body changes them.
    /// </summary>
    private readonly string? _savedData = Environment.GetEnvironmentVariable(AppPaths.DataDirVariable);
    private readonly string? _savedXdg = Environment.GetEnvironmentVariable(XdgDataHome);

    public void Dispose()
    {
        // A saved null removes the variable again, which leaves it unset as it was.
        Environment.SetEnvironmentVariable(AppPaths.DataDirVariable, _savedData);
        Environment.SetEnvironmentVariable(XdgDataHome, _savedXdg);
    }

    /// <summary>The platform's own folder: the XDG data home on Linux, Application Support on macOS, the application-data folder on Windows.</summary>
    private static string PlatformDefault(string? xdg)
    {
        // Only the Linux branch uses the xdg argument; on macOS and Windows the variable is set by
        // the test but must not change the result.
        if (OperatingSystem.IsMacOS())
        {
            return AppPaths.MacDataDirectory(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));
        }

        if (!OperatingSystem.IsLinux())
        {
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "Plindor");
        }

        // Without an XDG value the root is .local/share in the user's home. The folder name is
        // lower case here, unlike on the other platforms.
        var root = xdg ?? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(root, "plindor");
    }

    [Theory]
    [InlineData("/srv/cli", "/srv/env", "/srv/xdg", "/srv/cli")]
    [InlineData(null, "/srv/env", "/srv/xdg", "/srv/env")]
    [InlineData("  ", "/srv/env", "/srv/xdg", "/srv/env")]
    [InlineData(null, null, "/srv/xdg", null)]
    [InlineData(null, " ", "/srv/xdg", null)]
    [InlineData(null, null, null, null)]
    public void The_data_folder_comes_from_the_command_line_then_the_environment_then_the_platform(
        string? commandLine, string? environment, string? xdg, string? expected)
    {
        Environment.SetEnvironmentVariable(AppPaths.DataDirVariable, environment);
        Environment.SetEnvironmentVariable(XdgDataHome, xdg);

        // A null expectation means the platform default. Other values go through GetFullPath
        // because "/srv/cli" gains a drive letter on Windows. The blank cases show that white
        // space counts as not given: "  " on the command line falls through to "/srv/env".
        Assert.Equal(expected is null ? PlatformDefault(xdg) : Path.GetFullPath(expected), AppPaths.DataDirectory(commandLine));
    }

    /// <summary>The folders that stand in a home folder, and the one the game keeps its data in on macOS.</summary>
    [Theory]
    [InlineData(new string[0], "Library/Application Support/Plindor")]
    [InlineData(new[] { ".config/Plindor" }, ".config/Plindor")]
    [InlineData(new[] { ".config/Plindor", "Library/Application Support/Plindor" }, "Library/Application Support/Plindor")]
    [InlineData(new[] { "Library/Application Support/Plindor" }, "Library/Application Support/Plindor")]
    [InlineData(new[] { ".config/Other" }, "Library/Application Support/Plindor")]
    public void On_macOS_the_data_is_in_Application_Support_unless_only_an_earlier_config_folder_is_there(string[] present, string expected)
    {
        var home = Path.Combine(Path.GetTempPath(), "plindor-home-" + Guid.NewGuid().ToString("N"));
        try
        {
            foreach (var folder in present)
            {
                // Creates the parent folders as well, so "Library/Application Support/Plindor"
                // needs no earlier step.
                Directory.CreateDirectory(Path.Combine(home, folder.Replace('/', Path.DirectorySeparatorChar)));
            }

            Assert.Equal(Path.Combine(home, expected.Replace('/', Path.DirectorySeparatorChar)), AppPaths.MacDataDirectory(home));
        }
        finally
        {
            // With no folders to create, the home folder itself was never made, and deleting it
            // would throw.
            if (Directory.Exists(home))
            {
                Directory.Delete(home, recursive: true);
            }
        }
    }

    [Fact]
    public void Folders_given_on_the_command_line_are_made_absolute()
    {
        // A relative name is resolved against the current directory, while a missing asset folder
        // falls back to "content" beside the program.
        Assert.Equal(Path.GetFullPath("saves"), AppPaths.DataDirectory("saves"));
        Assert.Equal(Path.GetFullPath("assets"), AppPaths.StreamingAssets("assets"));
        Assert.Equal(Path.Combine(AppContext.BaseDirectory, "content"), AppPaths.StreamingAssets(null));
    }
}
