/*
 * Computes the checksum in pieces: Update takes the result so far, 0 at the start, and returns one
 * that can be passed in with the next bytes. The tables are built once by MakeTables and only read
 * afterwards.
 */
using System.Buffers.Binary;

namespace Brickvale.Archives;

/// <summary>The zip format's CRC-32 (the IEEE polynomial, reflected), eight bytes a step by eight tables.</summary>
internal static class Crc32
{
    private static readonly uint[][] Tables = MakeTables();

    public static uint Update(uint crc, ReadOnlySpan<byte> bytes)
    {
        var t = Tables;
        crc = ~crc;
        while (bytes.Length >= 8)
        {
            var one = BinaryPrimitives.ReadUInt32LittleEndian(bytes) ^ crc;
            var two = BinaryPrimitives.ReadUInt32LittleEndian(bytes[4..]);
            // The first of the eight bytes has seven more behind it and so uses table 7; the last
            // has none and uses table 0.
            crc = t[7][one & 0xFF] ^ t[6][(one >> 8) & 0xFF] ^ t[5][(one >> 16) & 0xFF] ^ t[4][one >> 24]
                ^ t[3][two & 0xFF] ^ t[2][(two >> 8) & 0xFF] ^ t[1][(two >> 16) & 0xFF] ^ t[0][two >> 24];
            bytes = bytes[8..];
        }
        foreach (var b in bytes)
        {
            crc = t[0][(crc ^ b) & 0xFF] ^ (crc >> 8);
        }
        return ~crc;
    }

    private static uint[][] MakeTables()
    {
        var tables = new uint[8][];
        tables[0] = new uint[256];
        for (uint i = 0; i < 256; i++)
        {
            var c = i;
            for (var k = 0; k < 8; k++)
            {
                // Index 128 is shifted down to 1 in seven rounds, and the eighth turns it into
                // 0xEDB88320.
                c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
            }
            tables[0][i] = c;
        }
        // Table k carries a byte past k further zero bytes, so each table needs the one before it
        // complete.
        for (var k = 1; k < 8; k++)
        {
            tables[k] = new uint[256];
            for (var i = 0; i < 256; i++)
            {
                var prev = tables[k - 1][i];
                tables[k][i] = (prev >> 8) ^ tables[0][prev & 0xFF];
            }
        }
        return tables;
    }
}
