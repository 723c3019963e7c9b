using System.Buffers.Binary;

namespace Brickvale.Gallery.Archives;

/// <summary>
/// The counts a zip declares in its end record, read from the file's last bytes alone: an archive with too many
/// entries or too large a directory is refused before any entry list is built in memory.
/// </summary>
public static class ZipEndRecord
{
    private const uint EndSignature = 0x06054b50;
    private const uint Zip64LocatorSignature = 0x07064b50;
    private const uint Zip64EndSignature = 0x06064b50;
    private const int EndSize = 22;
    private const int MaxComment = 0xFFFF;

    /// <summary>The declared number of entries and the central directory's size, or none when there is no end record.</summary>
    public static (long entries, long directoryBytes)? Read(Stream zip)
    {
        var length = zip.Length;
        if (length < EndSize)
        {
            return null;
        }
        var tailLength = (int)Math.Min(length, EndSize + MaxComment);
        var tail = new byte[tailLength];
        zip.Seek(length - tailLength, SeekOrigin.Begin);
        zip.ReadExactly(tail);
        for (var i = tailLength - EndSize; i >= 0; i--)
        {
            if (BinaryPrimitives.ReadUInt32LittleEndian(tail.AsSpan(i)) != EndSignature)
            {
                continue;
            }
            long entries = BinaryPrimitives.ReadUInt16LittleEndian(tail.AsSpan(i + 10));
            long size = BinaryPrimitives.ReadUInt32LittleEndian(tail.AsSpan(i + 12));
            var at = length - tailLength + i;
            if ((entries == 0xFFFF || size == 0xFFFFFFFF) && at >= 20 && Zip64(zip, at) is { } big)
            {
                return big;
            }
            return (entries, size);
        }
        return null;
    }

    private static (long, long)? Zip64(Stream zip, long endAt)
    {
        var locator = new byte[20];
        zip.Seek(endAt - 20, SeekOrigin.Begin);
        zip.ReadExactly(locator);
        if (BinaryPrimitives.ReadUInt32LittleEndian(locator) != Zip64LocatorSignature)
        {
            return null;
        }
        var recordAt = BinaryPrimitives.ReadInt64LittleEndian(locator.AsSpan(8));
        if (recordAt < 0 || recordAt > zip.Length - 56)
        {
            return (long.MaxValue, long.MaxValue);
        }
        var record = new byte[56];
        zip.Seek(recordAt, SeekOrigin.Begin);
        zip.ReadExactly(record);
        if (BinaryPrimitives.ReadUInt32LittleEndian(record) != Zip64EndSignature)
        {
            return (long.MaxValue, long.MaxValue);
        }
        var entries = BinaryPrimitives.ReadInt64LittleEndian(record.AsSpan(32));
        var size = BinaryPrimitives.ReadInt64LittleEndian(record.AsSpan(40));
        return (entries < 0 ? long.MaxValue : entries, size < 0 ? long.MaxValue : size);
    }
}
