namespace Brickvale.Engine.Storage;

/// <summary>
/// Writes a file so that a crash at any moment leaves either the old or the new content:
/// a uniquely named temporary file in the same folder, flushed to the disk, then moved over the old one.
/// With a backup, the old file becomes the backup beside it, only once the new one is complete on the disk.
/// </summary>
public static class AtomicFile
{
    public const string BackupSuffix = ".bak";

    /// <summary>
    /// Stands in for a disk that refuses writes, where a test cannot have a real one: called with the file's full
    /// path once its temporary file is open; an exception it returns is thrown there, as the disk's would be.
    /// </summary>
    public static Func<string, Exception?>? Fault { get; set; }

    /// <summary>The backup of a file: its name + ".bak", beside it.</summary>
    public static string BackupOf(string path) => path + BackupSuffix;

    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes, bool ownerOnly = false, bool keepBackup = false)
    {
        var data = bytes.ToArray();
        Write(path, s => s.Write(data, 0, data.Length), ownerOnly, keepBackup);
    }

    public static void WriteAllText(string path, string text, bool ownerOnly = false, bool keepBackup = false) =>
        WriteAllBytes(path, System.Text.Encoding.UTF8.GetBytes(text), ownerOnly, keepBackup);

    /// <summary>Runs <paramref name="writer"/> on a stream of the temporary file, then swaps it in.</summary>
    public static void Write(string path, Action<Stream> writer, bool ownerOnly = false, bool keepBackup = false)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full)!;
        Directory.CreateDirectory(dir);
        if (Directory.Exists(full))
        {
            throw new IOException(Path.GetFileName(full) + " is a folder, not a file");
        }
        var temp = Path.Combine(dir, "." + Path.GetFileName(full) + "." + Guid.NewGuid().ToString("N") + ".tmp");
        try
        {
            var options = new FileStreamOptions
            {
                Mode = FileMode.CreateNew,
                Access = FileAccess.Write,
                Share = FileShare.None,
                BufferSize = 64 * 1024,
            };
            if (ownerOnly && !OperatingSystem.IsWindows())
            {
                options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            }
            using (var fs = new FileStream(temp, options))
            {
                if (Fault?.Invoke(full) is { } fault)
                {
                    throw fault;
                }
                writer(fs);
                fs.Flush(true);
            }
            if (keepBackup && File.Exists(full))
            {
                File.Replace(temp, full, BackupOf(full), ignoreMetadataErrors: true);
            }
            else
            {
                File.Move(temp, full, true);
            }
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>Removes temporary files left by writes that a crash cut short.</summary>
    public static void CleanLeftovers(string folder)
    {
        if (!Directory.Exists(folder))
        {
            return;
        }
        foreach (var f in Directory.EnumerateFiles(folder, ".*.tmp"))
        {
            TryDelete(f);
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
