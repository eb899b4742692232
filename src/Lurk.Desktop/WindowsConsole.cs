using System.Runtime.InteropServices;

namespace Lurk.Desktop;

/// <summary>
/// The published Windows build is a windowed program, so a double click opens no console beside the game. Started
/// from a terminal it has no output of its own either: this joins the terminal's console, so --version, --help
/// and the one-line errors still reach whoever typed the command. Output sent to a file or a pipe is left alone.
/// </summary>
internal static partial class WindowsConsole
{
    private const int AttachParentProcess = -1;
    private const int StdOutputHandle = -11;

    /// <summary>Call before anything touches the console: its streams pick up the handles once.</summary>
    public static void JoinParentsConsole()
    {
        if (OperatingSystem.IsWindows() && GetStdHandle(StdOutputHandle) == IntPtr.Zero)
        {
            AttachConsole(AttachParentProcess);
        }
    }

    [LibraryImport("kernel32.dll", SetLastError = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AttachConsole(int processId);

    [LibraryImport("kernel32.dll")]
    private static partial IntPtr GetStdHandle(int which);
}
