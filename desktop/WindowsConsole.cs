using System.Runtime.InteropServices;

namespace Deepvein.Desktop;

/// <summary>
/// The Windows release is a windowed program, so a double-click opens no console beside the game.
/// Started from a console, it writes there all the same (--version, --help, the save tool, the log)
/// by taking over the console of the program that started it.
/// </summary>
internal static partial class WindowsConsole
{
    private const int ParentProcess = -1;

    /// <summary>Call before anything writes to the console; does nothing off Windows or without a parent console.</summary>
    public static void AttachToParent()
    {
        if (OperatingSystem.IsWindows())
        {
            AttachConsole(ParentProcess);
        }
    }

    [LibraryImport("kernel32.dll", SetLastError = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AttachConsole(int processId);
}
