namespace Brickvale.Engine.Storage;

/// <summary>
/// Reads files of ours whole, with a size limit and only from regular files: a damaged or hostile file of a hundred
/// megabytes, a link to an endless device or a pipe must cost nothing but an error.
/// </summary>
public static class BoundedFile
{
    /// <summary>Limit of every JSON file the game reads (world info, settings).</summary>
    public const long JsonMaxBytes = 1L << 20;

    /// <summary>Limit of a picture file (world pictures, the skin).</summary>
    public const long PictureMaxBytes = 16L << 20;

    /// <summary>Whether something (a file, a folder, a link) stands at the path.</summary>
    public static bool Occupied(string path) => File.Exists(path) || Directory.Exists(path);

    /// <exception cref="FileNotFoundException">Nothing is there.</exception>
    /// <exception cref="IOException">A folder, a device, a pipe, an empty file or one above the limit.</exception>
    public static byte[] ReadAllBytes(string path, long maxBytes)
    {
        var length = CheckRegular(path, maxBytes);
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 64 * 1024);
        // The file may have grown since it was measured: never read past the limit.
        var cap = (int)Math.Min(maxBytes, Array.MaxLength);
        var buffer = new byte[(int)Math.Min(length, cap)];
        var filled = 0;
        int read;
        while (filled < buffer.Length && (read = stream.Read(buffer, filled, buffer.Length - filled)) > 0)
        {
            filled += read;
        }
        if (filled == buffer.Length && buffer.Length == cap && stream.ReadByte() >= 0)
        {
            throw new InvalidDataException(Path.GetFileName(path) + " is larger than the limit of " + maxBytes + " bytes");
        }
        return filled == buffer.Length ? buffer : buffer[..filled];
    }

    /// <summary>Decodes strictly: a lenient decoder turns a flipped bit into U+FFFD, and a damaged key into a silently absent one.</summary>
    private static readonly System.Text.UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>The file as UTF-8 text (a byte order mark is skipped).</summary>
    /// <exception cref="InvalidDataException">The bytes are not valid UTF-8.</exception>
    public static string ReadAllText(string path, long maxBytes = JsonMaxBytes)
    {
        var bytes = ReadAllBytes(path, maxBytes);
        return DecodeUtf8(bytes, Path.GetFileName(path));
    }

    private static string DecodeUtf8(ReadOnlySpan<byte> bytes, string name)
    {
        var start = bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF ? 3 : 0;
        try
        {
            return StrictUtf8.GetString(bytes[start..]);
        }
        catch (System.Text.DecoderFallbackException e)
        {
            throw new InvalidDataException(name + " is not valid UTF-8", e);
        }
    }

    /// <summary>The length of the regular file at the path, following links; throws for anything else.</summary>
    private static long CheckRegular(string path, long maxBytes)
    {
        FileSystemInfo info = new FileInfo(path);
        if (info.LinkTarget != null)
        {
            info = File.ResolveLinkTarget(path, returnFinalTarget: true) ?? info;
        }
        var name = Path.GetFileName(path);
        if (Directory.Exists(info.FullName))
        {
            throw new IOException(name + " is a folder, not a file");
        }
        if (!info.Exists)
        {
            throw new FileNotFoundException(name + " does not exist", path);
        }
        // Devices, pipes and files of the system's own report no length: none of them is a file of ours.
        var length = ((FileInfo)info).Length;
        if (length <= 0)
        {
            throw new InvalidDataException(name + " is empty, or a device or a pipe rather than a file");
        }
        if (length > maxBytes)
        {
            throw new InvalidDataException(name + " is " + length + " bytes, larger than the limit of " + maxBytes);
        }
        return length;
    }
}
