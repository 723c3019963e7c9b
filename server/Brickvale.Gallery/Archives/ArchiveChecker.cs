using System.IO.Compression;
using System.Text.Json;

namespace Brickvale.Gallery.Archives;

/// <summary>
/// Checks an uploaded world archive before it is kept: a zip within the entry and size limits, no entry that could
/// climb out of a folder or is a link, and an "info.json" at its root that reads as a world info record.
/// </summary>
public static class ArchiveChecker
{
    public const int MaxEntries = 10_000;
    public const long MaxUncompressedBytes = 256L * 1024 * 1024;
    public const int MaxInfoBytes = 64 * 1024;
    public const long RatioCheckedFrom = 1024 * 1024;
    public const int MaxRatio = 200;

    /// <summary>The most directory bytes one entry with a sane name needs (46 bytes of header, its name, a few extras).</summary>
    public const long MaxDirectoryBytesPerEntry = 1024;

    /// <summary>The record's keys and the JSON kinds they may have.</summary>
    private static readonly Dictionary<string, JsonValueKind[]> InfoKeys = new()
    {
        ["name"] = [JsonValueKind.String],
        ["version"] = [JsonValueKind.String],
        ["mversion"] = [JsonValueKind.Number],
        ["seed"] = [JsonValueKind.Number],
        ["difficulty"] = [JsonValueKind.Number],
        ["worldType"] = [JsonValueKind.Number],
        ["playtime"] = [JsonValueKind.Number],
        ["createdAt"] = [JsonValueKind.String],
        ["lastPlayAt"] = [JsonValueKind.String],
        ["playerPosition"] = [JsonValueKind.Object, JsonValueKind.Null],
        ["isCreative"] = [JsonValueKind.True, JsonValueKind.False],
        ["isAdventure"] = [JsonValueKind.True, JsonValueKind.False],
        ["health"] = [JsonValueKind.Number],
        ["satiety"] = [JsonValueKind.Number],
    };

    /// <summary>Checks the archive at <paramref name="path"/> and returns its icon (128 × 128 PNG) when it has a picture.</summary>
    public static byte[]? Inspect(string path)
    {
        CheckDeclaredSize(path);
        ZipArchive zip;
        try
        {
            zip = ZipFile.OpenRead(path);
        }
        catch (InvalidDataException)
        {
            throw new ArchiveRejected("the map is not a zip archive");
        }
        using (zip)
        {
            try
            {
                CheckEntries(zip);
                CheckInfo(zip.GetEntry("info.json") ?? throw new ArchiveRejected("the archive has no info.json at its root"));
                var picture = zip.GetEntry("icon.png") ?? zip.GetEntry("world.png");
                return picture == null ? null : IconMaker.TryMake(picture);
            }
            catch (Exception e) when (e is InvalidDataException or NotSupportedException or IOException)
            {
                throw new ArchiveRejected("the archive is damaged: " + e.Message);
            }
        }
    }

    /// <summary>Refuses an archive whose end record declares too many entries, before the entry list is read.</summary>
    public static void CheckDeclaredSize(string path)
    {
        using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        var declared = ZipEndRecord.Read(file) ?? throw new ArchiveRejected("the map is not a zip archive");
        if (declared.entries > MaxEntries)
        {
            throw new ArchiveRejected($"the archive has more than {MaxEntries} entries");
        }
        // A directory far larger than its declared entries need holds entries the count does not admit to.
        if (declared.directoryBytes > Math.Max(1, declared.entries) * MaxDirectoryBytesPerEntry)
        {
            throw new ArchiveRejected("the archive's directory is larger than its entries need");
        }
    }

    private static void CheckEntries(ZipArchive zip)
    {
        if (zip.Entries.Count > MaxEntries)
        {
            throw new ArchiveRejected($"the archive has more than {MaxEntries} entries");
        }
        long total = 0;
        foreach (var e in zip.Entries)
        {
            var name = e.FullName;
            if (name.Length == 0 || name.Contains('\\') || name.Contains('\0') || name.StartsWith('/')
                || (name.Length >= 2 && name[1] == ':') || name.Split('/').Any(s => s == ".."))
            {
                throw new ArchiveRejected("the entry name '" + Printable(name) + "' leads outside the world folder");
            }
            if (((e.ExternalAttributes >> 16) & 0xF000) == 0xA000)
            {
                throw new ArchiveRejected("the entry '" + Printable(name) + "' is a symbolic link");
            }
            if (e.Length < 0 || e.Length > MaxUncompressedBytes || (total += e.Length) > MaxUncompressedBytes)
            {
                throw new ArchiveRejected($"the archive unpacks to more than {MaxUncompressedBytes / (1024 * 1024)} MB");
            }
            if (e.Length >= RatioCheckedFrom && e.Length / Math.Max(1, e.CompressedLength) > MaxRatio)
            {
                throw new ArchiveRejected("the entry '" + Printable(name) + $"' expands more than {MaxRatio} times");
            }
        }
    }

    private static void CheckInfo(ZipArchiveEntry entry)
    {
        if (entry.Length > MaxInfoBytes)
        {
            throw new ArchiveRejected("info.json is too large");
        }
        var bytes = ReadBounded(entry, MaxInfoBytes);
        try
        {
            // Keys are read as text below: bytes that are not UTF-8 are a bad record, not a failure of the server.
            _ = new System.Text.UTF8Encoding(false, true).GetCharCount(bytes);
        }
        catch (System.Text.DecoderFallbackException)
        {
            throw new ArchiveRejected("info.json is not UTF-8 text");
        }
        try
        {
            using var doc = JsonDocument.Parse(bytes, new JsonDocumentOptions { MaxDepth = 8 });
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                throw new ArchiveRejected("info.json is not a world info record");
            }
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (InfoKeys.TryGetValue(p.Name, out var kinds) && !kinds.Contains(p.Value.ValueKind))
                {
                    throw new ArchiveRejected("info.json: '" + Printable(p.Name) + "' has the wrong kind of value");
                }
            }
        }
        catch (JsonException)
        {
            throw new ArchiveRejected("info.json is not JSON");
        }
    }

    /// <summary>An entry's bytes, never more than <paramref name="max"/> whatever it declares.</summary>
    public static byte[] ReadBounded(ZipArchiveEntry entry, int max)
    {
        using var s = entry.Open();
        using var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        int n;
        while ((n = s.Read(chunk, 0, chunk.Length)) > 0)
        {
            if (buffer.Length + n > max)
            {
                throw new ArchiveRejected("the entry '" + Printable(entry.FullName) + "' is too large");
            }
            buffer.Write(chunk, 0, n);
        }
        return buffer.ToArray();
    }

    private static string Printable(string s)
    {
        var cut = s.Length > 80 ? s[..80] + "…" : s;
        return new string(cut.Select(c => char.IsControl(c) ? '?' : c).ToArray());
    }
}
