using Plindor.Engine.Platform;

namespace Plindor.Engine.Tests;

/// <summary>The log's memory stays bounded by its lines and by their size, while its file keeps every line whole.</summary>
public sealed class LogTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "plindor-log-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir))
        {
            Directory.Delete(_dir, recursive: true);
        }
    }

    public static TheoryData<int, int> Floods() => new()
    {
        // Many short lines: bounded by their number.
        { 30_000, 10 },
        // Few long lines: bounded by their size, far below the number of lines.
        { 200, 90_000 },
        // Lines each longer than a line may be in memory.
        { 50, 5_000_000 },
    };

    [Theory]
    [MemberData(nameof(Floods))]
    public void However_many_or_long_the_lines_the_memory_keeps_a_bounded_tail(int lines, int length)
    {
        using var log = new Log();

        for (var i = 0; i < lines; i++)
        {
            log.Info(i + ":" + new string('x', length));
        }

        Assert.InRange(log.Entries.Count, 1, Log.MemoryLimit);
        Assert.InRange(log.Entries.Sum(e => (long)e.Message.Length), 1, Log.MemoryCharacters);
        Assert.StartsWith((lines - 1) + ":", log.Entries[^1].Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_line_too_long_for_memory_is_kept_cut_there_and_whole_in_the_file()
    {
        var path = Path.Combine(_dir, "plindor.log");
        var line = new string('y', Log.MemoryLineLength * 3);
        using (var log = new Log(path))
        {
            log.Warning(line);

            var kept = Assert.Single(log.Entries).Message;
            Assert.Equal(new string('y', Log.MemoryLineLength) + $"... ({line.Length} characters in the log file)", kept);
            Assert.Equal(LogLevel.Warning, log.Entries[0].Level);
        }

        Assert.Equal("[warn] " + line + Environment.NewLine, File.ReadAllText(path));
    }
}
