using System.Diagnostics;
using Brickvale.Engine.Diagnostics;

namespace Brickvale.Desktop.Hosting;

/// <summary>Shows a folder in the desktop's own file manager: xdg-open on Linux, open on macOS, explorer on Windows.</summary>
internal static class SystemFileManager
{
    public static void Open(string folder)
    {
        try
        {
            var program = OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
            // The path is one argument, never parsed by a shell.
            var start = new ProcessStartInfo(program) { ArgumentList = { folder }, UseShellExecute = false };
            Process.Start(start)?.Dispose();
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Log.Error("Could not open the folder " + folder + ": " + e.Message);
        }
    }
}
