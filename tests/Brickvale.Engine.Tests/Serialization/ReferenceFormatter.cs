/*
 * Writes object graphs to BinaryFormatter bytes and reads them back, with a serialization binder
 * deciding which type and assembly names stand in the stream. Serialize and Deserialize take the
 * same optional library name: the binder puts it in place of this assembly's name on the way out
 * and turns it back on the way in, so both calls need the same value for a round trip.
 * SerializeRenamed goes one way only, since its binder has no mapping for reading.
 */
using System.Reflection;
using System.Runtime.Serialization;
using System.Runtime.Serialization.Formatters.Binary;
using Brickvale.Engine.Serialization;

namespace Brickvale.Engine.Tests.Serialization;

/// <summary>
/// The platform's old BinaryFormatter, used only here as the reference for the file format. A library name, when
/// given, replaces this test assembly's name in what it writes and is mapped back to it when it reads.
/// </summary>
#pragma warning disable SYSLIB0011, SYSLIB0050, SYSLIB0051
public static class ReferenceFormatter
{
    public static readonly string OwnLibrary = typeof(ReferenceFormatter).Assembly.FullName!;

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

    /// <summary>Writes some classes under other names, to make streams that other software could have written.</summary>
    public static byte[] SerializeRenamed(object graph, IReadOnlyDictionary<Type, string> names)
    {
        var formatter = new BinaryFormatter { Binder = new RenamingBinder(names) };
        using var memory = new MemoryStream();
        formatter.Serialize(memory, graph);
        return memory.ToArray();
    }

    public static object Deserialize(byte[] bytes, string? library = null)
    {
        var formatter = new BinaryFormatter();
        if (library != null)
        {
            formatter.Binder = new LibraryBinder(library);
        }
        using var memory = new MemoryStream(bytes);
        return formatter.Deserialize(memory);
    }

    private sealed class RenamingBinder(IReadOnlyDictionary<Type, string> names) : SerializationBinder
    {
        public override void BindToName(Type serializedType, out string? assemblyName, out string? typeName)
        {
            assemblyName = null;
            // A type missing from the dictionary gets null here, and a null name leaves the
            // formatter to write its usual one. Only the listed classes are renamed.
            typeName = names.GetValueOrDefault(serializedType);
        }

        /// <summary>
        /// Null hands the lookup back to the formatter; this binder is attached only for writing.
        /// </summary>
        public override Type? BindToType(string assemblyName, string typeName) => null;
    }

    private sealed class LibraryBinder(string library) : SerializationBinder
    {
        private readonly NrbfTypeNames _names = new(library);

        public override void BindToName(Type serializedType, out string? assemblyName, out string? typeName)
        {
            typeName = _names.NameOf(serializedType);
            // Types of other assemblies, such as the core library, keep the formatter's own
            // assembly name because null means no override.
            assemblyName = serializedType.Assembly == typeof(ReferenceFormatter).Assembly ? library : null;
        }

        public override Type? BindToType(string assemblyName, string typeName)
        {
            // The library name can also stand inside the type name: a generic list of a test class
            // carries its argument's assembly in brackets. Replacing it only in the assembly name
            // would leave that inner type unresolvable.
            string own = typeName.Replace(library, OwnLibrary, StringComparison.Ordinal);
            string assembly = assemblyName == library ? OwnLibrary : assemblyName;
            // A name that does not resolve throws here, so a wrong mapping fails the test at its
            // cause.
            return Type.GetType($"{own}, {assembly}", throwOnError: true);
        }
    }
}
#pragma warning restore SYSLIB0011, SYSLIB0050, SYSLIB0051
