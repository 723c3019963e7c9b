using System.Runtime.Serialization;
using System.Runtime.Serialization.Formatters.Binary;
using Brickvale.Engine.Serialization;
using Game;

namespace Brickvale.Game.Tests.Saving;

/// <summary>
/// The platform's old BinaryFormatter over the game's own classes, used only here as the reference for the file
/// format. A library name, when given, stands for the game assembly in what it writes and is mapped back when it reads.
/// </summary>
#pragma warning disable SYSLIB0011, SYSLIB0050, SYSLIB0051
public static class ReferenceFormatter
{
    public static readonly string GameLibrary = typeof(Item).Assembly.FullName!;

    /// <summary>The library name under which the game writes its files.</summary>
    public const string FileLibrary = NrbfWriterOptions.DefaultLibraryName;

    public static byte[] Serialize(object graph, string? library = null)
    {
        var formatter = new BinaryFormatter();
        if (library != null)
        {
            formatter.Binder = new LibraryBinder(library);
        }
        using var memory = new MemoryStream();
        formatter.Serialize(memory, graph);
        return memory.ToArray();
    }

    /// <summary>Writes some classes under other names, as another program with other classes could have.</summary>
    public static byte[] SerializeRenamed(object graph, IReadOnlyDictionary<Type, string> names)
    {
        var formatter = new BinaryFormatter { Binder = new RenamingBinder(names) };
        using var memory = new MemoryStream();
        formatter.Serialize(memory, graph);
        return memory.ToArray();
    }

    public static object Deserialize(byte[] bytes, string library = FileLibrary)
    {
        var formatter = new BinaryFormatter { Binder = new LibraryBinder(library) };
        using var memory = new MemoryStream(bytes);
        return formatter.Deserialize(memory);
    }

    private sealed class RenamingBinder(IReadOnlyDictionary<Type, string> names) : SerializationBinder
    {
        public override void BindToName(Type serializedType, out string? assemblyName, out string? typeName)
        {
            assemblyName = null;
            typeName = names.GetValueOrDefault(serializedType);
        }

        public override Type? BindToType(string assemblyName, string typeName) => null;
    }

    private sealed class LibraryBinder(string library) : SerializationBinder
    {
        public override void BindToName(Type serializedType, out string? assemblyName, out string? typeName)
        {
            typeName = serializedType.FullName!.Replace(GameLibrary, library, StringComparison.Ordinal);
            assemblyName = serializedType.Assembly == typeof(Item).Assembly ? library : null;
        }

        public override Type? BindToType(string assemblyName, string typeName)
        {
            var own = typeName.Replace(library, GameLibrary, StringComparison.Ordinal);
            var assembly = assemblyName == library ? GameLibrary : assemblyName;
            return Type.GetType(own + ", " + assembly, throwOnError: true);
        }
    }
}
#pragma warning restore SYSLIB0011, SYSLIB0050, SYSLIB0051
