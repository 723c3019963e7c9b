using System.IO.Compression;

namespace Game.Services;

/// <summary>
/// A world folder as a zip: its files at the root, subfolders by relative path with "/", empty folders as entries ending
/// in "/". Unpacking refuses anything that could leave the target or fill the disk.
/// </summary>
public static class WorldArchive
{
    public const int MaxEntries = 10_000;
    public const long MaxUncompressedBytes = 256L * 1024 * 1024;

    /// <summary>Entries past this size may not expand more than <see cref="MaxRatio"/> times: a bomb, not a world.</summary>
    public const long RatioCheckedFrom = 1024 * 1024;
    public const int MaxRatio = 200;

    /// <summary>Packs <paramref name="worldPath"/> into a new <paramref name="archivePath"/>, replacing an older one.</summary>
    public static void Pack(string worldPath, string archivePath)
    {
        if (File.Exists(archivePath))
        {
            File.Delete(archivePath);
        }
        ZipFile.CreateFromDirectory(worldPath, archivePath, CompressionLevel.Fastest, includeBaseDirectory: false);
    }

    /// <summary>
    /// Unpacks into <paramref name="target"/>, which must not exist yet. Throws <see cref="InvalidDataException"/> for an
    /// archive this game refuses; the caller removes the partly filled target.
    /// </summary>
    public static void Unpack(string archivePath, string target, Action<float>? progress = null)
    {
        using var zip = ZipFile.OpenRead(archivePath);
        Check(zip);
        var root = Path.GetFullPath(target).TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar;
        Directory.CreateDirectory(root);
        long total = Math.Max(1, zip.Entries.Sum(e => e.Length));
        long done = 0;
        foreach (var entry in zip.Entries)
        {
            var path = Path.GetFullPath(Path.Combine(root, entry.FullName));
            if (!path.StartsWith(root, StringComparison.Ordinal))
            {
                throw new InvalidDataException("the entry '" + entry.FullName + "' leads outside the world folder");
            }
            if (entry.FullName.EndsWith('/'))
            {
                Directory.CreateDirectory(path);
                continue;
            }
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            if (File.Exists(path) || Directory.Exists(path))
            {
                throw new InvalidDataException("the archive holds '" + entry.FullName + "' twice");
            }
            using (var input = entry.Open())
            using (var output = new FileStream(path, FileMode.CreateNew, FileAccess.Write))
            {
                CopyBounded(input, output, entry.Length, entry.FullName);
            }
            done += entry.Length;
            progress?.Invoke((float)done / total);
        }
        var info = Path.Combine(root, GameWorld.World.InfoFileName);
        if (!File.Exists(info) || new FileInfo(info).Length > WorldInfoJson.MaxBytes || WorldInfoJson.Read(File.ReadAllText(info)) == null)
        {
            throw new InvalidDataException("the archive has no readable \"info.json\" at its root");
        }
    }

    /// <summary>Refuses entry names that climb out, links, and archives past the entry, size and ratio limits.</summary>
    public static void Check(ZipArchive zip)
    {
        if (zip.Entries.Count > MaxEntries)
        {
            throw new InvalidDataException("the archive has " + zip.Entries.Count + " entries, more than " + MaxEntries);
        }
        long total = 0;
        var hasInfo = false;
        foreach (var e in zip.Entries)
        {
            CheckName(e.FullName);
            var unixType = (e.ExternalAttributes >> 16) & 0xF000;
            if (unixType == 0xA000)
            {
                throw new InvalidDataException("the entry '" + e.FullName + "' is a symbolic link");
            }
            if (e.Length < 0 || e.Length > MaxUncompressedBytes)
            {
                throw new InvalidDataException("the entry '" + e.FullName + "' is too large");
            }
            total += e.Length;
            if (total > MaxUncompressedBytes)
            {
                throw new InvalidDataException("the archive unpacks to more than " + MaxUncompressedBytes / (1024 * 1024) + " MB");
            }
            if (e.Length >= RatioCheckedFrom && e.Length / Math.Max(1, e.CompressedLength) > MaxRatio)
            {
                throw new InvalidDataException("the entry '" + e.FullName + "' expands more than " + MaxRatio + " times");
            }
            hasInfo |= e.FullName == GameWorld.World.InfoFileName;
        }
        if (!hasInfo)
        {
            throw new InvalidDataException("the archive has no \"info.json\" at its root");
        }
    }

    public static void CheckName(string name)
    {
        var bad = name.Length == 0
            || name.Contains('\\')
            || name.Contains('\0')
            || name.StartsWith('/')
            || (name.Length >= 2 && name[1] == ':')
            || name.Split('/').Any(s => s == "..");
        if (bad)
        {
            throw new InvalidDataException("the entry name '" + name + "' leads outside the world folder");
        }
    }

    /// <summary>Copies at most the entry's declared size: a stream that yields more is a forged entry.</summary>
    private static void CopyBounded(Stream input, Stream output, long declared, string name)
    {
        var buffer = new byte[81920];
        long written = 0;
        int n;
        while ((n = input.Read(buffer, 0, buffer.Length)) > 0)
        {
            written += n;
            if (written > declared)
            {
                throw new InvalidDataException("the entry '" + name + "' holds more than it declares");
            }
            output.Write(buffer, 0, n);
        }
    }
}
