using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.Serialization;

namespace Brickvale.Engine.Serialization;

/// <summary>
/// How objects of one type are written: the kind of record and, for classes and structs, the members in the order
/// the platform serializer uses (the type's own fields in declaration order, then non-public fields of its base
/// classes as "Base+field", see <see cref="NrbfFields"/>). Built once per type and shared by all writers.
/// </summary>
internal sealed class WriterShape
{
    private static readonly ConcurrentDictionary<Type, WriterShape> Cache = new();
    private static readonly Assembly CoreLibrary = typeof(object).Assembly;
    private WriterShape(Type type, WriterShapeKind kind)
    {
        Type = type;
        Kind = kind;
        NameType = type;
    }

    public Type Type { get; }

    public WriterShapeKind Kind { get; }

    /// <summary>Primitive code of a primitive, or the underlying code of an enumeration.</summary>
    public NrbfPrimitive Primitive { get; private init; }

    public WriterMember[] Members { get; private init; } = [];

    /// <summary>True when some member is not primitive, so its values must be looked at before the record.</summary>
    public bool HasReferenceMembers { get; private init; }

    /// <summary>The type whose name the record carries (a comparer may stand in for another, as the platform writes it).</summary>
    public Type NameType { get; private init; }

    public Type? ElementType { get; private init; }

    public int Rank { get; private init; }

    public NrbfArrayKind ArrayKind { get; private init; }

    public static WriterShape Of(Type type) => Cache.GetOrAdd(type, Create);

    private static WriterShape Create(Type type)
    {
        NrbfPrimitive primitive = NrbfPrimitives.CodeOf(type);
        if (primitive != NrbfPrimitive.None)
        {
            return new WriterShape(type, WriterShapeKind.Primitive) { Primitive = primitive };
        }
        if (type == typeof(string))
        {
            return new WriterShape(type, WriterShapeKind.String);
        }
        if (type.IsArray)
        {
            return CreateArray(type);
        }
        if (type.IsEnum)
        {
            Type underlying = Enum.GetUnderlyingType(type);
            return new WriterShape(type, WriterShapeKind.Enum)
            {
                Primitive = NrbfPrimitives.CodeOf(underlying),
                Members = [WriterMember.Detached("value__", underlying)],
            };
        }
        if (type.Assembly == CoreLibrary)
        {
            return CreateSystem(type);
        }
        string assembly = type.Assembly.GetName().Name ?? "";
        if (assembly.StartsWith("System.", StringComparison.Ordinal) || assembly.StartsWith("Microsoft.", StringComparison.Ordinal)
            || assembly is "netstandard" or "mscorlib")
        {
            throw new NotSupportedException($"Framework type '{type}' cannot be written.");
        }
        if (typeof(Delegate).IsAssignableFrom(type) || type.IsPointer || type.IsByRefLike)
        {
            throw new NotSupportedException($"Type '{type}' cannot be written.");
        }
        if (typeof(ISerializable).IsAssignableFrom(type))
        {
            throw new NotSupportedException($"Type '{type}' has custom serialization data, which this writer does not support.");
        }
        return FromFields(type);
    }

    private static WriterShape CreateArray(Type type)
    {
        int rank = type.GetArrayRank();
        if (rank == 1 && !type.IsSZArray)
        {
            throw new NotSupportedException($"Array type '{type}' with a lower bound cannot be written.");
        }
        Type element = type.GetElementType()!;
        NrbfArrayKind kind = element.IsArray
            ? (rank == 1 ? NrbfArrayKind.Jagged : NrbfArrayKind.Rectangular)
            : (rank == 1 ? NrbfArrayKind.Single : NrbfArrayKind.Rectangular);
        return new WriterShape(type, WriterShapeKind.Array)
        {
            ElementType = element,
            Rank = rank,
            ArrayKind = kind,
            Primitive = NrbfPrimitives.CodeOf(element),
        };
    }

    private static WriterShape CreateSystem(Type type)
    {
        if (type == typeof(object))
        {
            return new WriterShape(type, WriterShapeKind.Class);
        }
        if (type.IsConstructedGenericType)
        {
            Type definition = type.GetGenericTypeDefinition();
            if (definition == typeof(Dictionary<,>))
            {
                return new WriterShape(type, WriterShapeKind.Dictionary);
            }
            if (definition == typeof(List<>) || definition == typeof(KeyValuePair<,>))
            {
                return FromFields(type);
            }
        }
        if (IsStatelessComparer(type))
        {
            return Comparer(type);
        }
        throw new NotSupportedException($"Type '{type}' cannot be written: only primitives, strings, arrays, List<T> and Dictionary<TKey, TValue> of the framework are.");
    }

    // The default equality comparers a dictionary records: stateless classes of the collections namespace.
    private static bool IsStatelessComparer(Type type) =>
        type.Namespace == "System.Collections.Generic" && type.Name.Contains("EqualityComparer", StringComparison.Ordinal)
        && !type.IsValueType && type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic).Length == 0;

    // Some comparers name another type for themselves (the string comparer, the comparer of an enumeration whose
    // underlying type is not Int32); their serialization data says which, and the record carries that name.
    private static WriterShape Comparer(Type type)
    {
        Type nameType = type;
        if (typeof(ISerializable).IsAssignableFrom(type))
        {
            (Type written, int count) = DictionaryMembers.Describe((ISerializable)RuntimeHelpers.GetUninitializedObject(type));
            if (count != 0)
            {
                throw new NotSupportedException($"Comparer '{type}' carries data and cannot be written.");
            }
            nameType = written;
        }
        return new WriterShape(type, WriterShapeKind.Class) { NameType = nameType };
    }

    private static WriterShape FromFields(Type type)
    {
        WriterMember[] members = [.. NrbfFields.Of(type).Select(f => WriterMember.FromField(f.Field, f.Name))];
        return new WriterShape(type, type.IsValueType ? WriterShapeKind.Struct : WriterShapeKind.Class)
        {
            Members = members,
            HasReferenceMembers = members.Any(m => m.Kind != WriterMemberKind.Primitive),
        };
    }
}
