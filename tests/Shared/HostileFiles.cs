using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Plindor.Tests.Shared;

/// <summary>
/// Things a hostile or careless hand can leave where the game expects one of its files: a named
/// pipe, links to endless devices or out of the folder, a huge sparse file, a folder. Each reader
/// must end such a file with a message, soon and in little memory.
/// </summary>
internal static partial class HostileFiles
{
    public const string Pipe = "a named pipe";
    public const string Zeros = "a link to /dev/zero";
    public const string Random = "a link to /dev/urandom";
    public const string Sparse = "a 3 GB sparse file";
    public const string Folder = "a folder";
    public const string LinkOut = "a link out of the folder";

    /// <summary>Every kind, for tables of cases.</summary>
    public static readonly string[] Kinds = [Pipe, Zeros, Random, Sparse, Folder, LinkOut];

    /// <summary>The longest a refusal may take; a pipe that is waited on never ends.</summary>
    public static readonly TimeSpan TimeLimit = TimeSpan.FromSeconds(20);

    /// <summary>The most a refusal may allocate: far below what reading any of these would.</summary>
    public const long MemoryLimit = 64L * 1024 * 1024;

    /// <summary>
    /// Puts a thing of <paramref name="kind"/> at <paramref name="path"/>; false where the system has
    /// no such thing (pipes and devices on Windows). A link out of the folder leads to
    /// <paramref name="outsideText"/> in a file of a folder of its own, kept until the process ends.
    /// </summary>
    public static bool Plant(string kind, string path, string outsideText = "{}")
    {
        switch (kind)
        {
            case Pipe when !OperatingSystem.IsWindows():
                Assert.Equal(0, MakeFifo(path, Convert.ToUInt32("600", 8)));
                return true;
            case Zeros when !OperatingSystem.IsWindows():
                File.CreateSymbolicLink(path, "/dev/zero");
                return true;
            case Random when !OperatingSystem.IsWindows():
                File.CreateSymbolicLink(path, "/dev/urandom");
                return true;
            case Sparse:
                using (var file = File.Create(path))
                {
                    file.SetLength(3L * 1024 * 1024 * 1024);
                }

                return true;
            case Folder:
                Directory.CreateDirectory(Path.Combine(path, "inside"));
                return true;
            case LinkOut when !OperatingSystem.IsWindows():
                var outside = Path.Combine(Path.GetTempPath(), "plindor-outside-" + Guid.NewGuid().ToString("N"));
                Directory.CreateDirectory(outside);
                var target = Path.Combine(outside, Path.GetFileName(path));
                File.WriteAllText(target, outsideText);
                File.CreateSymbolicLink(path, target);
                return true;
            default:
                return false;
        }
    }

    /// <summary>Runs <paramref name="read"/> on a thread of its own and fails unless it ends within the time and memory limits.</summary>
    public static T Bounded<T>(Func<T> read)
    {
        T result = default!;
        Exception? failure = null;
        long allocated = 0;
        var thread = new Thread(() =>
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            try
            {
                result = read();
            }
            catch (Exception e)
            {
                failure = e;
            }

            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        })
        { IsBackground = true };
        var clock = Stopwatch.StartNew();
        thread.Start();
        Assert.True(thread.Join(TimeLimit), $"The read did not end within {TimeLimit.TotalSeconds} s.");
        Assert.Null(failure);
        Assert.True(allocated < MemoryLimit, $"The read allocated {allocated} bytes in {clock.Elapsed.TotalSeconds:0.0} s.");
        return result;
    }

    [LibraryImport("libc", EntryPoint = "mkfifo", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int MakeFifo(string path, uint mode);
}
