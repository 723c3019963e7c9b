namespace Brickvale.Desktop.Hosting;

/// <summary>
/// On Linux, opening a window without a display server kills the process inside the native library,
/// beyond the reach of any handler, so the environment is checked first.
/// </summary>
public static class DisplayCheck
{
    public const string NoDisplayMessage =
        "ERROR No display: neither DISPLAY nor WAYLAND_DISPLAY is set. " +
        "Start the game from a desktop session, run it under a virtual display with " +
        "'xvfb-run -a dotnet Brickvale2D.dll ...', or pass --headless.";

    public static bool HasDisplay()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return true;
        }
        return !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
    }
}
