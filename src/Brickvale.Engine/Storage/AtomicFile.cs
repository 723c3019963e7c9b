using System.Text.RegularExpressions;
using Brickvale.Engine.Diagnostics;

namespace Brickvale.Engine.Storage;

/// <summary>
/// Writes a file so that a crash at any moment leaves either the old or the new content:
/// a uniquely named temporary file in the same folder, flushed to the disk, then moved over the old one, and the
/// folder flushed after the move. With a backup, the old file becomes the backup beside it, only once the new one is
/// complete on the disk.
/// </summary>
public static partial class AtomicFile
{
    public const string BackupSuffix = ".bak";

    /// <summary>
    /// Stands in for a disk that refuses writes, where a test cannot have a real one: called with the file's full
    /// path once its temporary file is open; an exception it returns is thrown there, as the disk's would be.
    /// </summary>
    public static Func<string, Exception?>? Fault { get; set; }

    /// <summary>
    /// The folder inside which a saved file that is a symbolic link is written through to its target; the game folder
    /// unless set. A link leading elsewhere is kept as it is and its save fails with the reason.
    /// </summary>
    public static string? LinkRoot { get; set; }

    /// <summary>The backup of a file: its name + ".bak", beside it.</summary>
    public static string BackupOf(string path) => path + BackupSuffix;

    /// <summary>
    /// Where the backup of the file lies: beside it, or beside its target when it is a link that saves write through.
    /// </summary>
    public static string BackupFor(string path)
    {
        try
        {
            return BackupOf(LinkTargetInside(Path.GetFullPath(path)) ?? path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return BackupOf(path);
        }
    }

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
        var full = Target(Path.GetFullPath(path));
        var dir = Path.GetDirectoryName(full)!;
        Directory.CreateDirectory(dir);
        if (Directory.Exists(full))
        {
            throw new IOException(Path.GetFileName(full) + " is a folder, not a file");
        }
        var temp = Path.Combine(dir, "." + Path.GetFileName(full) + "." + Guid.NewGuid().ToString("N") + TempSuffix);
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
                ClearBackupPlace(BackupOf(full));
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
        FolderSync.Flush(dir);
    }

    private const string TempSuffix = ".tmp";

    /// <summary>A temporary file of ours: "." + the file's name + "." + hex digits (a GUID) + ".tmp".</summary>
    [GeneratedRegex(@"^\..+\.[0-9a-f]{8,32}\.tmp$")]
    private static partial Regex TempName();

    /// <summary>Removes temporary files left by writes that a crash cut short; nothing else in the folder.</summary>
    public static void CleanLeftovers(string folder)
    {
        if (!Directory.Exists(folder))
        {
            return;
        }
        try
        {
            foreach (var f in Directory.EnumerateFiles(folder, ".*" + TempSuffix))
            {
                if (TempName().IsMatch(Path.GetFileName(f)))
                {
                    TryDelete(f);
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Leftover temporary files in " + folder + " could not be listed: " + e.Message);
        }
    }

    /// <summary>
    /// The path a save of <paramref name="full"/> writes: the file itself, or the final target of a link that stays
    /// inside <see cref="LinkRoot"/>. A link that leads out of it is kept and not followed: the save fails, saying so.
    /// </summary>
    private static string Target(string full)
    {
        if (new FileInfo(full).LinkTarget == null)
        {
            return full;
        }
        return LinkTargetInside(full)
            ?? throw new IOException(Path.GetFileName(full) + " is a link to " + new FileInfo(full).LinkTarget +
                ", outside the game folder: the link is kept and nothing is written through it");
    }

    /// <summary>The final target of a link when it lies inside the root; none for a link elsewhere, the path itself for no link.</summary>
    private static string? LinkTargetInside(string full)
    {
        if (new FileInfo(full).LinkTarget == null)
        {
            return full;
        }
        var target = File.ResolveLinkTarget(full, returnFinalTarget: true)?.FullName;
        if (target == null)
        {
            return full;
        }
        var root = Root();
        return root != null && (Inside(target, root) || Inside(target, RealPath(root))) ? target : null;
    }

    private static string? Root()
    {
        try
        {
            return LinkRoot ?? Platform.App.persistentDataPath;
        }
        catch (InvalidOperationException)
        {
            // No game folder at all: no link is inside it.
            return null;
        }
    }

    private static bool Inside(string path, string root)
    {
        var r = Path.TrimEndingDirectorySeparator(Path.GetFullPath(root)) + Path.DirectorySeparatorChar;
        return Path.GetFullPath(path).StartsWith(r, OperatingSystem.IsWindows() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal);
    }

    private static string RealPath(string folder)
    {
        try
        {
            return Directory.ResolveLinkTarget(folder, returnFinalTarget: true)?.FullName ?? folder;
        }
        catch (IOException)
        {
            return folder;
        }
    }

    /// <summary>
    /// A folder standing where the backup goes would fail every save of the file: it is kept aside, with what it holds,
    /// as a folder in place of the file itself is.
    /// </summary>
    private static void ClearBackupPlace(string backup)
    {
        if (!Directory.Exists(backup) || new DirectoryInfo(backup).LinkTarget != null)
        {
            return;
        }
        var aside = DamagedFile.KeepAside(backup, out var error)
            ?? throw new IOException("the folder " + Path.GetFileName(backup) + " stands where the backup goes and cannot be moved aside: " + error);
        Log.Error("Backup " + backup + " was a folder; kept aside as " + Path.GetFileName(aside));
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
