using System.Diagnostics;
using System.Reflection;
using System.Text;

namespace Plindor.Smoke.Tests.Support;

/// <summary>What a run of the game printed and how it ended.</summary>
internal sealed record GameRun(int ExitCode, string Output);

/// <summary>
/// Starts the built game as a player would, in a real window: on this machine's display, or on a
/// virtual one through xvfb-run when there is none.
/// </summary>
internal static class GameProcess
{
    public static GameRun Run(IEnumerable<string> gameArguments, TimeSpan timeout)
    {
        var start = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true };
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            var xvfbRun = FindOnPath("xvfb-run")
                ?? throw new InvalidOperationException(
                    "There is no display (DISPLAY is not set) and xvfb-run is not installed: install xvfb (apt-get install xvfb) to run the window smoke test.");
            start.FileName = xvfbRun;
            foreach (var arg in (string[])["-a", "-s", "-screen 0 1280x800x24", DotnetHost()])
            {
                start.ArgumentList.Add(arg);
            }
        }
        else
        {
            start.FileName = DotnetHost();
        }

        start.ArgumentList.Add(Path.Combine(GameOutputFolder(), "Plindor.dll"));
        foreach (var arg in gameArguments)
        {
            start.ArgumentList.Add(arg);
        }

        var output = new StringBuilder();
        using var process = new Process { StartInfo = start };
        process.OutputDataReceived += (_, e) => Append(output, e.Data);
        process.ErrorDataReceived += (_, e) => Append(output, e.Data);
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        if (!process.WaitForExit(timeout))
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            throw new TimeoutException($"The game did not quit within {timeout.TotalSeconds} s. Output:\n{output}");
        }

        process.WaitForExit();
        return new GameRun(process.ExitCode, output.ToString());
    }

    private static void Append(StringBuilder output, string? line)
    {
        if (line is null)
        {
            return;
        }

        lock (output)
        {
            output.AppendLine(line);
        }
    }

    private static string GameOutputFolder() =>
        typeof(GameProcess).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .Single(a => a.Key == "PlindorOutput").Value!;

    /// <summary>The dotnet that runs the tests, so the game runs on the same SDK.</summary>
    private static string DotnetHost() => Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";

    private static string? FindOnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "")
            .Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Select(dir => Path.Combine(dir, name))
            .FirstOrDefault(File.Exists);
}
