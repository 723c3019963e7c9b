namespace Brickvale.Engine.Storage;

/// <summary>What a recovering read found: whether the backup served, what failed, what was kept aside.</summary>
public sealed class FileRecovery
{
    public FileRecovery(string path)
    {
        Path = path;
    }

    public string Path { get; }

    /// <summary>Neither the file nor its backup exists.</summary>
    public bool Missing { get; internal set; }

    /// <summary>The content came from the backup.</summary>
    public bool FromBackup { get; internal set; }

    /// <summary>Why the file itself could not be read; none when it read or was missing.</summary>
    public string? Failure { get; internal set; }

    /// <summary>Why the backup could not be read, when it was tried and failed.</summary>
    public string? BackupFailure { get; internal set; }

    /// <summary>Where unreadable files went.</summary>
    public List<string> KeptAside { get; } = new();

    /// <summary>Renames that failed, with their reason.</summary>
    public List<string> NotKeptAside { get; } = new();

    /// <summary>Something was wrong: a file failed to read, or only the backup was there.</summary>
    public bool Eventful => Failure != null || BackupFailure != null || FromBackup;

    /// <summary>One clause per event, for the one log line of the file.</summary>
    public string Describe()
    {
        var parts = new List<string>();
        parts.Add(Failure != null ? "unreadable (" + Failure + ")" : FromBackup ? "missing" : "read");
        foreach (var k in KeptAside)
        {
            parts.Add("kept aside as " + System.IO.Path.GetFileName(k));
        }
        foreach (var n in NotKeptAside)
        {
            parts.Add("could not be kept aside (" + n + ")");
        }
        if (BackupFailure != null)
        {
            parts.Add("its backup is unreadable too (" + BackupFailure + ")");
        }
        if (FromBackup)
        {
            parts.Add("recovered from its backup");
        }
        return string.Join("; ", parts);
    }
}
