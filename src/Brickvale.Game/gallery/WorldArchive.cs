using System.IO.Compression;
using Brickvale.Archives;
using Brickvale.Engine.Storage;

namespace Game.Services;

/// <summary>
/// A world folder as a zip: its files at the root, subfolders by relative path with "/", empty folders as entries ending
/// in "/". Backups and files kept aside after damage stay at home. Unpacking follows the archive rules the gallery
/// checks uploads by (<see cref="ArchiveRules"/>).
/// </summary>
public static class WorldArchive
{
    public const int MaxEntries = ArchiveRules.MaxEntries;
    public const long MaxUncompressedBytes = ArchiveRules.MaxUncompressedBytes;
    public const int MaxRatio = ArchiveRules.MaxRatio;

    /// <summary>Packs <paramref name="worldPath"/> into a new <paramref name="archivePath"/>, replacing an older one.</summary>
    public static void Pack(string worldPath, string archivePath)
    {
        if (File.Exists(archivePath))
        {
            File.Delete(archivePath);
        }
        var root = new DirectoryInfo(worldPath);
        if (!root.Exists)
        {
            throw new DirectoryNotFoundException("the world folder " + worldPath + " does not exist");
        }
        using var output = new FileStream(archivePath, FileMode.CreateNew, FileAccess.Write);
        using var zip = new ZipArchive(output, ZipArchiveMode.Create);
        AddFolder(zip, root, "");
    }

    private static void AddFolder(ZipArchive zip, DirectoryInfo folder, string prefix)
    {
        var any = false;
        foreach (var item in folder.EnumerateFileSystemInfos())
        {
            // A link could carry files from anywhere on this machine to a public gallery; the rules refuse links anyway.
            if (Left(item.Name) || item.LinkTarget != null)
            {
                continue;
            }
            any = true;
            var name = prefix + item.Name;
            if (item is DirectoryInfo sub)
            {
                AddFolder(zip, sub, name + "/");
            }
            else
            {
                zip.CreateEntryFromFile(item.FullName, name, CompressionLevel.Fastest);
            }
        }
        if (!any && prefix.Length > 0)
        {
            zip.CreateEntry(prefix);
        }
    }

    /// <summary>
    /// What stays out of an archive: backups of the last save, files and folders kept aside after damage, and the
    /// temporary files of a save under way. None of them is the world; a damaged file may hold anything.
    /// </summary>
    public static bool Left(string name) =>
        name.EndsWith(AtomicFile.BackupSuffix, StringComparison.Ordinal)
        || name.Contains(DamagedFile.Suffix, StringComparison.Ordinal)
        || (name.StartsWith('.') && name.EndsWith(".tmp", StringComparison.Ordinal));

    /// <summary>
    /// Unpacks into <paramref name="target"/>, which must not exist yet. Throws <see cref="ArchiveRefused"/> (or
    /// <see cref="InvalidDataException"/> for an unreadable record) for an archive this game refuses; the caller removes the partly filled target.
    /// </summary>
    public static void Unpack(string archivePath, string target, Action<float>? progress = null)
    {
        using (var archive = CheckedArchive.Open(archivePath))
        {
            archive.ExtractTo(target, progress);
        }
        var info = Path.Combine(target, GameWorld.World.InfoFileName);
        if (!File.Exists(info) || new FileInfo(info).Length > WorldInfoJson.MaxBytes || WorldInfoJson.Read(File.ReadAllText(info)) == null)
        {
            throw new InvalidDataException("the archive has no readable \"info.json\" at its root");
        }
    }
}
