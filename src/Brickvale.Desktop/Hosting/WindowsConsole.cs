using System.Runtime.InteropServices;

namespace Brickvale.Desktop.Hosting;

/// <summary>
/// The Windows executable is a windowed program, which starts without a console: started from one, it writes its
/// help and errors there all the same.
/// </summary>
internal static partial class WindowsConsole
{
    private const int ParentProcess = -1;

    public static void AttachToParent()
    {
        if (OperatingSystem.IsWindows())
        {
            AttachConsole(ParentProcess);
        }
    }

    [LibraryImport("kernel32.dll")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AttachConsole(int processId);
}
