/*
 * Maps between .NET types, the primitive codes of the stream and the NrbfOutput methods that write
 * them. CodeOf decides whether a type counts as a primitive, and its answer None sends a type down
 * another path, as in NrbfGraphReader. WriteBoxed writes a value whose type is known only at run
 * time, while WriterMethod hands out the matching method for callers that compile the call. Both
 * must cover the same codes and pick the same writers, or a value's bytes would depend on the
 * route taken. No state is kept.
 */
using System.Reflection;

namespace Brickvale.Engine.Serialization;

/// <summary>The primitive types of the stream and how each is written.</summary>
internal static class NrbfPrimitives
{
    /// <summary>
    /// None is an ordinary answer, not an error: it covers strings, enumerations, classes, arrays
    /// and the remaining structs, so callers must test for it before they use the code.
    /// </summary>
    public static NrbfPrimitive CodeOf(Type type)
    {
        // Type.GetTypeCode reports an enumeration as its underlying integer, so an int-based one
        // would come out as Int32 without this test. NrbfGraphReader relies on None here to map
        // enumeration arrays element by element, with each value checked.
        if (type.IsEnum)
        {
            return NrbfPrimitive.None;
        }
        // TimeSpan has no TypeCode of its own and arrives as TypeCode.Object, so it is recognized
        // by its type in the last arm.
        return Type.GetTypeCode(type) switch
        {
            TypeCode.Boolean => NrbfPrimitive.Boolean,
            TypeCode.Byte => NrbfPrimitive.Byte,
            TypeCode.Char => NrbfPrimitive.Char,
            TypeCode.Decimal => NrbfPrimitive.Decimal,
            TypeCode.Double => NrbfPrimitive.Double,
            TypeCode.Int16 => NrbfPrimitive.Int16,
            TypeCode.Int32 => NrbfPrimitive.Int32,
            TypeCode.Int64 => NrbfPrimitive.Int64,
            TypeCode.SByte => NrbfPrimitive.SByte,
            TypeCode.Single => NrbfPrimitive.Single,
            TypeCode.DateTime => NrbfPrimitive.DateTime,
            TypeCode.UInt16 => NrbfPrimitive.UInt16,
            TypeCode.UInt32 => NrbfPrimitive.UInt32,
            TypeCode.UInt64 => NrbfPrimitive.UInt64,
            _ => type == typeof(TimeSpan) ? NrbfPrimitive.TimeSpan : NrbfPrimitive.None,
        };
    }

    /// <summary>Size in the stream when it equals the size in memory, so arrays can be copied whole; 0 otherwise.</summary>
    public static int BulkSize(NrbfPrimitive code) => code switch
    {
        NrbfPrimitive.Boolean or NrbfPrimitive.Byte or NrbfPrimitive.SByte => 1,
        NrbfPrimitive.Int16 or NrbfPrimitive.UInt16 => 2,
        NrbfPrimitive.Int32 or NrbfPrimitive.UInt32 or NrbfPrimitive.Single => 4,
        NrbfPrimitive.Int64 or NrbfPrimitive.UInt64 or NrbfPrimitive.Double => 8,
        NrbfPrimitive.DateTime or NrbfPrimitive.TimeSpan => 8,
        _ => 0,
    };

    /// <summary>Whether a one-dimensional array of this type is written as one block of values.</summary>
    public static bool IsBlockArray(NrbfPrimitive code) => code is not (NrbfPrimitive.Decimal or NrbfPrimitive.DateTime or NrbfPrimitive.TimeSpan or NrbfPrimitive.None);

    /// <summary>
    /// The code must be the one CodeOf gives for the value's run-time type.
    /// </summary>
    public static void WriteBoxed(NrbfOutput output, NrbfPrimitive code, object value)
    {
        // Each cast unboxes, and unboxing needs the exact type: a boxed int passed with the code
        // Int64 throws InvalidCastException instead of being widened. A null value fails on the
        // cast as well.
        switch (code)
        {
            case NrbfPrimitive.Boolean: output.WriteBoolean((bool)value); break;
            case NrbfPrimitive.Byte: output.WriteByte((byte)value); break;
            case NrbfPrimitive.Char: output.WriteChar((char)value); break;
            case NrbfPrimitive.Decimal: output.WriteDecimal((decimal)value); break;
            case NrbfPrimitive.Double: output.WriteDouble((double)value); break;
            case NrbfPrimitive.Int16: output.WriteInt16((short)value); break;
            case NrbfPrimitive.Int32: output.WriteInt32((int)value); break;
            case NrbfPrimitive.Int64: output.WriteInt64((long)value); break;
            case NrbfPrimitive.SByte: output.WriteSByte((sbyte)value); break;
            case NrbfPrimitive.Single: output.WriteSingle((float)value); break;
            case NrbfPrimitive.TimeSpan: output.WriteTimeSpan((TimeSpan)value); break;
            case NrbfPrimitive.DateTime: output.WriteDateTime((DateTime)value); break;
            case NrbfPrimitive.UInt16: output.WriteUInt16((ushort)value); break;
            case NrbfPrimitive.UInt32: output.WriteUInt32((uint)value); break;
            case NrbfPrimitive.UInt64: output.WriteUInt64((ulong)value); break;
            default: throw new NotSupportedException($"No primitive writer for {code}.");
        }
    }

    /// <summary>The typed writer method of <see cref="NrbfOutput"/> for a primitive, for compiled member writers.</summary>
    public static MethodInfo WriterMethod(NrbfPrimitive code)
    {
        // The names come from nameof, so renaming a writer in NrbfOutput keeps this lookup in
        // step.
        string name = code switch
        {
            NrbfPrimitive.Boolean => nameof(NrbfOutput.WriteBoolean),
            NrbfPrimitive.Byte => nameof(NrbfOutput.WriteByte),
            NrbfPrimitive.Char => nameof(NrbfOutput.WriteChar),
            NrbfPrimitive.Decimal => nameof(NrbfOutput.WriteDecimal),
            NrbfPrimitive.Double => nameof(NrbfOutput.WriteDouble),
            NrbfPrimitive.Int16 => nameof(NrbfOutput.WriteInt16),
            NrbfPrimitive.Int32 => nameof(NrbfOutput.WriteInt32),
            NrbfPrimitive.Int64 => nameof(NrbfOutput.WriteInt64),
            NrbfPrimitive.SByte => nameof(NrbfOutput.WriteSByte),
            NrbfPrimitive.Single => nameof(NrbfOutput.WriteSingle),
            NrbfPrimitive.TimeSpan => nameof(NrbfOutput.WriteTimeSpan),
            NrbfPrimitive.DateTime => nameof(NrbfOutput.WriteDateTime),
            NrbfPrimitive.UInt16 => nameof(NrbfOutput.WriteUInt16),
            NrbfPrimitive.UInt32 => nameof(NrbfOutput.WriteUInt32),
            NrbfPrimitive.UInt64 => nameof(NrbfOutput.WriteUInt64),
            _ => throw new NotSupportedException($"No primitive writer for {code}."),
        };
        // The lookup is by name alone, so each writer must stay public and without overloads: a
        // second overload makes GetMethod throw AmbiguousMatchException, and a non-public one
        // makes it return null.
        return typeof(NrbfOutput).GetMethod(name)!;
    }
}
