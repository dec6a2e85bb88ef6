namespace Plindor.Engine.Platform;

public enum LogLevel
{
    Information,
    Warning,
    Error,
}

public readonly record struct LogEntry(LogLevel Level, string Message)
{
    public override string ToString() => $"[{Level switch { LogLevel.Warning => "warn", LogLevel.Error => "error", _ => "info" }}] {Message}";
}

/// <summary>
/// The diagnostic log: every line goes to the console (when enabled), to the log file (when one
/// is set) and to an in-memory list that tests read. The list is bounded by its lines and by
/// their size, so that no number or length of lines can fill the memory over a long session.
/// </summary>
public sealed class Log : IDisposable
{
    /// <summary>Lines kept in memory; a long session drops the oldest half when it reaches this (the file keeps all).</summary>
    public const int MemoryLimit = 10_000;

    /// <summary>Characters kept in memory in all; past it the oldest lines go until half of it is left.</summary>
    public const int MemoryCharacters = 2_000_000;

    /// <summary>The longest line kept whole in memory; a longer one is kept cut, with its length (the file keeps it all).</summary>
    public const int MemoryLineLength = 100_000;

    private readonly List<LogEntry> _entries = [];
    private long _characters;
    private readonly Lock _writing = new();
    private readonly StreamWriter? _file;
    private readonly bool _console;

    public Log(string? filePath = null, bool console = false)
    {
        _console = console;
        if (filePath is null)
        {
            return;
        }

        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(filePath))!);
            // Each run starts a new log, and a link in its place is removed rather than written through.
            _file = new StreamWriter(SafeFile.CreateFresh(filePath)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A log file we cannot open must not stop the game; the console still has every line.
            _console = true;
            Warning($"Cannot write the log file '{filePath}': {e.Message}");
        }
    }

    public IReadOnlyList<LogEntry> Entries => _entries;

    public event Action<LogEntry>? Written;

    public void Info(string message) => Write(LogLevel.Information, message);

    public void Warning(string message) => Write(LogLevel.Warning, message);

    public void Error(string message) => Write(LogLevel.Error, message);

    public bool Contains(string text, LogLevel? level = null) =>
        _entries.Exists(e => e.Message.Contains(text, StringComparison.Ordinal) && (level is null || e.Level == level));

    public void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(level, message);
        // The window's thread and the one building the first scene may both write while the window opens.
        lock (_writing)
        {
            Keep(entry);
            if (_console)
            {
                (level == LogLevel.Error ? Console.Error : Console.Out).WriteLine(entry.ToString());
            }

            _file?.WriteLine(entry.ToString());
        }

        Written?.Invoke(entry);
    }

    private void Keep(LogEntry entry)
    {
        if (entry.Message.Length > MemoryLineLength)
        {
            entry = entry with { Message = entry.Message[..MemoryLineLength] + $"... ({entry.Message.Length} characters in the log file)" };
        }

        if (_entries.Count >= MemoryLimit)
        {
            Drop(MemoryLimit / 2);
        }

        if (_characters + entry.Message.Length > MemoryCharacters)
        {
            var dropped = 0;
            var left = _characters;
            while (dropped < _entries.Count && left + entry.Message.Length > MemoryCharacters / 2)
            {
                left -= _entries[dropped].Message.Length;
                dropped++;
            }

            Drop(dropped);
        }

        _entries.Add(entry);
        _characters += entry.Message.Length;
    }

    private void Drop(int count)
    {
        for (var i = 0; i < count; i++)
        {
            _characters -= _entries[i].Message.Length;
        }

        _entries.RemoveRange(0, count);
    }

    public void Dispose()
    {
        lock (_writing)
        {
            _file?.Dispose();
        }
    }
}
