/*
 * Walks an exception and its inner exceptions and answers true at the first that shows a full
 * disk, by error code or by message text; GalleryServer's failure handler turns that into a 507.
 */
using System.Data.Common;

namespace Brickvale.Gallery;

/// <summary>Whether a failure means that the disk (of the data folder or the database) has no room left.</summary>
public static class DiskFull
{
    private const int ENOSPC = 28;
    private const int EDQUOT = 122;
    private const int ErrorDiskFull = 0x70;
    private const int ErrorHandleDiskFull = 0x27;

    public static bool Is(Exception e)
    {
        for (Exception? x = e; x != null; x = x.InnerException)
        {
            switch (x)
            {
                // HResult carries the system's error code in its low 16 bits, so the mask drops
                // the rest: 0x80070070 becomes 0x70, which is ErrorDiskFull.
                case IOException io when (io.HResult & 0xFFFF) is ENOSPC or EDQUOT or ErrorDiskFull or ErrorHandleDiskFull:
                    return true;
                case Microsoft.Data.Sqlite.SqliteException { SqliteErrorCode: 13 }: // SQLITE_FULL
                    return true;
                case Npgsql.PostgresException { SqlState: "53100" }: // disk_full
                    return true;
                case DbException db when db.Message.Contains("No space left on device", StringComparison.OrdinalIgnoreCase):
                    return true;
            }
            if (x.Message.Contains("No space left on device", StringComparison.OrdinalIgnoreCase))
            {
                return true;
            }
        }
        return false;
    }
}
