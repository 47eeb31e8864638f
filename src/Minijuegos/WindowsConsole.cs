using System.Runtime.InteropServices;

namespace Minijuegos;

/// <summary>
/// On Windows the game is a windowed program, so no console window opens beside it; started from a terminal it
/// attaches to that terminal's console, so --version, --help, errors and the log still print there. Output sent to a
/// file or a pipe is left as it is.
/// </summary>
internal static partial class WindowsConsole
{
    private const int AttachParentProcess = -1;
    private const int StdOutput = -11;
    private const int StdError = -12;
    private const uint GenericWrite = 0x40000000;
    private const uint FileShareWrite = 0x2;
    private const uint OpenExisting = 3;

    /// <summary>Points standard output and error that lead nowhere at the console of the program that started this one, if it has one.</summary>
    public static void AttachToParent()
    {
        if (!OperatingSystem.IsWindows())
        {
            return;
        }
        bool outUsable = Usable(GetStdHandle(StdOutput)), errUsable = Usable(GetStdHandle(StdError));
        if ((outUsable && errUsable) || !AttachConsole(AttachParentProcess))
        {
            return;
        }
        // A windowed program's standard handles stay empty even once attached: they are opened on the console here,
        // before the runtime first asks for them.
        var console = CreateFile("CONOUT$", GenericWrite, FileShareWrite, 0, OpenExisting, 0, 0);
        if (!Usable(console))
        {
            return;
        }
        if (!outUsable)
        {
            SetStdHandle(StdOutput, console);
        }
        if (!errUsable)
        {
            SetStdHandle(StdError, console);
        }
    }

    private static bool Usable(nint handle) => handle != 0 && handle != -1;

    [LibraryImport("kernel32.dll", SetLastError = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AttachConsole(int processId);

    [LibraryImport("kernel32.dll", SetLastError = true)]
    private static partial nint GetStdHandle(int which);

    [LibraryImport("kernel32.dll", SetLastError = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool SetStdHandle(int which, nint handle);

    [LibraryImport("kernel32.dll", EntryPoint = "CreateFileW", SetLastError = true, StringMarshalling = StringMarshalling.Utf16)]
    private static partial nint CreateFile(string name, uint access, uint share, nint security, uint disposition, uint flags, nint template);
}
