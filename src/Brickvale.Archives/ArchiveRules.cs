using System.Text;

namespace Brickvale.Archives;

/// <summary>
/// What a world archive may hold. The gallery keeps an upload only if these rules pass and the game installs an archive
/// only if they pass, so nothing the gallery serves is refused or cut by a game.
/// </summary>
public static class ArchiveRules
{
    public const int MaxEntries = 10_000;
    public const long MaxUncompressedBytes = 256L * 1024 * 1024;

    /// <summary>No entry may unpack to more than this many times its packed size, whatever its size.</summary>
    public const int MaxRatio = 200;

    /// <summary>A central directory record of ours is well under a hundred bytes; this leaves room for extra fields.</summary>
    public const int MaxDirectoryBytes = MaxEntries * 512;

    /// <summary>A whole entry name, in characters; the world's own files have names of a few dozen.</summary>
    public const int MaxNameLength = 255;

    /// <summary>One part of a path, in UTF-8 bytes: the common file systems take no longer file name.</summary>
    public const int MaxNamePartBytes = 255;

    public const string InfoFileName = "info.json";
    public const int MaxInfoBytes = 64 * 1024;

    public const int Stored = 0;
    public const int Deflate = 8;

    private static readonly string[] DeviceNames = ["CON", "PRN", "AUX", "NUL", "COM1", "COM2", "COM3", "COM4", "COM5", "COM6", "COM7", "COM8", "COM9", "LPT1", "LPT2", "LPT3", "LPT4", "LPT5", "LPT6", "LPT7", "LPT8", "LPT9"];

    /// <summary>Refuses the first entry, or the first pair of entries, that the rules do not allow.</summary>
    public static void Check(IReadOnlyList<ArchiveEntry> entries)
    {
        if (entries.Count > MaxEntries)
        {
            throw new ArchiveRefused($"the archive has {entries.Count} entries, more than {MaxEntries}");
        }
        long total = 0;
        var files = new HashSet<string>(StringComparer.Ordinal);
        var folders = new HashSet<string>(StringComparer.Ordinal);
        var names = new HashSet<string>(StringComparer.Ordinal);
        var hasInfo = false;
        foreach (var e in entries)
        {
            CheckName(e.Name);
            var shown = Printable(e.Name);
            if ((e.Flags & 0x41) != 0)
            {
                throw new ArchiveRefused("the entry '" + shown + "' is encrypted");
            }
            if (e.Method is not (Stored or Deflate))
            {
                throw new ArchiveRefused("the entry '" + shown + "' is packed with method " + e.Method + "; only stored and deflate entries are read");
            }
            if (((e.ExternalAttributes >> 16) & 0xF000) == 0xA000)
            {
                throw new ArchiveRefused("the entry '" + shown + "' is a symbolic link");
            }
            if (e.Length < 0 || e.CompressedLength < 0 || e.Length > MaxUncompressedBytes || (total += e.Length) > MaxUncompressedBytes)
            {
                throw new ArchiveRefused($"the archive unpacks to more than {MaxUncompressedBytes / (1024 * 1024)} MB");
            }
            if (e.Method == Stored && e.Length != e.CompressedLength)
            {
                throw new ArchiveRefused("the stored entry '" + shown + "' declares two sizes");
            }
            if (e.Length > (long)MaxRatio * Math.Max(1, e.CompressedLength))
            {
                throw new ArchiveRefused("the entry '" + shown + $"' expands more than {MaxRatio} times");
            }
            if (e.IsFolder && e.Length != 0)
            {
                throw new ArchiveRefused("the folder entry '" + shown + "' holds data");
            }

            // Case and the form of accented letters do not tell files apart on every system a game runs on.
            var key = Key(e.Name.TrimEnd('/'));
            if (!names.Add(key))
            {
                throw new ArchiveRefused("the archive holds '" + shown + "' twice");
            }
            (e.IsFolder ? folders : files).Add(key);
            for (var slash = key.IndexOf('/'); slash >= 0; slash = key.IndexOf('/', slash + 1))
            {
                folders.Add(key[..slash]);
            }
            if (e.Name == InfoFileName)
            {
                hasInfo = true;
                if (e.Length > MaxInfoBytes)
                {
                    throw new ArchiveRefused("info.json is too large");
                }
            }
        }
        if (files.FirstOrDefault(folders.Contains) is { } both)
        {
            throw new ArchiveRefused("the archive holds '" + Printable(both) + "' as a file and as a folder");
        }
        if (!hasInfo)
        {
            throw new ArchiveRefused("the archive has no info.json at its root");
        }
    }

    /// <summary>Refuses a name that could leave the target folder, or that some file system would refuse or change.</summary>
    public static void CheckName(string name)
    {
        var shown = Printable(name);
        if (name.Length == 0 || name.Length > MaxNameLength)
        {
            throw new ArchiveRefused(name.Length == 0 ? "an entry has no name" : "the entry name '" + shown + $"' is longer than {MaxNameLength} characters");
        }
        if (name.StartsWith('/') || name.Contains('\\') || (name.Length >= 2 && name[1] == ':'))
        {
            throw new ArchiveRefused("the entry name '" + shown + "' leads outside the world folder");
        }
        var parts = (name.EndsWith('/') ? name[..^1] : name).Split('/');
        foreach (var part in parts)
        {
            if (part is "" or "." or "..")
            {
                throw new ArchiveRefused("the entry name '" + shown + "' leads outside the world folder");
            }
            if (Encoding.UTF8.GetByteCount(part) > MaxNamePartBytes)
            {
                throw new ArchiveRefused("the entry name '" + shown + "' has a part longer than a file name may be");
            }
            for (var i = 0; i < part.Length; i++)
            {
                var c = part[i];
                var lone = char.IsHighSurrogate(c) ? i + 1 >= part.Length || !char.IsLowSurrogate(part[++i]) : char.IsLowSurrogate(c);
                if (lone || char.IsControl(c) || c is ':' or '*' or '?' or '"' or '<' or '>' or '|')
                {
                    throw new ArchiveRefused("the entry name '" + shown + "' holds a character a file name cannot have");
                }
            }
            if (part.EndsWith('.') || part.EndsWith(' ') || DeviceNames.Contains(part.Split('.')[0].ToUpperInvariant()))
            {
                throw new ArchiveRefused("the entry name '" + shown + "' is not a file name every system keeps");
            }
        }
    }

    /// <summary>A name for messages and logs: cut short, control characters shown as "?".</summary>
    public static string Printable(string s)
    {
        var cut = s.Length > 80 ? s[..80] + "…" : s;
        return new string(cut.Select(c => char.IsControl(c) ? '?' : c).ToArray());
    }

    private static string Key(string name) => name.Normalize(NormalizationForm.FormC).ToUpperInvariant();
}
