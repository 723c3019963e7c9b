namespace Brickvale.Engine.Serialization;

/// <summary>What <see cref="NrbfReader"/> accepts from a stream.</summary>
public sealed class NrbfReadOptions
{
    /// <summary>
    /// The game's own types that may be created: classes, structs and enumerations, matched by full name whatever
    /// library the stream names. A generic type definition allows every closing of it over allowed types.
    /// Primitives, strings, arrays, <see cref="List{T}"/> and <see cref="Dictionary{TKey, TValue}"/> of allowed
    /// types need no entry.
    /// </summary>
    public IReadOnlyCollection<Type> AllowedTypes { get; init; } = [];

    /// <summary>Deepest nesting of objects inside objects that is accepted.</summary>
    public int MaxDepth { get; init; } = 64;

    /// <summary>Most objects and array elements one stream may create, all arrays together.</summary>
    public long MaxElements { get; init; } = 16 * 1024 * 1024;

    /// <summary>
    /// Largest stream, in bytes, that is taken into memory (a stream that cannot seek, a decompressed file). The
    /// decoder's own memory grows with the stream, so this is the first bound on what a hostile file can cost.
    /// </summary>
    public long MaxPayloadBytes { get; init; } = GzipPayload.DefaultMaxBytes;
}
