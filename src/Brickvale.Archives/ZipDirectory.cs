/*
 * Turns the directory at the end of a zip into a list of ArchiveEntry values without touching the
 * entries' data. Read first calls ReadEnd, which finds the end record and goes on to ReadZip64End
 * when a 32-bit or 16-bit field is full. Once the totals pass the limits, the directory is loaded
 * in one piece and ReadEntry walks it, with a shared position moving from header to header. The
 * stream must be seekable, and its position is moved.
 */
using System.Buffers.Binary;
using System.Text;

namespace Brickvale.Archives;

/// <summary>
/// Reads a zip's central directory by hand, within bounds: the entry count and the directory's size come from the end
/// record (or its ZIP64 form) and are refused before a single entry is read, so a hostile count costs no memory.
/// </summary>
public static class ZipDirectory
{
    /// <summary>
    /// The signatures are compared as little-endian numbers: 0x06054b50 stands in the file as the
    /// bytes 50 4B 05 06, "PK" and then 5 and 6.
    /// </summary>
    private const uint EndSignature = 0x06054b50;
    private const uint Zip64LocatorSignature = 0x07064b50;
    private const uint Zip64EndSignature = 0x06064b50;
    private const uint EntrySignature = 0x02014b50;
    private const int EndLength = 22;
    private const int EntryHeaderLength = 46;

    /// <summary>
    /// The second argument makes bad bytes throw. With replacement characters instead, two
    /// different names could decode to the same text.
    /// </summary>
    private static readonly UTF8Encoding StrictUtf8 = new(false, true);

    /// <summary>The entries in directory order; throws <see cref="ArchiveRefused"/> for anything past the limits.</summary>
    public static List<ArchiveEntry> Read(Stream zip)
    {
        var (count, size, offset, endAt) = ReadEnd(zip);
        if (count > ArchiveRules.MaxEntries)
        {
            throw new ArchiveRefused($"the archive has {count} entries, more than {ArchiveRules.MaxEntries}");
        }
        if (size > ArchiveRules.MaxDirectoryBytes)
        {
            throw new ArchiveRefused($"the archive's directory of {size} bytes is larger than {ArchiveRules.MaxDirectoryBytes}");
        }
        // endAt is where the end record starts, or the ZIP64 end record if that one was used; the
        // directory has to finish at or before it.
        if (offset < 0 || offset + size > endAt)
        {
            throw new ArchiveRefused("the archive's directory lies outside the file");
        }
        var directory = new byte[size];
        zip.Position = offset;
        zip.ReadExactly(directory);
        // The cast and the array size above rely on the two limit checks having passed.
        var entries = new List<ArchiveEntry>((int)count);
        var at = 0;
        for (var i = 0; i < count; i++)
        {
            entries.Add(ReadEntry(directory, ref at));
        }
        // A count that is too low leaves bytes over and is caught here; one that is too high makes
        // ReadEntry run out of headers and refuse. An empty directory with a count of 0 gives an
        // empty list.
        if (at != directory.Length)
        {
            throw new ArchiveRefused("the archive's directory holds more than its end record counts");
        }
        return entries;
    }

    /// <summary>
    /// Returns the totals together with the position the directory must not pass. That position
    /// changes with the ZIP64 form, so it travels with the numbers.
    /// </summary>
    private static (long count, long size, long offset, long endAt) ReadEnd(Stream zip)
    {
        var length = zip.Length;
        if (length < EndLength)
        {
            throw new ArchiveRefused("the map is not a zip archive");
        }
        // The end record is the last thing in the file, followed only by a comment of at most 65,535 bytes.
        var tailLength = (int)Math.Min(length, EndLength + ushort.MaxValue);
        var tail = new byte[tailLength];
        zip.Position = length - tailLength;
        zip.ReadExactly(tail);
        var end = -1;
        // Starts where a whole 22-byte record still fits, so the fixed fields read below stay
        // inside the tail, and goes backwards so that the last signature found wins.
        for (var i = tailLength - EndLength; i >= 0; i--)
        {
            if (BinaryPrimitives.ReadUInt32LittleEndian(tail.AsSpan(i)) == EndSignature)
            {
                end = i;
                break;
            }
        }
        if (end < 0)
        {
            throw new ArchiveRefused("the map is not a zip archive");
        }
        var r = tail.AsSpan(end);
        var disk = BinaryPrimitives.ReadUInt16LittleEndian(r[4..]);
        var directoryDisk = BinaryPrimitives.ReadUInt16LittleEndian(r[6..]);
        var onDisk = BinaryPrimitives.ReadUInt16LittleEndian(r[8..]);
        long count = BinaryPrimitives.ReadUInt16LittleEndian(r[10..]);
        long size = BinaryPrimitives.ReadUInt32LittleEndian(r[12..]);
        long offset = BinaryPrimitives.ReadUInt32LittleEndian(r[16..]);
        // Turns an index in the tail into a file position. With 100,000 bytes and a 10-byte
        // comment, the tail starts at 34,443 and the record is at 65,525 in it, which gives
        // 99,968.
        var endAt = length - tailLength + end;
        // A ZIP64 archive passes this too when both entry counts are full at 65,535; its real
        // counts are compared in ReadZip64End.
        if (disk != 0 || directoryDisk != 0 || onDisk != count)
        {
            throw new ArchiveRefused("the archive spans several disks");
        }
        // One full field is enough to take all three values from the ZIP64 record.
        if (count == ushort.MaxValue || size == uint.MaxValue || offset == uint.MaxValue)
        {
            (count, size, offset, endAt) = ReadZip64End(zip, endAt);
        }
        return (count, size, offset, endAt);
    }

    /// <summary>
    /// Follows the 20-byte locator directly before the ordinary end record to the ZIP64 end record,
    /// and returns that record's position as the new bound for the directory.
    /// </summary>
    private static (long count, long size, long offset, long endAt) ReadZip64End(Stream zip, long endAt)
    {
        if (endAt < 20)
        {
            throw new ArchiveRefused("the archive's ZIP64 end record is missing");
        }
        var locator = new byte[20];
        zip.Position = endAt - 20;
        zip.ReadExactly(locator);
        if (BinaryPrimitives.ReadUInt32LittleEndian(locator) != Zip64LocatorSignature)
        {
            throw new ArchiveRefused("the archive's ZIP64 end record is missing");
        }
        var at = BinaryPrimitives.ReadInt64LittleEndian(locator.AsSpan(8));
        // The record's 56 fixed bytes must end before the locator begins. With endAt at 1,000 the
        // locator is at 980, so the record can start at 924 at the latest.
        if (at < 0 || at + 56 > endAt - 20)
        {
            throw new ArchiveRefused("the archive's ZIP64 end record lies outside the file");
        }
        var record = new byte[56];
        zip.Position = at;
        zip.ReadExactly(record);
        var r = record.AsSpan();
        if (BinaryPrimitives.ReadUInt32LittleEndian(r) != Zip64EndSignature)
        {
            throw new ArchiveRefused("the archive's ZIP64 end record is damaged");
        }
        var count = BinaryPrimitives.ReadUInt64LittleEndian(r[32..]);
        var size = BinaryPrimitives.ReadUInt64LittleEndian(r[40..]);
        var offset = BinaryPrimitives.ReadUInt64LittleEndian(r[48..]);
        // Both disk numbers must be 0, and the entries on this disk must equal the entries in
        // total.
        if (BinaryPrimitives.ReadUInt32LittleEndian(r[16..]) != 0 || BinaryPrimitives.ReadUInt32LittleEndian(r[20..]) != 0
            || BinaryPrimitives.ReadUInt64LittleEndian(r[24..]) != count)
        {
            throw new ArchiveRefused("the archive spans several disks");
        }
        // Values past long's range are refused by the count and size limits just the same.
        return ((long)Math.Min(count, long.MaxValue), (long)Math.Min(size, long.MaxValue), (long)Math.Min(offset, long.MaxValue), at);
    }

    /// <summary>
    /// Reads the header at the given position and moves it to the next one only on success. Flags,
    /// method and external attributes are handed on unjudged.
    /// </summary>
    private static ArchiveEntry ReadEntry(byte[] directory, ref int at)
    {
        if (at + EntryHeaderLength > directory.Length || BinaryPrimitives.ReadUInt32LittleEndian(directory.AsSpan(at)) != EntrySignature)
        {
            throw new ArchiveRefused("the archive's directory is damaged");
        }
        var h = directory.AsSpan(at);
        var flags = BinaryPrimitives.ReadUInt16LittleEndian(h[8..]);
        var method = BinaryPrimitives.ReadUInt16LittleEndian(h[10..]);
        var crc = BinaryPrimitives.ReadUInt32LittleEndian(h[16..]);
        // Sizes and offset are widened to long here so that ReadZip64Sizes can put 64-bit values
        // in their place.
        long compressed = BinaryPrimitives.ReadUInt32LittleEndian(h[20..]);
        long length = BinaryPrimitives.ReadUInt32LittleEndian(h[24..]);
        var nameLength = BinaryPrimitives.ReadUInt16LittleEndian(h[28..]);
        var extraLength = BinaryPrimitives.ReadUInt16LittleEndian(h[30..]);
        var commentLength = BinaryPrimitives.ReadUInt16LittleEndian(h[32..]);
        var startDisk = BinaryPrimitives.ReadUInt16LittleEndian(h[34..]);
        var external = BinaryPrimitives.ReadUInt32LittleEndian(h[38..]);
        long localOffset = BinaryPrimitives.ReadUInt32LittleEndian(h[42..]);
        // Name, extra field and comment follow the fixed header in that order. A 9-byte name and
        // 20 extra bytes make the step 46 + 29 = 75. The end is checked before any of them is
        // read.
        var next = at + EntryHeaderLength + nameLength + extraLength + commentLength;
        if (next > directory.Length)
        {
            throw new ArchiveRefused("the archive's directory is damaged");
        }
        string name;
        try
        {
            // Names are decoded as UTF-8 whatever the entry's flags say.
            name = StrictUtf8.GetString(directory, at + EntryHeaderLength, nameLength);
        }
        catch (DecoderFallbackException)
        {
            throw new ArchiveRefused("an entry's name is not valid text");
        }
        var extra = directory.AsSpan(at + EntryHeaderLength + nameLength, extraLength);
        // A full start disk alone also requires the ZIP64 field to be present, although its disk
        // number is not read.
        if (compressed == uint.MaxValue || length == uint.MaxValue || localOffset == uint.MaxValue || startDisk == ushort.MaxValue)
        {
            ReadZip64Sizes(extra, ref length, ref compressed, ref localOffset, name);
        }
        at = next;
        return new ArchiveEntry(name, method, flags, compressed, length, external, localOffset, crc);
    }

    /// <summary>The ZIP64 extra field holds, in this order, only the values whose 32-bit fields are all ones.</summary>
    private static void ReadZip64Sizes(ReadOnlySpan<byte> extra, ref long length, ref long compressed, ref long offset, string name)
    {
        // Walks records of a 2-byte id, a 2-byte size and the data. Fewer than four bytes left
        // cannot hold another record.
        while (extra.Length >= 4)
        {
            var id = BinaryPrimitives.ReadUInt16LittleEndian(extra);
            var size = BinaryPrimitives.ReadUInt16LittleEndian(extra[2..]);
            // Leaving the loop early ends in the exception below, so a cut-off record never leaves
            // the full values standing as real sizes.
            if (size > extra.Length - 4)
            {
                break;
            }
            if (id == 1)
            {
                var field = extra.Slice(4, size);
                // With both sizes full and an offset of 1,000, 16 bytes are needed. Checking the
                // sum first means no value is replaced unless all can be.
                var needed = (length == uint.MaxValue ? 8 : 0) + (compressed == uint.MaxValue ? 8 : 0) + (offset == uint.MaxValue ? 8 : 0);
                if (field.Length < needed)
                {
                    break;
                }
                if (length == uint.MaxValue)
                {
                    length = Clamp(BinaryPrimitives.ReadUInt64LittleEndian(field));
                    // Stepping on 8 bytes puts the next value at the front; a value that is not
                    // full takes no room and must not be stepped over.
                    field = field[8..];
                }
                if (compressed == uint.MaxValue)
                {
                    compressed = Clamp(BinaryPrimitives.ReadUInt64LittleEndian(field));
                    field = field[8..];
                }
                if (offset == uint.MaxValue)
                {
                    offset = Clamp(BinaryPrimitives.ReadUInt64LittleEndian(field));
                }
                return;
            }
            // Other ids are skipped whole: a record with 5 data bytes moves the walk by 9.
            extra = extra[(4 + size)..];
        }
        throw new ArchiveRefused("the entry '" + ArchiveRules.Printable(name) + "' lacks its ZIP64 sizes");
    }

    /// <summary>
    /// Caps values above long's range, which a plain cast would turn negative.
    /// </summary>
    private static long Clamp(ulong v) => (long)Math.Min(v, long.MaxValue);
}
