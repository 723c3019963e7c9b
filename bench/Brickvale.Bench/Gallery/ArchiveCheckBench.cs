using System.Globalization;
using System.IO.Compression;
using BenchmarkDotNet.Attributes;
using Brickvale.Archives;

namespace Brickvale.Bench;

/// <summary>
/// The archive rules the gallery and the game share: checking a world of 2 MB entry by entry, and refusing an archive
/// of 370,000 entries from its end record, beside the platform's reader, which builds the whole entry list first.
/// </summary>
[MemoryDiagnoser]
public class ArchiveCheckBench : IQuickFigures
{
    public const int ManyEntries = 370_000;

    private string folder = "";
    private string world = "";
    private string many = "";
    private readonly byte[] level = new byte[2 * 1024 * 1024];

    [GlobalSetup]
    public void Setup()
    {
        folder = Path.Combine(Path.GetTempPath(), "brickvale-archive-bench-" + Environment.ProcessId);
        Directory.CreateDirectory(folder);
        world = Path.Combine(folder, "world.zip");
        many = Path.Combine(folder, "many.zip");
        new Random(5).NextBytes(level);
        using (var zip = ZipFile.Open(world, ZipArchiveMode.Create))
        {
            Write(zip, "info.json", "{\"name\":\"Bench\",\"seed\":1}"u8.ToArray());
            Write(zip, "levels/level0", level);
        }
        using (var zip = ZipFile.Open(many, ZipArchiveMode.Create))
        {
            Write(zip, "info.json", "{\"name\":\"Many\"}"u8.ToArray());
            for (var i = 0; i < ManyEntries; i++)
            {
                zip.CreateEntry("e/" + i.ToString(CultureInfo.InvariantCulture), CompressionLevel.NoCompression);
            }
        }
    }

    /// <summary>The whole check of an ordinary world: directory, rules, info.json, every entry unpacked once.</summary>
    [Benchmark]
    public void ArchiveCheckWorld()
    {
        using var archive = CheckedArchive.Open(world);
        archive.Verify();
    }

    /// <summary>The check sum alone over the world's 2 MB level, as the check computes it while unpacking.</summary>
    [Benchmark]
    public uint ArchiveCrc32() => System.IO.Hashing.Crc32.HashToUInt32(level);

    /// <summary>Refusing the archive of 370,000 entries.</summary>
    [Benchmark]
    public void ArchiveRefuseManyEntries()
    {
        try
        {
            CheckedArchive.Open(many).Dispose();
            throw new InvalidOperationException("the archive of many entries was not refused");
        }
        catch (ArchiveRefused)
        {
        }
    }

    public IEnumerable<(string name, string value)> ExtraFigures()
    {
        var ours = Allocated(ArchiveRefuseManyEntries);
        var platform = Allocated(() =>
        {
            using var zip = ZipFile.OpenRead(many);
            _ = zip.Entries.Count;
        });
        yield return ("ArchiveRefuseManyEntriesAllocated", (ours / 1024.0).ToString("0", CultureInfo.InvariantCulture) + " KB");
        yield return ("ZipArchiveOpenManyEntriesAllocated", (platform / (1024.0 * 1024.0)).ToString("0.0", CultureInfo.InvariantCulture) + " MB");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        try
        {
            Directory.Delete(folder, true);
        }
        catch (IOException)
        {
        }
    }

    private static long Allocated(Action action)
    {
        action();
        var before = GC.GetAllocatedBytesForCurrentThread();
        action();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    private static void Write(ZipArchive zip, string name, byte[] body)
    {
        using var s = zip.CreateEntry(name, CompressionLevel.Fastest).Open();
        s.Write(body);
    }
}
