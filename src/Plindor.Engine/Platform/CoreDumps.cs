using System.Runtime.InteropServices;

namespace Plindor.Engine.Platform;

/// <summary>
/// Keeps the process out of core dumps. A dump holds the whole memory, so a crash where the
/// player allows dumps would write every secret the game holds to a file in the clear.
/// </summary>
public static partial class CoreDumps
{
    private const int GetDumpable = 3;
    private const int SetDumpable = 4;
    private const int CoreLimit = 4;

    /// <summary>
    /// On Linux the process is marked not dumpable (prctl PR_SET_DUMPABLE 0), which also keeps
    /// other programs of the same user from reading its memory through a debugger; on macOS its
    /// core file size limit is set to 0 (setrlimit RLIMIT_CORE). Windows writes no dump unless a
    /// debugger or error reporting is set up to. False when the system refused or has neither.
    /// </summary>
    public static bool TurnOff()
    {
        if (OperatingSystem.IsLinux())
        {
            return Prctl(SetDumpable, 0, 0, 0, 0) == 0;
        }

        return OperatingSystem.IsMacOS() && SetRlimit(CoreLimit, [0, 0]) == 0;
    }

    /// <summary>Whether a Linux process may be dumped: 1 as it starts, 0 once <see cref="TurnOff"/> has run.</summary>
    internal static int LinuxDumpable() => Prctl(GetDumpable, 0, 0, 0, 0);

    [LibraryImport("libc", EntryPoint = "prctl", SetLastError = true)]
    private static partial int Prctl(int option, ulong arg2, ulong arg3, ulong arg4, ulong arg5);

    [LibraryImport("libc", EntryPoint = "setrlimit", SetLastError = true)]
    private static partial int SetRlimit(int resource, ulong[] limit);
}
