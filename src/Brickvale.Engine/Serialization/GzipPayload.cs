using System.Buffers.Binary;
using System.IO.Compression;

namespace Brickvale.Engine.Serialization;

/// <summary>
/// Gzip files read whole into memory with a size cap, and written atomically. The reader checks the gzip trailer
/// (CRC-32 and length) itself, because the platform's decompressor accepts a stream that was cut short.
/// </summary>
public static class GzipPayload
{
    /// <summary>Default cap on the decompressed size: about five times a full level.</summary>
    public const long DefaultMaxBytes = 8L * 1024 * 1024;

    private const int TrailerBytes = 8;
    private const int MinimumBytes = 18; // 10 header bytes, an empty deflate block needs at least 2, 8 trailer bytes

    /// <summary>Decompresses a whole single-member gzip stream.</summary>
    /// <exception cref="InvalidDataException">Not gzip, damaged, cut short, or larger than <paramref name="maxBytes"/>.</exception>
    public static MemoryStream Decompress(Stream gzip, long maxBytes = DefaultMaxBytes)
    {
        ArgumentNullException.ThrowIfNull(gzip);
        // The compressed form of what we accept is never much larger than the content itself.
        long compressedCap = maxBytes >= Array.MaxLength ? Array.MaxLength : maxBytes + (maxBytes / 64) + 1024;
        using MemoryStream compressed = ReadAll(gzip, compressedCap);
        return Decompress(compressed.GetBuffer(), (int)compressed.Length, maxBytes);
    }

    /// <summary>Decompresses a gzip file.</summary>
    /// <exception cref="InvalidDataException">Not gzip, damaged, cut short, or larger than <paramref name="maxBytes"/>.</exception>
    public static MemoryStream ReadFile(string path, long maxBytes = DefaultMaxBytes)
    {
        // The compressed form of what we accept is never much larger than the content itself.
        long compressedCap = maxBytes >= Array.MaxLength ? Array.MaxLength : maxBytes + (maxBytes / 64) + 1024;
        byte[] compressed = Storage.BoundedFile.ReadAllBytes(path, compressedCap);
        return Decompress(compressed, compressed.Length, maxBytes);
    }

    private static MemoryStream Decompress(byte[] buffer, int length, long maxBytes)
    {
        ReadOnlySpan<byte> data = buffer.AsSpan(0, length);
        if (data.Length < MinimumBytes || data[0] != 0x1F || data[1] != 0x8B)
        {
            throw new InvalidDataException("Not a gzip stream.");
        }
        if (data[2] != 8)
        {
            throw new InvalidDataException($"Unknown gzip compression method {data[2]}.");
        }
        uint expectedCrc = BinaryPrimitives.ReadUInt32LittleEndian(data[^TrailerBytes..]);
        uint expectedSize = BinaryPrimitives.ReadUInt32LittleEndian(data[^4..]);
        var output = new MemoryStream();
        try
        {
            using var input = new MemoryStream(buffer, 0, length, writable: false);
            using var inflater = new GZipStream(input, CompressionMode.Decompress);
            CopyCapped(inflater, output, maxBytes);
        }
        catch (InvalidDataException e)
        {
            output.Dispose();
            throw new InvalidDataException($"Damaged gzip stream: {e.Message}", e);
        }
        uint crc = Crc32.Append(0, output.GetBuffer().AsSpan(0, (int)output.Length));
        if (crc != expectedCrc || (uint)output.Length != expectedSize)
        {
            output.Dispose();
            throw new InvalidDataException("Gzip stream is truncated or damaged: its CRC-32 or length does not match the trailer.");
        }
        output.Position = 0;
        return output;
    }

    /// <summary>Copies a whole stream into memory, refusing more than <paramref name="maxBytes"/>.</summary>
    /// <exception cref="InvalidDataException">The stream is longer than <paramref name="maxBytes"/>.</exception>
    public static MemoryStream ReadAll(Stream stream, long maxBytes)
    {
        ArgumentNullException.ThrowIfNull(stream);
        var memory = new MemoryStream();
        try
        {
            CopyCapped(stream, memory, maxBytes);
        }
        catch
        {
            memory.Dispose();
            throw;
        }
        memory.Position = 0;
        return memory;
    }

    private static void CopyCapped(Stream source, MemoryStream target, long maxBytes)
    {
        long cap = Math.Min(maxBytes, Array.MaxLength);
        byte[] buffer = new byte[81920];
        int read;
        while ((read = source.Read(buffer, 0, buffer.Length)) > 0)
        {
            if (target.Length + read > cap)
            {
                throw new InvalidDataException($"Stream is larger than the limit of {cap} bytes.");
            }
            target.Write(buffer, 0, read);
        }
    }

    /// <summary>Writes gzip data produced by <paramref name="write"/> to <paramref name="destination"/>, which stays open.</summary>
    public static void Compress(Stream destination, Action<Stream> write, CompressionLevel level = CompressionLevel.Optimal)
    {
        ArgumentNullException.ThrowIfNull(destination);
        ArgumentNullException.ThrowIfNull(write);
        using var deflater = new GZipStream(destination, level, leaveOpen: true);
        write(deflater);
    }

    /// <summary>As above, with zlib's own settings (a level from 0 to 9 rather than the four named ones).</summary>
    public static void Compress(Stream destination, Action<Stream> write, ZLibCompressionOptions options)
    {
        ArgumentNullException.ThrowIfNull(destination);
        ArgumentNullException.ThrowIfNull(write);
        ArgumentNullException.ThrowIfNull(options);
        using var deflater = new GZipStream(destination, options, leaveOpen: true);
        write(deflater);
    }

    /// <summary>
    /// Writes a gzip file so that a crash leaves either the old or the new file: the data goes to a temporary file
    /// beside it, is flushed to the disk, and then replaces the old file (which becomes the backup when asked).
    /// </summary>
    public static void WriteFile(string path, Action<Stream> write, CompressionLevel level = CompressionLevel.Optimal, bool keepBackup = false)
    {
        ArgumentNullException.ThrowIfNull(path);
        Storage.AtomicFile.Write(path, file => Compress(file, write, level), keepBackup: keepBackup);
    }

    /// <summary>As above, with zlib's own settings.</summary>
    public static void WriteFile(string path, Action<Stream> write, ZLibCompressionOptions options, bool keepBackup = false)
    {
        ArgumentNullException.ThrowIfNull(path);
        Storage.AtomicFile.Write(path, file => Compress(file, write, options), keepBackup: keepBackup);
    }
}
