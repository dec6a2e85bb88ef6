using System.Diagnostics;
using System.Reflection;
using System.Text;

namespace Plindor.Smoke.Tests.Support;

/// <summary>What a run of the game printed and how it ended.</summary>
internal sealed record GameRun(int ExitCode, string Output);

/// <summary>
/// Starts the built game as a player would, in a real window: on the display given, else on this
/// machine's display, else, on Linux without one, on a virtual display started for the run.
/// </summary>
internal static class GameProcess
{
    public static GameRun Run(IEnumerable<string> gameArguments, TimeSpan timeout, VirtualDisplay? display = null)
    {
        using var own = display is null && VirtualDisplay.IsAvailable && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            ? VirtualDisplay.Start()
            : null;
        var start = new ProcessStartInfo(DotnetHost()) { RedirectStandardOutput = true, RedirectStandardError = true };
        if ((display ?? own) is { } virtualDisplay)
        {
            start.Environment["DISPLAY"] = virtualDisplay.Name;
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
}
