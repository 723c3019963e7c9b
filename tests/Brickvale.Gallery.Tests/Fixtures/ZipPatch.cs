/*
 * Overwrites header fields at their fixed offsets in a copy of a zip, leaving the input array
 * untouched. Method and Length go through Edit, which finds the named entry by walking the central
 * directory, while Count changes the end record directly. Fields are replaced in place and nothing
 * moves, so the other offsets in the archive stay valid.
 */
using System.Buffers.Binary;
using System.Text;

namespace Brickvale.Gallery.Tests.Fixtures;

/// <summary>Hand edits of a zip's headers, for archives no honest writer makes.</summary>
public static class ZipPatch
{
    /// <summary>Sets the compression method of the entry <paramref name="name"/>, in its local and its directory header.</summary>
    public static byte[] Method(byte[] zip, string name, ushort method) =>
        Edit(zip, name, (local, central) =>
        {
            // The central header has an extra two-byte version field near its start, so the same
            // field lies two bytes further on than in the local header: 8 and 10 here, 22 and 24
            // for the length.
            BinaryPrimitives.WriteUInt16LittleEndian(local.AsSpan(8), method);
            BinaryPrimitives.WriteUInt16LittleEndian(central.AsSpan(10), method);
        });

    /// <summary>Declares another unpacked size for the entry, in both headers, so that it lies about what it holds.</summary>
    public static byte[] Length(byte[] zip, string name, uint length) =>
        Edit(zip, name, (local, central) =>
        {
            BinaryPrimitives.WriteUInt32LittleEndian(local.AsSpan(22), length);
            BinaryPrimitives.WriteUInt32LittleEndian(central.AsSpan(24), length);
        });

    /// <summary>Makes the end record claim <paramref name="count"/> entries.</summary>
    public static byte[] Count(byte[] zip, ushort count)
    {
        var copy = (byte[])zip.Clone();
        var end = LastIndexOf(copy, 0x06054b50);
        // The end record holds the count twice, for this disk and for the whole archive; both are
        // set so that they agree.
        BinaryPrimitives.WriteUInt16LittleEndian(copy.AsSpan(end + 8), count);
        BinaryPrimitives.WriteUInt16LittleEndian(copy.AsSpan(end + 10), count);
        return copy;
    }

    private static byte[] Edit(byte[] zip, string name, Action<ArraySegment<byte>, ArraySegment<byte>> edit)
    {
        var copy = (byte[])zip.Clone();
        var wanted = Encoding.UTF8.GetBytes(name);
        var end = LastIndexOf(copy, 0x06054b50);
        // Offset 16 of the end record holds the position of the first central header.
        var at = (int)BinaryPrimitives.ReadUInt32LittleEndian(copy.AsSpan(end + 16));
        while (BinaryPrimitives.ReadUInt32LittleEndian(copy.AsSpan(at)) == 0x02014b50)
        {
            int nameLength = BinaryPrimitives.ReadUInt16LittleEndian(copy.AsSpan(at + 28));
            int extra = BinaryPrimitives.ReadUInt16LittleEndian(copy.AsSpan(at + 30));
            int comment = BinaryPrimitives.ReadUInt16LittleEndian(copy.AsSpan(at + 32));
            if (copy.AsSpan(at + 46, nameLength).SequenceEqual(wanted))
            {
                var local = (int)BinaryPrimitives.ReadUInt32LittleEndian(copy.AsSpan(at + 42));
                // Both segments point into the copy, so what the callback writes lands in the
                // returned array. They cover just the fixed parts of the headers, 30 and 46 bytes.
                // With duplicate names, the first entry is the one edited.
                edit(new ArraySegment<byte>(copy, local, 30), new ArraySegment<byte>(copy, at, 46));
                return copy;
            }
            // Three variable fields follow the fixed part. For "info.json" with no extra data or
            // comment, the step is 46 + 9 = 55 bytes.
            at += 46 + nameLength + extra + comment;
        }
        throw new ArgumentException("no entry " + name);
    }

    private static int LastIndexOf(byte[] bytes, uint signature)
    {
        // The end record is at least 22 bytes long and may be followed by a comment, so the search
        // starts 22 bytes from the end and moves back. A shorter array skips the loop and throws.
        for (var i = bytes.Length - 22; i >= 0; i--)
        {
            if (BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(i)) == signature)
            {
                return i;
            }
        }
        throw new ArgumentException("not a zip");
    }
}
