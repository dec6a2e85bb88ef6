using System.Runtime.InteropServices;
using System.Text;

namespace Plindor.Launch;

/// <summary>
/// On Windows the game is a windowed program, so a start from the file manager opens no console
/// beside the window. Started from a console, it writes to that console: the tools print there as
/// any command does. Text goes to a console as UTF-16, whatever its code page, and to a file or a
/// pipe as UTF-8, so Chinese and accented letters come through.
/// </summary>
internal static unsafe partial class WindowsConsole
{
    private const int StdOutput = -11;
    private const int StdError = -12;
    private const uint AttachParentProcess = uint.MaxValue;
    private const uint GenericRead = 0x80000000;
    private const uint GenericWrite = 0x40000000;
    private const uint ShareReadWrite = 0x3;
    private const uint OpenExisting = 3;

    /// <summary>Sets up the standard output and error; does nothing on other systems.</summary>
    public static void Attach()
    {
        if (!OperatingSystem.IsWindows())
        {
            return;
        }

        var output = Usable(GetStdHandle(StdOutput));
        var error = Usable(GetStdHandle(StdError));
        if ((output == 0 || error == 0) && AttachConsole(AttachParentProcess) != 0)
        {
            // Handles the parent gave (a redirection) stay; the missing ones go to its console.
            var console = Usable(CreateFileW("CONOUT$", GenericRead | GenericWrite, ShareReadWrite, 0, OpenExisting, 0, 0));
            output = output == 0 ? console : output;
            error = error == 0 ? console : error;
        }

        Console.SetOut(WriterFor(output, Console.OpenStandardOutput));
        Console.SetError(WriterFor(error, Console.OpenStandardError));
    }

    private static nint Usable(nint handle) => handle is 0 or -1 || GetFileType(handle) == 0 ? 0 : handle;

    /// <summary>
    /// A redirection is written through .NET's own stream of the handle, which writes where the file
    /// ends now rather than at a place of its own, so output and error sent to one file do not overwrite each other.
    /// </summary>
    private static TextWriter WriterFor(nint handle, Func<Stream> redirected)
    {
        if (handle == 0)
        {
            return TextWriter.Null;
        }

        if (GetConsoleMode(handle, out _) != 0)
        {
            return new ConsoleWriter(handle);
        }

        return new StreamWriter(redirected(), new UTF8Encoding(encoderShouldEmitUTF8Identifier: false)) { AutoFlush = true };
    }

    /// <summary>Writes to a console window in UTF-16, which shows every character its font has.</summary>
    private sealed class ConsoleWriter(nint handle) : TextWriter
    {
        public override Encoding Encoding => Encoding.Unicode;

        public override void Write(char value) => Write(new ReadOnlySpan<char>(in value));

        public override void Write(char[] buffer, int index, int count) => Write(buffer.AsSpan(index, count));

        public override void Write(string? value) => Write(value.AsSpan());

        public override void Write(ReadOnlySpan<char> buffer)
        {
            fixed (char* text = buffer)
            {
                _ = WriteConsoleW(handle, text, (uint)buffer.Length, out _, 0);
            }
        }
    }

    [LibraryImport("kernel32.dll")]
    private static partial nint GetStdHandle(int which);

    [LibraryImport("kernel32.dll")]
    private static partial uint GetFileType(nint handle);

    [LibraryImport("kernel32.dll")]
    private static partial int GetConsoleMode(nint handle, out uint mode);

    [LibraryImport("kernel32.dll")]
    private static partial int AttachConsole(uint processId);

    [LibraryImport("kernel32.dll", StringMarshalling = StringMarshalling.Utf16)]
    private static partial nint CreateFileW(string name, uint access, uint share, nint security, uint creation, uint flags, nint template);

    [LibraryImport("kernel32.dll")]
    private static partial int WriteConsoleW(nint handle, char* text, uint length, out uint written, nint reserved);
}
