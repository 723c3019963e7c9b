namespace Brickvale.Gallery;

/// <summary>The archives and icons in the data folder, each written to a temporary file first and moved into place.</summary>
public sealed class FileVault
{
    public static readonly TimeSpan StaleUpload = TimeSpan.FromHours(1);

    private readonly string archives;
    private readonly string icons;
    private readonly string uploads;

    public FileVault(string dataFolder)
    {
        archives = Directory.CreateDirectory(Path.Combine(dataFolder, "archives")).FullName;
        icons = Directory.CreateDirectory(Path.Combine(dataFolder, "icons")).FullName;
        uploads = Directory.CreateDirectory(Path.Combine(dataFolder, "uploads")).FullName;
        // Uploads that a crash left behind. Other instances may share the folder: only old ones go.
        foreach (var stale in Directory.EnumerateFiles(uploads))
        {
            if (DateTime.UtcNow - File.GetLastWriteTimeUtc(stale) > StaleUpload)
            {
                TryDelete(stale);
            }
        }
    }

    public string ArchivePath(int id) => Path.Combine(archives, id + ".zip");

    public string IconPath(int id) => Path.Combine(icons, id + ".png");

    /// <summary>A new upload file; the caller deletes it or hands it to <see cref="Keep"/>.</summary>
    public string NewUploadPath() => Path.Combine(uploads, Guid.NewGuid().ToString("N") + ".zip");

    /// <summary>Moves a checked upload and its icon into place for world <paramref name="id"/>.</summary>
    public void Keep(int id, string upload, byte[]? icon)
    {
        if (icon != null)
        {
            var temp = Path.Combine(icons, "." + Guid.NewGuid().ToString("N") + ".tmp");
            using (var fs = new FileStream(temp, FileMode.CreateNew, FileAccess.Write))
            {
                fs.Write(icon);
                fs.Flush(true);
            }
            File.Move(temp, IconPath(id), true);
        }
        else if (File.Exists(IconPath(id)))
        {
            File.Delete(IconPath(id));
        }
        using (var fs = new FileStream(upload, FileMode.Open, FileAccess.ReadWrite))
        {
            fs.Flush(true);
        }
        File.Move(upload, ArchivePath(id), true);
    }

    public void Remove(int id)
    {
        File.Delete(ArchivePath(id));
        File.Delete(IconPath(id));
    }

    /// <summary>Removes a file that is no longer wanted; one already gone is fine.</summary>
    public static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (IOException)
        {
        }
    }
}
