namespace Brickvale.Gallery;

/// <summary>
/// The archives and icons in the data folder, each written to a temporary file first and moved into place. Uploads
/// arrive in a folder of this instance's own under uploads/, held by a lock file while it runs: a start sweeps the
/// folders of instances that are gone (a killed server's leftovers) and never those of one still running.
/// </summary>
public sealed class FileVault : IDisposable
{
    private const string LockName = ".lock";

    private readonly string archives;
    private readonly string icons;
    private readonly string uploads;
    private readonly FileStream held;

    public FileVault(string dataFolder)
    {
        DataFolder = dataFolder;
        archives = Directory.CreateDirectory(Path.Combine(dataFolder, "archives")).FullName;
        icons = Directory.CreateDirectory(Path.Combine(dataFolder, "icons")).FullName;
        var root = Directory.CreateDirectory(Path.Combine(dataFolder, "uploads")).FullName;
        Swept = Sweep(root);
        uploads = Directory.CreateDirectory(Path.Combine(root, Guid.NewGuid().ToString("N"))).FullName;
        held = new FileStream(Path.Combine(uploads, LockName), FileMode.CreateNew, FileAccess.ReadWrite, FileShare.None);
    }

    public string DataFolder { get; }

    /// <summary>How many leftover uploads the start removed.</summary>
    public int Swept { get; }

    /// <summary>When a write last failed for want of room (UTC), for the health check.</summary>
    public DateTime? LastDiskFull { get; set; }

    public string ArchivePath(int id) => Path.Combine(archives, id + ".zip");

    public string IconPath(int id) => Path.Combine(icons, id + ".png");

    /// <summary>A new upload file; the caller deletes it or hands it to <see cref="KeepArchive"/>.</summary>
    public string NewUploadPath() => Path.Combine(uploads, Guid.NewGuid().ToString("N") + ".zip");

    /// <summary>Bytes free on the data folder's disk, or none when the system will not say.</summary>
    public long? FreeBytes()
    {
        try
        {
            return new DriveInfo(DataFolder).AvailableFreeSpace;
        }
        catch (Exception e) when (e is IOException or ArgumentException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>
    /// Writes an icon to a temporary file beside the icons, flushed: the part of a publication that needs room is done
    /// before the world's record exists, so a full disk leaves no record behind. Hand it to <see cref="KeepIcon"/>.
    /// </summary>
    public string PrepareIcon(byte[] icon)
    {
        var temp = Path.Combine(icons, "." + Guid.NewGuid().ToString("N") + ".tmp");
        try
        {
            using var fs = new FileStream(temp, FileMode.CreateNew, FileAccess.Write);
            fs.Write(icon);
            fs.Flush(true);
            return temp;
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>Moves a prepared icon over the icon of world <paramref name="id"/>.</summary>
    public void KeepIcon(int id, string prepared) => File.Move(prepared, IconPath(id), true);

    /// <summary>Moves a checked upload into place as the archive of world <paramref name="id"/>.</summary>
    public void KeepArchive(int id, string upload)
    {
        using (var fs = new FileStream(upload, FileMode.Open, FileAccess.ReadWrite))
        {
            fs.Flush(true);
        }
        File.Move(upload, ArchivePath(id), true);
    }

    public void RemoveIcon(int id) => TryDelete(IconPath(id));

    public void Remove(int id)
    {
        TryDelete(ArchivePath(id));
        TryDelete(IconPath(id));
    }

    /// <summary>Removes a file that is no longer wanted; one already gone is fine.</summary>
    public static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    public void Dispose()
    {
        held.Dispose();
        try
        {
            Directory.Delete(uploads, true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    private static int Sweep(string root)
    {
        var removed = 0;
        // Loose files are from before uploads had folders of their own.
        foreach (var stale in Directory.EnumerateFiles(root))
        {
            TryDelete(stale);
            removed++;
        }
        foreach (var folder in Directory.EnumerateDirectories(root))
        {
            try
            {
                // The lock opens only when the instance that made the folder is gone.
                using (new FileStream(Path.Combine(folder, LockName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None))
                {
                }
                removed += Directory.EnumerateFiles(folder).Count(f => Path.GetFileName(f) != LockName);
                Directory.Delete(folder, true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
            }
        }
        return removed;
    }
}
