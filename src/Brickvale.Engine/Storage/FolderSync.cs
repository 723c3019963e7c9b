using System.Runtime.InteropServices;

namespace Brickvale.Engine.Storage;

/// <summary>
/// Flushes a folder's own entries to the disk. A rename is a change of the folder, not of the file: until the folder
/// reaches the disk, a power cut can bring the old name back. Windows gives no ordinary way to do it; there it is skipped.
/// </summary>
public static class FolderSync
{
    private const int ReadOnly = 0;

    /// <summary>False when the flush could not be done (an error of the platform); the write itself stands either way.</summary>
    public static bool Flush(string folder)
    {
        if (!(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD()))
        {
            return true;
        }
        try
        {
            var fd = open(folder, ReadOnly);
            if (fd < 0)
            {
                return false;
            }
            try
            {
                return fsync(fd) == 0;
            }
            finally
            {
                close(fd);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", SetLastError = true)]
    private static extern int fsync(int fd);

    [DllImport("libc")]
    private static extern int close(int fd);
}
