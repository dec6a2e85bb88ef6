using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Plindor.Engine.Platform;

/// <summary>
/// What .NET does not offer on Linux and macOS: opening a file so that a named pipe cannot make
/// the open wait for a writer, and a link is refused when asked, and telling a regular file from a
/// pipe, a device or a socket by the handle that was opened, so nothing can be swapped in between.
/// </summary>
internal static partial class UnixFile
{
    /// <summary>The kind of thing a handle was opened on.</summary>
    public enum Kind
    {
        Regular,
        Folder,
        Special,
        Unknown,
    }

    private const int ReadOnly = 0;
    private const int LinuxNoControllingTerminal = 0x100;
    private const int LinuxNonBlocking = 0x800;
    private const int LinuxCloseOnExec = 0x80000;
    private const int MacNonBlocking = 0x4;
    private const int MacNoFollow = 0x100;
    private const int MacNoControllingTerminal = 0x20000;
    private const int MacCloseOnExec = 0x1000000;

    private const int LinuxLoop = 40;
    private const int MacLoop = 62;
    private const int NoEntry = 2;

    private const int StatxEmptyPath = 0x1000;
    private const uint StatxType = 0x1;
    private const uint StatxSize = 0x200;
    private const int StatxModeOffset = 28;
    private const int StatxSizeOffset = 40;
    private const int FileTypeMask = 0xF000;
    private const int RegularType = 0x8000;
    private const int FolderType = 0x4000;

    public static bool Applies => OperatingSystem.IsLinux() || OperatingSystem.IsMacOS();

    /// <summary>Why an open failed, from the system's error number.</summary>
    public enum Refusal
    {
        None,
        Missing,
        Link,
        Other,
    }

    /// <summary>Opens <paramref name="path"/> for reading without waiting on a pipe; with <paramref name="noFollow"/>, a link in its place is refused.</summary>
    public static SafeFileHandle? OpenRead(string path, bool noFollow, out Refusal refusal, out int error)
    {
        var mac = OperatingSystem.IsMacOS();
        var flags = ReadOnly | (mac
            ? MacNonBlocking | MacNoControllingTerminal | MacCloseOnExec | (noFollow ? MacNoFollow : 0)
            : LinuxNonBlocking | LinuxNoControllingTerminal | LinuxCloseOnExec | (noFollow ? LinuxNoFollow : 0));
        var descriptor = OpenFile(path, flags);
        if (descriptor >= 0)
        {
            refusal = Refusal.None;
            error = 0;
            return new SafeFileHandle(descriptor, ownsHandle: true);
        }

        error = Marshal.GetLastPInvokeError();
        refusal = error == NoEntry ? Refusal.Missing : error == (mac ? MacLoop : LinuxLoop) ? Refusal.Link : Refusal.Other;
        return null;
    }

    /// <summary>What the handle was opened on, and its size; on Linux from the handle itself.</summary>
    public static (Kind Kind, long Size) Describe(SafeFileHandle handle)
    {
        if (!OperatingSystem.IsLinux())
        {
            return (Kind.Unknown, RandomAccess.GetLength(handle));
        }

        var status = new byte[256];
        if (Statx(handle, "", StatxEmptyPath, StatxType | StatxSize, status) != 0)
        {
            return (Kind.Unknown, RandomAccess.GetLength(handle));
        }

        var mode = BitConverter.ToUInt16(status, StatxModeOffset) & FileTypeMask;
        var size = BitConverter.ToInt64(status, StatxSizeOffset);
        return (mode switch { RegularType => Kind.Regular, FolderType => Kind.Folder, _ => Kind.Special }, size);
    }

    /// <summary>Linux gives "do not follow" a different bit on ARM and POWER than elsewhere.</summary>
    private static int LinuxNoFollow => RuntimeInformation.ProcessArchitecture switch
    {
        Architecture.Arm or Architecture.Arm64 or Architecture.Armv6 or Architecture.Ppc64le => 0x8000,
        _ => 0x20000,
    };

    /// <summary>The system's text for an error number.</summary>
    public static string Reason(int error) => Marshal.GetPInvokeErrorMessage(error);

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int OpenFile(string path, int flags);

    [LibraryImport("libc", EntryPoint = "statx", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Statx(SafeFileHandle handle, string path, int flags, uint mask, byte[] status);
}
