using System.Formats.Nrbf;
using System.Runtime.Serialization;
using System.Text;

namespace Brickvale.Engine.Serialization;

/// <summary>
/// Reads an MS-NRBF stream onto our own types with the platform's safe decoder. Only the types named in
/// <see cref="NrbfReadOptions.AllowedTypes"/> (and primitives, strings, arrays, lists and dictionaries of them) are
/// created; classes are matched by full name whatever library the stream names. Anything else, a damaged or
/// truncated stream, or a stream larger than the options allow, fails with <see cref="NrbfReadException"/>.
/// </summary>
public static class NrbfReader
{

    /// <summary>Reads the graph whose root must be a <typeparamref name="T"/>.</summary>
    public static T Read<T>(Stream stream, NrbfReadOptions options)
        where T : class => (T)Read(stream, typeof(T), options);

    /// <summary>Reads the graph whose root must be a <paramref name="rootType"/>; the stream is left open.</summary>
    /// <exception cref="NrbfReadException">The stream is damaged, cut short, too large, or holds something unexpected.</exception>
    public static object Read(Stream stream, Type rootType, NrbfReadOptions options)
    {
        ArgumentNullException.ThrowIfNull(stream);
        ArgumentNullException.ThrowIfNull(rootType);
        ArgumentNullException.ThrowIfNull(options);
        var resolver = new NrbfTypeResolver(options.AllowedTypes);
        if (!resolver.IsAllowed(rootType))
        {
            throw new ArgumentException($"Root type '{rootType}' is not among the allowed types.", nameof(rootType));
        }
        // The decoder reads primitive arrays in one piece only from a stream that can seek.
        if (stream.CanSeek && stream.Length - stream.Position > options.MaxPayloadBytes)
        {
            throw new NrbfReadException($"Object-graph stream is larger than the limit of {options.MaxPayloadBytes} bytes.");
        }
        Stream source;
        try
        {
            source = stream.CanSeek ? stream : GzipPayload.ReadAll(stream, options.MaxPayloadBytes);
        }
        catch (InvalidDataException e)
        {
            throw new NrbfReadException($"Object-graph stream is too large: {e.Message}", e);
        }
        SerializationRecord root;
        try
        {
            root = NrbfDecoder.Decode(source, options: null, leaveOpen: true);
        }
        catch (Exception e) when (IsDecodeFailure(e))
        {
            throw new NrbfReadException($"Damaged or foreign object-graph stream: {e.Message}", e);
        }
        var reader = new NrbfGraphReader(resolver, options);
        try
        {
            return reader.ReadRoot(root, rootType);
        }
        catch (Exception e) when (e is not NrbfReadException && IsDecodeFailure(e))
        {
            throw reader.Fail(e.Message);
        }
    }

    private static bool IsDecodeFailure(Exception e) => e is SerializationException or EndOfStreamException
        or InvalidOperationException or KeyNotFoundException or InvalidCastException or OverflowException
        or NotSupportedException or DecoderFallbackException or FormatException or IOException
        or (ArgumentException and not ArgumentNullException);
}
