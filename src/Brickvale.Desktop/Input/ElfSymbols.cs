/*
 * Parses a 64-bit little-endian ELF file to find named functions, so that code can be located in a
 * loaded library even when the name is not exported. Read walks the section headers to the symbol
 * table, resolves each entry's name through the linked string table, and keeps the wanted
 * functions in a dictionary. It returns an instance only when it found all the names, so Value and
 * SameCode can look them up directly. Value gives the address as linked, to which GlfwEventTap
 * adds the load bias; SameCode then compares the bytes at the result with the file.
 */
using System.Buffers.Binary;

namespace Brickvale.Desktop.Input;

/// <summary>The few entries of an ELF64 symbol table that are asked for, with where their code lies in the file.</summary>
internal sealed unsafe class ElfSymbols
{
    private const int CodeCheckBytes = 16;
    private readonly Dictionary<string, (ulong value, long fileOffset)> found = new();

    /// <summary>
    /// Throws KeyNotFoundException for a name that was not passed to Read.
    /// </summary>
    public ulong Value(string name) => found[name].value;

    public static ElfSymbols? Read(string path, params string[] names)
    {
        var data = File.ReadAllBytes(path);
        var s = data.AsSpan();
        // Byte 4 being 2 means 64-bit and byte 5 being 1 means little-endian; the fixed offsets
        // and reads below depend on both.
        if (s.Length < 64 || s[0] != 0x7F || s[1] != (byte)'E' || s[2] != (byte)'L' || s[3] != (byte)'F' || s[4] != 2 || s[5] != 1)
        {
            return null;
        }
        var shoff = (long)BinaryPrimitives.ReadUInt64LittleEndian(s[0x28..]);
        int shentsize = BinaryPrimitives.ReadUInt16LittleEndian(s[0x3A..]);
        int shnum = BinaryPrimitives.ReadUInt16LittleEndian(s[0x3C..]);
        if (shentsize < 64 || shoff <= 0 || shoff + (long)shnum * shentsize > s.Length)
        {
            return null;
        }
        Span<byte> Section(int i) => data.AsSpan((int)(shoff + (long)i * shentsize), 64);
        var result = new ElfSymbols();
        for (var i = 0; i < shnum; i++)
        {
            var h = Section(i);
            // Type 2 is the full symbol table, which also lists functions that are not exported.
            if (BinaryPrimitives.ReadUInt32LittleEndian(h[4..]) != 2)
            {
                continue; // not the symbol table
            }
            var off = (long)BinaryPrimitives.ReadUInt64LittleEndian(h[0x18..]);
            var size = (long)BinaryPrimitives.ReadUInt64LittleEndian(h[0x20..]);
            // For a symbol table, this field is the index of the section holding its names.
            var link = (int)BinaryPrimitives.ReadUInt32LittleEndian(h[0x28..]);
            if (link >= shnum || off < 0 || off + size > s.Length)
            {
                return null;
            }
            var strs = Section(link);
            var strOff = (long)BinaryPrimitives.ReadUInt64LittleEndian(strs[0x18..]);
            var strSize = (long)BinaryPrimitives.ReadUInt64LittleEndian(strs[0x20..]);
            if (strOff < 0 || strOff + strSize > s.Length)
            {
                return null;
            }
            // Entries are 24 bytes, and a partial one at the end is ignored: a size of 50 yields
            // entries at 0 and 24 only.
            for (var e = off; e + 24 <= off + size; e += 24)
            {
                var sym = s.Slice((int)e, 24);
                if ((sym[4] & 0xF) != 2)
                {
                    continue; // not a function
                }
                var nameAt = strOff + BinaryPrimitives.ReadUInt32LittleEndian(sym);
                if (nameAt >= strOff + strSize)
                {
                    continue;
                }
                var end = s[(int)nameAt..(int)(strOff + strSize)].IndexOf((byte)0);
                if (end < 0)
                {
                    continue;
                }
                var name = System.Text.Encoding.ASCII.GetString(s.Slice((int)nameAt, end));
                if (Array.IndexOf(names, name) < 0)
                {
                    continue;
                }
                var shndx = BinaryPrimitives.ReadUInt16LittleEndian(sym[6..]);
                var value = BinaryPrimitives.ReadUInt64LittleEndian(sym[8..]);
                // Index 0 marks a symbol defined elsewhere, and reserved indices have no section
                // header to compute an offset from.
                if (shndx == 0 || shndx >= shnum)
                {
                    continue;
                }
                var home = Section(shndx);
                var addr = BinaryPrimitives.ReadUInt64LittleEndian(home[0x10..]);
                var fileOff = (long)BinaryPrimitives.ReadUInt64LittleEndian(home[0x18..]);
                // Value 0x5040 in a section at address 0x5000 and file offset 0x4000 gives 0x4040.
                // A repeated name keeps its last entry.
                result.found[name] = (value, (long)(value - addr) + fileOff);
            }
        }
        foreach (var n in names)
        {
            if (!result.found.ContainsKey(n))
            {
                return null;
            }
        }
        return result;
    }

    /// <summary>Whether the code at <paramref name="address"/> in memory starts as the symbol's code in the file.</summary>
    public bool SameCode(string path, string name, nint address)
    {
        var fileOff = found[name].fileOffset;
        var expected = new byte[CodeCheckBytes];
        using (var f = File.OpenRead(path))
        {
            f.Seek(fileOff, SeekOrigin.Begin);
            if (f.Read(expected, 0, CodeCheckBytes) != CodeCheckBytes)
            {
                return false;
            }
        }
        // Reads memory directly, so all 16 bytes at the address must be mapped and readable.
        return new ReadOnlySpan<byte>((void*)address, CodeCheckBytes).SequenceEqual(expected);
    }
}
