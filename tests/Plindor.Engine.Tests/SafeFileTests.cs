using Plindor.Engine.Platform;

namespace Plindor.Engine.Tests;

/// <summary>A safe write tries its rename again while the file is open elsewhere, and leaves no new file when it fails.</summary>
public sealed class SafeFileTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "plindor-safe-" + Guid.NewGuid().ToString("N"));

    public SafeFileTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    public static TheoryData<string, int, int, bool> Failures => new()
    {
        // The failure, how many times the rename meets it, how many renames are tried, whether the write works in the end.
        { "sharing", 3, 4, true },
        { "lock", 1, 2, true },
        { "sharing", SafeFile.ReplaceAttempts - 1, SafeFile.ReplaceAttempts, true },
        { "sharing", SafeFile.ReplaceAttempts, SafeFile.ReplaceAttempts, false },
        { "disk full", 1, 1, false },
        { "not found", 1, 1, false },
        { "denied", 2, OperatingSystem.IsWindows() ? 3 : 1, OperatingSystem.IsWindows() },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_rename_is_tried_again_only_while_another_program_holds_the_file(string failure, int failures, int expectedTries, bool works)
    {
        var tries = 0;
        void Replace()
        {
            if (++tries <= failures)
            {
                throw failure switch
                {
                    "sharing" => new IOException("in use", unchecked((int)0x80070020)),
                    "lock" => new IOException("locked", unchecked((int)0x80070021)),
                    "disk full" => new IOException("no space", unchecked((int)0x80070070)),
                    "not found" => new FileNotFoundException("gone"),
                    _ => new UnauthorizedAccessException("denied"),
                };
            }
        }

        var error = Record.Exception(() => SafeFile.WhileHeldByAnother(Replace, TimeSpan.Zero));

        Assert.Equal(expectedTries, tries);
        Assert.Equal(works, error is null);
    }

    [Fact]
    public void A_write_that_cannot_replace_the_file_keeps_what_stood_there_and_leaves_no_new_file()
    {
        var path = Path.Combine(_dir, "kept.json");
        // A folder with something in it cannot be replaced by a file, on any system.
        Directory.CreateDirectory(Path.Combine(path, "inside"));

        Assert.ThrowsAny<IOException>(() => SafeFile.Write(path, "{}"u8));

        Assert.Equal([Path.Combine(_dir, "kept.json")], Directory.GetFileSystemEntries(_dir));
        Assert.True(Directory.Exists(Path.Combine(path, "inside")));
    }

    [Fact]
    public void A_write_replaces_the_whole_file_and_leaves_no_new_file()
    {
        var path = Path.Combine(_dir, "sub", "kept.json");
        SafeFile.Write(path, "{\"a\":1,\"b\":2}"u8);

        SafeFile.Write(path, "{}"u8);

        Assert.Equal("{}", File.ReadAllText(path));
        Assert.Equal([path], Directory.GetFileSystemEntries(Path.GetDirectoryName(path)!));
    }
}
