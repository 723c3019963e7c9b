namespace Brickvale.Archives;

/// <summary>One entry as the archive's central directory declares it.</summary>
public sealed record ArchiveEntry(string Name, int Method, int Flags, long CompressedLength, long Length, uint ExternalAttributes, long LocalHeaderOffset = 0, uint Crc = 0)
{
    public bool IsFolder => Name.EndsWith('/');
}
