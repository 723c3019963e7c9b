namespace Brickvale.Engine.Serialization;

/// <summary>
/// Writes an object graph as an MS-NRBF stream: plain classes and structs (their instance fields), enumerations,
/// primitives, strings, one-dimensional, jagged and rectangular arrays, <see cref="List{T}"/> and
/// <see cref="Dictionary{TKey, TValue}"/>. Shared objects are written once and referenced; cycles are fine.
/// Fields marked <see cref="NonSerializedAttribute"/> are left out. Safe to use from several threads at once,
/// each with its own graph; the graph must not change while it is written.
/// </summary>
public static class NrbfWriter
{
    /// <summary>Writes <paramref name="graph"/> to <paramref name="stream"/>, which is left open.</summary>
    /// <exception cref="NotSupportedException">The graph holds a type that cannot be written.</exception>
    public static void Write(Stream stream, object graph, NrbfWriterOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(stream);
        ArgumentNullException.ThrowIfNull(graph);
        string library = (options ?? NrbfWriterOptions.Default).LibraryName;
        if (string.IsNullOrEmpty(library))
        {
            throw new ArgumentException("The library name must not be empty.", nameof(options));
        }
        using var output = new NrbfOutput(stream);
        new NrbfGraphWriter(output, library).Write(graph);
    }

    /// <summary>The stream of <paramref name="graph"/> as a byte array.</summary>
    public static byte[] ToBytes(object graph, NrbfWriterOptions? options = null)
    {
        using var memory = new MemoryStream();
        Write(memory, graph, options);
        return memory.ToArray();
    }
}
