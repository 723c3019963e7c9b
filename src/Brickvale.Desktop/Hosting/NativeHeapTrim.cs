using System.Runtime.InteropServices;

namespace Brickvale.Desktop.Hosting;

/// <summary>
/// Chunk meshes are uploaded again whenever a block changes, and the graphics driver's buffers come and go with them.
/// glibc keeps the freed pages of its heaps for reuse, so the resident size crept up over a long session although
/// nothing was leaking: every so often the free pages are handed back to the system, on a worker thread.
/// </summary>
internal static unsafe class NativeHeapTrim
{
    public static readonly TimeSpan Period = TimeSpan.FromSeconds(20);

    /// <summary>Starts the periodic trim where the C library has one (glibc on Linux); none elsewhere.</summary>
    public static IDisposable? Start()
    {
        if (!OperatingSystem.IsLinux()
            || !NativeLibrary.TryLoad("libc.so.6", out var libc)
            || !NativeLibrary.TryGetExport(libc, "malloc_trim", out var export))
        {
            return null;
        }
        var trim = (delegate* unmanaged<nuint, int>)export;
        return new Timer(_ => trim(0), null, Period, Period);
    }
}
