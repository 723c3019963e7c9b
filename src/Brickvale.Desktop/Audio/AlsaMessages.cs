using System.Runtime.InteropServices;

namespace Brickvale.Desktop.Audio;

/// <summary>
/// On a machine without a sound card, ALSA prints some forty lines of its own while the device is looked for. The game
/// says once in its log that it plays silently; ALSA's lines are dropped (its library stays loaded for the sound).
/// </summary>
internal static unsafe class AlsaMessages
{
    private static bool installed;

    public static void Silence()
    {
        if (installed || !OperatingSystem.IsLinux())
        {
            return;
        }
        installed = true;
        if (!NativeLibrary.TryLoad("libasound.so.2", out var alsa)
            || !NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out var setHandler))
        {
            return;
        }
        var set = (delegate* unmanaged<delegate* unmanaged<nint, int, nint, int, nint, void>, int>)setHandler;
        set(&Ignore);
    }

    // ALSA's handler takes a format and its arguments; the arguments are never read.
    [UnmanagedCallersOnly]
    private static void Ignore(nint file, int line, nint function, int error, nint format)
    {
    }
}
