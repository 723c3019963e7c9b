/*
 * Describes one member of a record and, for a member backed by a field, compiles the code that
 * reads it. KindOf sorts the declared type into a kind, and FromField uses that kind to set
 * exactly one accessor: WritePrimitive, which sends the value straight to the output, or GetValue,
 * which hands it back as an object. A member made by Detached has neither, so its values must be
 * supplied by the caller.
 */
using System.Linq.Expressions;
using System.Reflection;

namespace Brickvale.Engine.Serialization;

/// <summary>One member of a class record: its stream name, declared type and a compiled accessor.</summary>
internal sealed class WriterMember
{
    private WriterMember(string name, Type declaredType)
    {
        Name = name;
        DeclaredType = declaredType;
        Kind = KindOf(declaredType, out NrbfPrimitive primitive);
        Primitive = primitive;
    }

    public string Name { get; }

    public Type DeclaredType { get; }

    public WriterMemberKind Kind { get; }

    /// <summary>The primitive code of the declared type (or of the array element for primitive arrays).</summary>
    public NrbfPrimitive Primitive { get; }

    /// <summary>Writes the raw value of a primitive member without boxing.</summary>
    public Action<object, NrbfOutput>? WritePrimitive { get; private init; }

    /// <summary>Reads a member that is not primitive.</summary>
    public Func<object, object?>? GetValue { get; private init; }

    /// <summary>
    /// Goes by the declared type alone, not by the value held: a field declared object is Object
    /// even when it holds a string. The primitive result is None unless the kind is Primitive or
    /// PrimitiveArray.
    /// </summary>
    public static WriterMemberKind KindOf(Type declared, out NrbfPrimitive primitive)
    {
        primitive = NrbfPrimitives.CodeOf(declared);
        if (primitive != NrbfPrimitive.None)
        {
            return WriterMemberKind.Primitive;
        }
        if (declared == typeof(string))
        {
            return WriterMemberKind.String;
        }
        if (declared == typeof(object))
        {
            return WriterMemberKind.Object;
        }
        if (declared == typeof(string[]))
        {
            return WriterMemberKind.StringArray;
        }
        if (declared == typeof(object[]))
        {
            return WriterMemberKind.ObjectArray;
        }
        if (declared.IsSZArray)
        {
            // For int[] this yields the code of int; an element without a code leaves None and the
            // array falls through to Other, as int[,] does by failing IsSZArray.
            primitive = NrbfPrimitives.CodeOf(declared.GetElementType()!);
            if (primitive != NrbfPrimitive.None)
            {
                return WriterMemberKind.PrimitiveArray;
            }
        }
        return WriterMemberKind.Other;
    }

    /// <summary>A member whose values come from elsewhere (a collection's serialization data).</summary>
    public static WriterMember Detached(string name, Type declaredType) => new(name, declaredType);

    public static WriterMember FromField(FieldInfo field, string name)
    {
        Type fieldType = field.FieldType;
        if (fieldType.IsPointer || fieldType.IsByRef || fieldType.IsByRefLike || fieldType.IsFunctionPointer
            || typeof(Delegate).IsAssignableFrom(fieldType))
        {
            throw new NotSupportedException($"Field '{field.DeclaringType}.{field.Name}' of type '{fieldType}' cannot be written.");
        }
        var instance = Expression.Parameter(typeof(object), "instance");
        Type owner = field.DeclaringType!;
        // Unbox points into the boxed struct, so the field is read without copying the whole
        // struct out first.
        Expression target = owner.IsValueType ? Expression.Unbox(instance, owner) : Expression.Convert(instance, owner);
        Expression read = Expression.Field(target, field);
        // The accessors are init-only and depend on the kind, so this instance serves only to find
        // the kind and primitive code.
        var probe = new WriterMember(name, fieldType);
        if (probe.Kind == WriterMemberKind.Primitive)
        {
            var output = Expression.Parameter(typeof(NrbfOutput), "output");
            var call = Expression.Call(output, NrbfPrimitives.WriterMethod(probe.Primitive), read);
            return new WriterMember(name, fieldType)
            {
                WritePrimitive = Expression.Lambda<Action<object, NrbfOutput>>(call, instance, output).Compile(),
            };
        }
        // The conversion to object boxes a value-type field, so the caller gets a copy of a
        // struct.
        return new WriterMember(name, fieldType)
        {
            GetValue = Expression.Lambda<Func<object, object?>>(Expression.Convert(read, typeof(object)), instance).Compile(),
        };
    }
}
