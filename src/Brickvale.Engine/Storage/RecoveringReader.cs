namespace Brickvale.Engine.Storage;

/// <summary>
/// Reads a saved file, falling back to the backup that every save keeps beside it. A file that cannot be read is
/// renamed aside before anything can be written over it.
/// </summary>
public static class RecoveringReader
{
    /// <summary>The content of the file or of its backup; none when neither reads (or both are missing).</summary>
    public static T? Read<T>(string path, Func<string, T> read, out FileRecovery recovery)
        where T : class
    {
        recovery = new FileRecovery(path);
        var backup = AtomicFile.BackupFor(path);
        var hasMain = BoundedFile.Occupied(path);
        var hasBackup = BoundedFile.Occupied(backup);
        if (!hasMain && !hasBackup)
        {
            recovery.Missing = true;
            return null;
        }
        if (hasMain)
        {
            try
            {
                return read(path);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                recovery.Failure = e.Message;
                KeepAside(path, recovery);
            }
        }
        if (hasBackup)
        {
            try
            {
                var value = read(backup);
                recovery.FromBackup = true;
                return value;
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                recovery.BackupFailure = e.Message;
                KeepAside(backup, recovery);
            }
        }
        return null;
    }

    private static void KeepAside(string path, FileRecovery recovery)
    {
        var aside = DamagedFile.KeepAside(path, out var error);
        if (aside != null)
        {
            recovery.KeptAside.Add(aside);
        }
        else
        {
            recovery.NotKeptAside.Add(error ?? "unknown");
        }
    }
}
