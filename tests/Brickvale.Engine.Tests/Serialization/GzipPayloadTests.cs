/*
 * Tests GzipPayload on streams in memory and NrbfFile on files that hold a gzipped object graph.
 * xUnit creates a new instance of the class for each test, so each gets its own temporary folder,
 * which Dispose deletes. That is why the file tests can compare the full listing of the folder.
 */
using System.IO.Compression;
using Brickvale.Engine.Serialization;
using Game;

namespace Brickvale.Engine.Tests.Serialization;

public sealed class GzipPayloadTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("brickvale-gzip-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private static byte[] Gzip(byte[] content)
    {
        using var memory = new MemoryStream();
        GzipPayload.Compress(memory, s => s.Write(content));
        return memory.ToArray();
    }

    private static byte[] Content() => NrbfWriter.ToBytes(Graphs.Level());

    [Fact]
    public void A_saved_level_loads_back_equal()
    {
        string path = Path.Combine(_folder, "level0");
        LevelSaveData level = Graphs.Level();

        NrbfFile.Save(path, level);

        GraphAssert.Equal(level, NrbfFile.Load<LevelSaveData>(path, Graphs.Options));
    }

    [Fact]
    public void Reads_gzip_written_by_the_platform_compressor()
    {
        byte[] content = Content();
        using var memory = new MemoryStream();
        // GZipStream writes the end of its data only when disposed, so this block must close
        // before memory is rewound. leaveOpen keeps memory usable afterwards.
        using (var gzip = new GZipStream(memory, CompressionLevel.Fastest, leaveOpen: true))
        {
            gzip.Write(content);
        }
        memory.Position = 0;

        Assert.Equal(content, GzipPayload.Decompress(memory).ToArray());
    }

    [Fact]
    public void Every_cut_of_a_gzip_stream_is_detected()
    {
        byte[] whole = Gzip(Content());

        // Lengths up to 100 are tried one by one, since length / 50 is then at most 1 until 100
        // itself; beyond that the step grows to about 2 percent of the length.
        for (int length = 0; length < whole.Length; length += Math.Max(1, length / 50))
        {
            byte[] cut = whole[..length];
            Assert.Throws<InvalidDataException>(() => GzipPayload.Decompress(new MemoryStream(cut)));
        }
        // The growing steps can jump over the longest cut, so the one that lacks just the last
        // byte is tried separately.
        Assert.Throws<InvalidDataException>(() => GzipPayload.Decompress(new MemoryStream(whole[..^1])));
    }

    /// <summary>
    /// Offsets from 0 up count from the start and negative ones from the end. A gzip stream ends
    /// with four CRC bytes and four length bytes, so -8 is the first byte of the CRC and -1 the
    /// last of the length. Offset 2000 needs a compressed level longer than that.
    /// </summary>
    public static TheoryData<string, int> Damage => new()
    {
        { "byte in the compressed data", 2000 },
        { "byte of the stored CRC", -8 },
        { "byte of the stored length", -1 },
        { "compression method", 2 },
        { "magic number", 0 },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_gzip_stream_is_refused(string where, int offset)
    {
        byte[] bytes = Gzip(Content());
        int at = offset < 0 ? bytes.Length + offset : offset;
        // XOR with a value other than zero changes the byte whatever it held.
        bytes[at] ^= 0x5A;

        var error = Record.Exception(() => GzipPayload.Decompress(new MemoryStream(bytes)));

        Assert.True(error is InvalidDataException, $"{where}: {error?.GetType().Name ?? "accepted"}");
    }

    [Fact]
    public void Content_larger_than_the_cap_is_refused()
    {
        // Zeros shrink to far less than the 1 MiB cap, so it is the decompressed size of 8 MiB
        // that has to trip it.
        byte[] bomb = Gzip(new byte[8 * 1024 * 1024]);

        var error = Assert.Throws<InvalidDataException>(() => GzipPayload.Decompress(new MemoryStream(bomb), maxBytes: 1024 * 1024));

        Assert.Contains("larger than the limit", error.Message);
    }

    [Fact]
    public void Writing_replaces_the_file_keeps_the_old_one_as_its_backup_and_leaves_nothing_else_beside_it()
    {
        string path = Path.Combine(_folder, "inventory.save");
        File.WriteAllText(path, "old");

        NrbfFile.Save(path, Graphs.Inventory());

        // GetFiles promises no order, hence the sort; the shorter path comes first because it is a
        // prefix of the other.
        Assert.Equal([path, path + ".bak"], Directory.GetFiles(_folder).Order(StringComparer.Ordinal));
        Assert.Equal("old", File.ReadAllText(path + ".bak"));
        GraphAssert.Equal(Graphs.Inventory(), NrbfFile.Load<Item?[]>(path, Graphs.Options));
    }

    [Fact]
    public void A_failed_write_keeps_the_old_file()
    {
        string path = Path.Combine(_folder, "level0");
        // This first save finds no older file and so makes no backup, which is why the listing at
        // the end holds a single path.
        NrbfFile.Save(path, Graphs.Inventory());
        byte[] before = File.ReadAllBytes(path);

        Assert.Throws<IOException>(() => GzipPayload.WriteFile(path, stream =>
        {
            // Some bytes go out before the exception, so a write straight into the target would
            // have damaged it.
            stream.Write(new byte[1000]);
            throw new IOException("disk full");
        }));

        Assert.Equal(before, File.ReadAllBytes(path));
        Assert.Equal([path], Directory.GetFiles(_folder));
    }

    [Fact]
    public void A_file_that_is_not_gzip_fails_as_unreadable_data()
    {
        string path = Path.Combine(_folder, "level0");
        // A valid object stream without the gzip wrapping, so the gzip layer is what has to refuse
        // it.
        File.WriteAllBytes(path, NrbfWriter.ToBytes(new LevelSaveData()));

        Assert.Throws<InvalidDataException>(() => NrbfFile.Load<LevelSaveData>(path, Graphs.Options));
    }
}
