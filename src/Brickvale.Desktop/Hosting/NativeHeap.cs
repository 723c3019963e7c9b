using System.Runtime.InteropServices;

namespace Brickvale.Desktop.Hosting;

/// <summary>
/// Chunk meshes are uploaded again whenever a block changes, and the graphics driver's buffers come and go with them.
/// glibc keeps freed memory for reuse, so the resident size crept up over a long session although nothing was
/// leaking. Two settings of the C library (glibc on Linux; nothing elsewhere) keep it down.
/// </summary>
internal static unsafe class NativeHeap
{
    public static readonly TimeSpan TrimPeriod = TimeSpan.FromSeconds(20);

    /// <summary>
    /// Blocks from this size on get pages of their own, given back when freed. glibc starts at the same size but
    /// raises it each time such a block is freed, up to 32 MB, after which the driver's buffers stayed in the heap.
    /// </summary>
    public const int LargeBlock = 128 * 1024;

    private const int MmapThreshold = -3;
    private static int configured;

    /// <summary>Fixes the size from which blocks get pages of their own; before the window and the sound device, once.</summary>
    public static void KeepLargeBlocksApart()
    {
        if (Interlocked.Exchange(ref configured, 1) == 0 && TryExport("mallopt", out var export))
        {
            ((delegate* unmanaged<int, int, int>)export)(MmapThreshold, LargeBlock);
        }
    }

    /// <summary>Hands the free pages of the heaps back to the system every so often, on a worker thread.</summary>
    public static IDisposable? StartTrim()
    {
        if (!TryExport("malloc_trim", out var export))
        {
            return null;
        }
        var trim = (delegate* unmanaged<nuint, int>)export;
        return new Timer(_ => trim(0), null, TrimPeriod, TrimPeriod);
    }

    private static bool TryExport(string name, out nint export)
    {
        export = 0;
        return OperatingSystem.IsLinux()
            && NativeLibrary.TryLoad("libc.so.6", out var libc)
            && NativeLibrary.TryGetExport(libc, name, out export);
    }
}
