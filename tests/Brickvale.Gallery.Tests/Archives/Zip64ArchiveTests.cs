/*
 * Checks how CheckedArchive reads the ZIP64 form, using archives that the nested Zip64 class
 * writes field by field. Build with default options gives a valid archive, which is opened,
 * verified and unpacked. Each row of Broken sets one option that spoils one part, and the refusal
 * must contain the given words. The plain fields are filled with their largest value, so a reader
 * has to take sizes, offsets and counts from the ZIP64 parts.
 */
using Brickvale.Archives;
using Brickvale.Gallery.Tests.Fixtures;

namespace Brickvale.Gallery.Tests.Archives;

/// <summary>
/// The ZIP64 form of the directory (end record, its locator, and sizes in the entries' extra fields), which tools
/// write for large archives and some write always: read like the plain form, and refused in words when a part is missing.
/// </summary>
public sealed class Zip64ArchiveTests
{
    /// <summary>
    /// Shared by both tests and not changed by them; seeded, so its check sum is the same in each
    /// run.
    /// </summary>
    private static readonly byte[] Level = MakeLevel();

    [Fact]
    public void AWorldInZip64FormIsCheckedAndUnpackedWhole()
    {
        var bytes = Zip64.Build(new Zip64.Options(), ("info.json", Worlds.InfoBytes), ("levels/", []), ("levels/level0", Level));
        using var archive = CheckedArchive.Open(new MemoryStream(bytes));
        Assert.Equal(["info.json", "levels/", "levels/level0"], archive.Entries.Select(e => e.Name));
        // The plain size field holds all ones, so the right length can only have come from the
        // entry's extra field.
        Assert.Equal(Level.Length, archive.Entries[2].Length);
        archive.Verify();
        var target = Path.Combine(Path.GetTempPath(), "brickvale-zip64-" + Guid.NewGuid().ToString("N"));
        try
        {
            archive.ExtractTo(target);
            Assert.Equal(Level, File.ReadAllBytes(Path.Combine(target, "levels", "level0")));
        }
        finally
        {
            Directory.Delete(target, true);
        }
    }

    /// <summary>
    /// Each row gives a label, the one option that differs from a valid archive, and a part of the
    /// expected message. 1L &lt;&lt; 40 is the 1099511627776 in the text, and the changed signature
    /// differs from the right one in its last bit.
    /// </summary>
    public static TheoryData<string, Zip64.Options, string> Broken => new()
    {
        { "no locator before the end record", new Zip64.Options { Locator = false }, "ZIP64 end record is missing" },
        { "the locator points past its record", new Zip64.Options { LocatorShift = 1000 }, "lies outside the file" },
        { "the record's signature is changed", new Zip64.Options { RecordSignature = 0x06064b51 }, "ZIP64 end record is damaged" },
        { "an entry without its ZIP64 sizes", new Zip64.Options { EntryExtra = false }, "lacks its ZIP64 sizes" },
        { "a count past the limit in the record only", new Zip64.Options { Count = 5_000_000 }, "5000000 entries" },
        { "a directory past the limit in the record only", new Zip64.Options { DirectorySize = 1L << 40 }, "directory of 1099511627776 bytes" },
        { "a directory said to lie on another disk", new Zip64.Options { Disk = 1 }, "spans several disks" },
        { "a level whose ZIP64 size is larger than its bytes", new Zip64.Options { SizeShift = 10 }, "level0" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void ABrokenZip64DirectoryIsRefusedInWords(string why, Zip64.Options options, string said)
    {
        var bytes = Zip64.Build(options, ("info.json", Worlds.InfoBytes), ("levels/", []), ("levels/level0", Level));
        // Opening and verifying are both inside, so a fault may be refused at either step.
        var e = Assert.Throws<ArchiveRefused>(() =>
        {
            using var archive = CheckedArchive.Open(new MemoryStream(bytes));
            archive.Verify();
        });
        Assert.True(e.Message.Contains(said, StringComparison.Ordinal), why + ": " + e.Message);
    }

    private static byte[] MakeLevel()
    {
        var level = new byte[5000];
        new Random(64).NextBytes(level);
        return level;
    }

    /// <summary>A stored zip written by hand in the ZIP64 form, with the faults a test asks for.</summary>
    public static class Zip64
    {
        /// <summary>
        /// Defaults describe a valid archive, so a test names just the fault it wants. Count and
        /// DirectorySize replace the true figure when set, while the two shifts are added to it.
        /// </summary>
        public sealed record Options
        {
            public bool Locator { get; init; } = true;
            public long LocatorShift { get; init; }
            public uint RecordSignature { get; init; } = 0x06064b50;
            /// <summary>
            /// Affects the directory entry alone; the header in front of the body keeps its ZIP64
            /// sizes.
            /// </summary>
            public bool EntryExtra { get; init; } = true;
            public long? Count { get; init; }
            public long? DirectorySize { get; init; }
            public uint Disk { get; init; }
            public long SizeShift { get; init; }
        }

        /// <summary>
        /// Writes the bodies with their headers, then the directory, the ZIP64 end record, its
        /// locator and the plain end record, in the order the format requires. BinaryWriter is
        /// little-endian, as zip fields are.
        /// </summary>
        public static byte[] Build(Options o, params (string name, byte[] body)[] entries)
        {
            using var ms = new MemoryStream();
            var w = new BinaryWriter(ms);
            var offsets = new List<long>();
            foreach (var (name, body) in entries)
            {
                // Kept for the directory, whose extra field must point back to this header.
                offsets.Add(ms.Position);
                var n = System.Text.Encoding.UTF8.GetBytes(name);
                w.Write(0x04034b50u);
                // Version 4.5 is the one that introduced ZIP64. The next two fields are no flags
                // and method 0, stored.
                w.Write((ushort)45);
                w.Write((ushort)0);
                w.Write((ushort)0);
                w.Write(0u);
                w.Write(System.IO.Hashing.Crc32.HashToUInt32(body));
                // All ones in both 32-bit sizes tells the reader to look in the extra field.
                w.Write(uint.MaxValue);
                w.Write(uint.MaxValue);
                w.Write((ushort)n.Length);
                // The extra field takes 20 bytes: 2 for its id, 2 for its length and 16 for two 8
                // byte sizes.
                w.Write((ushort)20);
                w.Write(n);
                w.Write((ushort)1);
                w.Write((ushort)16);
                w.Write((ulong)body.Length);
                w.Write((ulong)body.Length);
                w.Write(body);
            }
            var directory = ms.Position;
            for (var i = 0; i < entries.Length; i++)
            {
                var (name, body) = entries[i];
                var n = System.Text.Encoding.UTF8.GetBytes(name);
                // The shift falls on the level in the directory alone, so with 10 it claims 5010
                // bytes while the header and the body have 5000.
                var size = (ulong)(body.Length + (name == "levels/level0" ? o.SizeShift : 0));
                w.Write(0x02014b50u);
                w.Write((ushort)45);
                w.Write((ushort)45);
                w.Write((ushort)0);
                w.Write((ushort)0);
                w.Write(0u);
                w.Write(System.IO.Hashing.Crc32.HashToUInt32(body));
                w.Write(uint.MaxValue);
                w.Write(uint.MaxValue);
                w.Write((ushort)n.Length);
                // 4 bytes of id and length plus 24 for two sizes and an offset. Without the extra
                // field the sizes below still read all ones, so the directory gives them nowhere.
                w.Write((ushort)(o.EntryExtra ? 28 : 0));
                w.Write((ushort)0);
                w.Write((ushort)0);
                w.Write((ushort)0);
                w.Write(0u);
                w.Write(uint.MaxValue);
                w.Write(n);
                if (o.EntryExtra)
                {
                    w.Write((ushort)1);
                    w.Write((ushort)24);
                    // Unpacked and packed size are equal because the body is stored.
                    w.Write(size);
                    w.Write(size);
                    w.Write((ulong)offsets[i]);
                }
            }
            // Measured before the end record is written, so it covers the directory entries and
            // nothing after them.
            var directorySize = ms.Position - directory;
            var record = ms.Position;
            var count = (ulong)(o.Count ?? entries.Length);
            w.Write(o.RecordSignature);
            // The record's size leaves out its signature and this field: two 2 byte versions, two
            // 4 byte disk numbers and four 8 byte values make 44.
            w.Write(44UL);
            w.Write((ushort)45);
            w.Write((ushort)45);
            w.Write(o.Disk);
            w.Write(o.Disk);
            // Entries on this disk and entries in total, which agree in an archive of one disk. A
            // false count therefore goes into both.
            w.Write(count);
            w.Write(count);
            w.Write((ulong)(o.DirectorySize ?? directorySize));
            w.Write((ulong)directory);
            if (o.Locator)
            {
                w.Write(0x07064b50u);
                w.Write(0u);
                // The locator gives the position of the record just written; the shift makes it
                // point elsewhere.
                w.Write((ulong)(record + o.LocatorShift));
                w.Write(1u);
            }
            // A reader finds this plain end record first. Its counts, size and offset are all
            // ones, which sends it on to the ZIP64 record, and the closing zero means no comment
            // follows.
            w.Write(0x06054b50u);
            w.Write((ushort)0);
            w.Write((ushort)0);
            w.Write(ushort.MaxValue);
            w.Write(ushort.MaxValue);
            w.Write(uint.MaxValue);
            w.Write(uint.MaxValue);
            w.Write((ushort)0);
            w.Flush();
            return ms.ToArray();
        }
    }
}
