using System.IO.Compression;

namespace Brickvale.Engine.Serialization;

/// <summary>Files that hold an object graph as gzip over MS-NRBF, the form of the level and inventory files.</summary>
public static class NrbfFile
{
    /// <summary>
    /// Writes <paramref name="graph"/> to <paramref name="path"/>, replacing the file atomically; the previous
    /// complete file stays beside it as its backup.
    /// </summary>
    /// <param name="compression">zlib settings; none gives the platform's optimal level.</param>
    public static void Save(string path, object graph, NrbfWriterOptions? options = null, ZLibCompressionOptions? compression = null)
    {
        if (compression == null)
        {
            GzipPayload.WriteFile(path, stream => NrbfWriter.Write(stream, graph, options), keepBackup: true);
        }
        else
        {
            GzipPayload.WriteFile(path, stream => NrbfWriter.Write(stream, graph, options), compression, keepBackup: true);
        }
    }

    /// <summary>Reads the graph of <paramref name="path"/>, whose root must be a <typeparamref name="T"/>.</summary>
    /// <exception cref="InvalidDataException">The file is not gzip, is damaged or cut short, or is too large.</exception>
    /// <exception cref="NrbfReadException">The graph is damaged or holds something unexpected.</exception>
    /// <exception cref="IOException">The file cannot be read (both exceptions above are IOExceptions too).</exception>
    public static T Load<T>(string path, NrbfReadOptions options)
        where T : class
    {
        using MemoryStream payload = GzipPayload.ReadFile(path, options.MaxPayloadBytes);
        return NrbfReader.Read<T>(payload, options);
    }
}
