using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Brickvale.Archives;

/// <summary>
/// A world archive whose directory has passed the rules. Every entry is unpacked here, from its own bytes, and held to
/// its declared size both ways (the platform's zip reader stops quietly at the declared size) and to its check sum,
/// so the gallery's check (<see cref="Verify"/>) and the game's install (<see cref="ExtractTo"/>) refuse the same lies.
/// </summary>
public sealed class CheckedArchive : IDisposable
{
    private const uint LocalSignature = 0x04034b50;
    private const int LocalHeaderLength = 30;

    private static readonly UTF8Encoding StrictUtf8 = new(false, true);

    private readonly Stream file;

    private CheckedArchive(Stream file, List<ArchiveEntry> entries)
    {
        this.file = file;
        Entries = entries;
    }

    public IReadOnlyList<ArchiveEntry> Entries { get; }

    /// <summary>Opens and checks the archive at <paramref name="path"/>; throws <see cref="ArchiveRefused"/>.</summary>
    public static CheckedArchive Open(string path)
    {
        var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 4096, FileOptions.RandomAccess);
        try
        {
            return Open(file);
        }
        catch
        {
            file.Dispose();
            throw;
        }
    }

    /// <summary>Checks a seekable stream, which the archive owns once opened (the caller keeps it after a refusal).</summary>
    public static CheckedArchive Open(Stream file)
    {
        List<ArchiveEntry> entries;
        try
        {
            entries = ZipDirectory.Read(file);
        }
        catch (IOException e)
        {
            throw new ArchiveRefused("the archive is damaged: " + e.Message);
        }
        ArchiveRules.Check(entries);
        var archive = new CheckedArchive(file, entries);
        WorldInfoRule.Check(archive.ReadBounded(ArchiveRules.InfoFileName, ArchiveRules.MaxInfoBytes));
        return archive;
    }

    /// <summary>The entry's bytes, never more than <paramref name="max"/> whatever it declares.</summary>
    public byte[] ReadBounded(string name, int max)
    {
        var index = IndexOf(name);
        if (index < 0)
        {
            throw new ArchiveRefused("the archive has no " + ArchiveRules.Printable(name));
        }
        if (Entries[index].Length > max)
        {
            throw new ArchiveRefused("the entry '" + ArchiveRules.Printable(name) + "' is too large");
        }
        using var buffer = new MemoryStream((int)Entries[index].Length);
        Copy(index, buffer);
        return buffer.ToArray();
    }

    public bool Contains(string name) => IndexOf(name) >= 0;

    /// <summary>Unpacks every entry once without keeping it: an entry that holds more or less than it says is refused.</summary>
    public void Verify()
    {
        for (var i = 0; i < Entries.Count; i++)
        {
            Copy(i, Stream.Null);
        }
    }

    /// <summary>Unpacks into <paramref name="target"/>, which must not exist yet; the caller removes it after a failure.</summary>
    public void ExtractTo(string target, Action<float>? progress = null)
    {
        var root = Path.GetFullPath(target).TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar;
        Directory.CreateDirectory(root);
        var total = Math.Max(1, Entries.Sum(e => e.Length));
        long done = 0;
        for (var i = 0; i < Entries.Count; i++)
        {
            var entry = Entries[i];
            var path = Path.GetFullPath(Path.Combine(root, entry.Name));
            // The rules keep names inside already; this holds even if they were ever loosened.
            if (!path.StartsWith(root, StringComparison.Ordinal))
            {
                throw new ArchiveRefused("the entry name '" + ArchiveRules.Printable(entry.Name) + "' leads outside the world folder");
            }
            if (entry.IsFolder)
            {
                Directory.CreateDirectory(path);
                continue;
            }
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            using (var output = new FileStream(path, FileMode.CreateNew, FileAccess.Write))
            {
                Copy(i, output);
            }
            done += entry.Length;
            progress?.Invoke((float)done / total);
        }
    }

    private void Copy(int index, Stream sink)
    {
        var declared = Entries[index];
        var shown = ArchiveRules.Printable(declared.Name);
        try
        {
            using var input = OpenData(declared, shown);
            var buffer = new byte[81920];
            long written = 0;
            var crc = new System.IO.Hashing.Crc32();
            int n;
            // One byte past the declared size is enough to catch an entry that holds more.
            while ((n = input.Read(buffer, 0, (int)Math.Min(buffer.Length, declared.Length - written + 1))) > 0)
            {
                written += n;
                if (written > declared.Length)
                {
                    throw new ArchiveRefused("the entry '" + shown + "' holds more than it declares");
                }
                crc.Append(buffer.AsSpan(0, n));
                sink.Write(buffer, 0, n);
            }
            if (written != declared.Length)
            {
                throw new ArchiveRefused("the entry '" + shown + "' holds less than it declares");
            }
            if (crc.GetCurrentHashAsUInt32() != declared.Crc)
            {
                throw new ArchiveRefused("the entry '" + shown + "' is damaged: its check sum does not match");
            }
        }
        catch (InvalidDataException e)
        {
            throw new ArchiveRefused("the entry '" + shown + "' is damaged: " + e.Message);
        }
        catch (EndOfStreamException)
        {
            throw new ArchiveRefused("the entry '" + shown + "' is cut short");
        }
    }

    /// <summary>The entry's unpacked bytes, read from its local header on; that header must name the same entry.</summary>
    private Stream OpenData(ArchiveEntry entry, string shown)
    {
        if (entry.LocalHeaderOffset < 0 || entry.LocalHeaderOffset + LocalHeaderLength > file.Length)
        {
            throw new ArchiveRefused("the entry '" + shown + "' lies outside the file");
        }
        var header = new byte[LocalHeaderLength];
        file.Position = entry.LocalHeaderOffset;
        file.ReadExactly(header);
        if (BinaryPrimitives.ReadUInt32LittleEndian(header) != LocalSignature)
        {
            throw new ArchiveRefused("the entry '" + shown + "' has no local header");
        }
        int nameLength = BinaryPrimitives.ReadUInt16LittleEndian(header.AsSpan(26));
        int extraLength = BinaryPrimitives.ReadUInt16LittleEndian(header.AsSpan(28));
        var name = new byte[nameLength];
        file.ReadExactly(name);
        string local;
        try
        {
            local = StrictUtf8.GetString(name);
        }
        catch (DecoderFallbackException)
        {
            local = "";
        }
        // A tool that unpacks by the local headers would otherwise write other files than the ones checked.
        if (local != entry.Name || BinaryPrimitives.ReadUInt16LittleEndian(header.AsSpan(8)) != entry.Method)
        {
            throw new ArchiveRefused("the entry '" + shown + "' reads two ways");
        }
        var start = entry.LocalHeaderOffset + LocalHeaderLength + nameLength + extraLength;
        if (start + entry.CompressedLength > file.Length)
        {
            throw new ArchiveRefused("the entry '" + shown + "' runs past the end of the file");
        }
        var packed = new Slice(file, start, entry.CompressedLength);
        return entry.Method == ArchiveRules.Deflate ? new DeflateStream(packed, CompressionMode.Decompress) : packed;
    }

    private int IndexOf(string name)
    {
        for (var i = 0; i < Entries.Count; i++)
        {
            if (Entries[i].Name == name)
            {
                return i;
            }
        }
        return -1;
    }

    public void Dispose() => file.Dispose();

    /// <summary>A window of the file: the packed bytes of one entry, and not one byte more.</summary>
    private sealed class Slice(Stream file, long start, long length) : Stream
    {
        private long read;

        public override bool CanRead => true;
        public override bool CanSeek => false;
        public override bool CanWrite => false;
        public override long Length => length;

        public override long Position
        {
            get => read;
            set => throw new NotSupportedException();
        }

        public override int Read(byte[] buffer, int offset, int count)
        {
            var n = (int)Math.Min(count, length - read);
            if (n <= 0)
            {
                return 0;
            }
            file.Position = start + read;
            n = file.Read(buffer, offset, n);
            if (n == 0)
            {
                throw new EndOfStreamException();
            }
            read += n;
            return n;
        }

        public override void Flush()
        {
        }

        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }
}
