using System.Diagnostics;

namespace Plindor.Smoke.Tests.Support;

/// <summary>
/// A virtual X display of the test's own. Xvfb picks a free display number itself and tells it,
/// so tests running side by side never race for a number as xvfb-run -a can; and the server lives
/// as long as the test, so it never resets between the game's connections.
/// </summary>
internal sealed class VirtualDisplay : IDisposable
{
    private readonly Process _server;

    private VirtualDisplay(Process server, string name)
    {
        _server = server;
        Name = name;
    }

    /// <summary>Why a test that needs its own X display does not run here.</summary>
    public const string OnlyOnLinux = "The game draws on an X display only on Linux.";

    /// <summary>The game opens its window on an X display, so a virtual one stands in for a screen only on Linux.</summary>
    public static bool IsAvailable => OperatingSystem.IsLinux();

    /// <summary>The value for DISPLAY, such as ":3".</summary>
    public string Name { get; }

    /// <summary>Starts a 1280x800 screen; without OpenGL, the server offers no GLX extension.</summary>
    public static VirtualDisplay Start(bool withOpenGl = true)
    {
        var xvfb = FindOnPath("Xvfb")
            ?? throw new InvalidOperationException("Xvfb is not installed: install xvfb (apt-get install xvfb) to run the window smoke tests.");
        var start = new ProcessStartInfo(xvfb) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var arg in (string[])["-displayfd", "1", "-screen", "0", "1280x800x24", "-nolisten", "tcp"])
        {
            start.ArgumentList.Add(arg);
        }

        if (!withOpenGl)
        {
            start.ArgumentList.Add("-extension");
            start.ArgumentList.Add("GLX");
        }

        var server = Process.Start(start)!;
        server.ErrorDataReceived += (_, _) => { };
        server.BeginErrorReadLine();
        var number = server.StandardOutput.ReadLineAsync();
        if (!number.Wait(TimeSpan.FromSeconds(30)) || string.IsNullOrWhiteSpace(number.Result))
        {
            Stop(server);
            throw new InvalidOperationException("Xvfb did not start within 30 s.");
        }

        return new VirtualDisplay(server, ":" + number.Result.Trim());
    }

    public void Dispose() => Stop(_server);

    private static string? FindOnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "")
            .Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Select(dir => Path.Combine(dir, name))
            .FirstOrDefault(File.Exists);

    private static void Stop(Process server)
    {
        if (!server.HasExited)
        {
            server.Kill();
            server.WaitForExit();
        }

        server.Dispose();
    }
}
