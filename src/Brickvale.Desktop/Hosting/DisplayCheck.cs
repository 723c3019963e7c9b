using System.Runtime.InteropServices;

namespace Brickvale.Desktop.Hosting;

/// <summary>
/// On Linux, Raylib's window call kills the process inside the native library when there is no usable display
/// (none set, one that cannot be reached, no OpenGL), beyond the reach of any handler. So the display is tried
/// first, the way the window library will use it: X11 through libX11, OpenGL through GLX.
/// </summary>
public static unsafe class DisplayCheck
{
    public const string NoDisplayMessage =
        "ERROR No display: neither DISPLAY nor WAYLAND_DISPLAY is set. " +
        "Start the game from a desktop session, run it under a virtual display with " +
        "'xvfb-run -a dotnet Brickvale2D.dll ...', or pass --headless.";

    /// <summary>None when a window can open, else the one line that says why not.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return null;
        }
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            return string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
                ? NoDisplayMessage
                : "ERROR No X11 display: the window needs X11, which a Wayland session offers through XWayland (DISPLAY is not set). " +
                  "Enable XWayland, or run under 'xvfb-run -a'.";
        }
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11))
        {
            return "ERROR The X11 client library (libX11.so.6) is missing: apt-get install libx11-6";
        }
        if (!NativeLibrary.TryLoad("libGL.so.1", out var gl))
        {
            return "ERROR OpenGL (libGL.so.1) is missing: apt-get install libgl1 libglx-mesa0 libgl1-mesa-dri";
        }
        if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var close))
        {
            return "ERROR The X11 client library (libX11.so.6) is unusable";
        }
        var handle = ((delegate* unmanaged<IntPtr, IntPtr>)open)(IntPtr.Zero);
        if (handle == IntPtr.Zero)
        {
            return "ERROR The display DISPLAY=" + display + " cannot be reached. " +
                   "Check that the X server runs and allows this user, or run under 'xvfb-run -a'.";
        }
        try
        {
            if (NativeLibrary.TryGetExport(gl, "glXQueryExtension", out var query))
            {
                int errorBase, eventBase;
                if (((delegate* unmanaged<IntPtr, int*, int*, int>)query)(handle, &errorBase, &eventBase) == 0)
                {
                    return "ERROR The display DISPLAY=" + display + " offers no OpenGL (GLX): the window needs OpenGL 3.3";
                }
            }
        }
        finally
        {
            ((delegate* unmanaged<IntPtr, int>)close)(handle);
        }
        return null;
    }
}
