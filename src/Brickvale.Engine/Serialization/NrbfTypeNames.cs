using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text;

namespace Brickvale.Engine.Serialization;

/// <summary>
/// Type and library names as they appear in the stream. Framework types keep the names the platform has always
/// used for them (mostly "mscorlib"); every other type is written under the one library name of the options.
/// </summary>
internal sealed class NrbfTypeNames
{
    private static readonly Assembly CoreLibrary = typeof(object).Assembly;
    private static readonly string CoreLibraryName = CoreLibrary.FullName!;
    private const string LegacyCoreLibraryName = "mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089";

    private readonly string _libraryName;
    private readonly Dictionary<Type, string> _typeNames = [];

    public NrbfTypeNames(string libraryName) => _libraryName = libraryName;

    private static readonly ConcurrentDictionary<Type, string?> CoreNames = new();

    /// <summary>True for types written without a library record of their own.</summary>
    public static bool IsSystem(Type type) => CoreLibraryNameOf(type) is { } name && IsSystemLibrary(name);

    /// <summary>The library name of a core-library type (the legacy name where it has one); null for any other type.</summary>
    public static string? CoreLibraryNameOf(Type type) => CoreNames.GetOrAdd(type, static t =>
    {
        Type inner = t;
        while (inner.HasElementType)
        {
            inner = inner.GetElementType()!;
        }
        if (inner.Assembly != CoreLibrary)
        {
            return null;
        }
        return inner.GetCustomAttribute<TypeForwardedFromAttribute>(false)?.AssemblyFullName ?? CoreLibraryName;
    });

    /// <summary>The library name a type is written with (its own for core types, the options' name otherwise).</summary>
    public string LibraryOf(Type type) => CoreLibraryNameOf(type) ?? _libraryName;

    public static bool IsSystemLibrary(string name) => name == CoreLibraryName || name == LegacyCoreLibraryName;

    /// <summary>Full type name with generic arguments qualified by their library names.</summary>
    public string NameOf(Type type)
    {
        if (_typeNames.TryGetValue(type, out string? name))
        {
            return name;
        }
        name = Build(type);
        _typeNames.Add(type, name);
        return name;
    }

    private string Build(Type type)
    {
        if (type.IsArray)
        {
            int rank = type.GetArrayRank();
            string element = NameOf(type.GetElementType()!);
            return rank == 1 ? element + "[]" : element + "[" + new string(',', rank - 1) + "]";
        }
        if (!type.IsConstructedGenericType)
        {
            return type.FullName ?? throw new NotSupportedException($"Type '{type}' has no full name and cannot be written.");
        }
        var builder = new StringBuilder(type.GetGenericTypeDefinition().FullName).Append('[');
        Type[] arguments = type.GetGenericArguments();
        for (int i = 0; i < arguments.Length; i++)
        {
            if (i > 0)
            {
                builder.Append(',');
            }
            builder.Append('[').Append(NameOf(arguments[i])).Append(", ").Append(LibraryOf(arguments[i])).Append(']');
        }
        return builder.Append(']').ToString();
    }
}
