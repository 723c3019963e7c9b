/*
 * Describes a type in two parts: the binary type itself and the extra data that belongs to it. The
 * factory methods set just the fields their binary type needs, and WriteExtra relies on that when
 * it writes them, so instances should come from the factories or the shared constants.
 */
namespace Brickvale.Engine.Serialization;

/// <summary>The description of a member or element type: its binary type plus a primitive code or a class name.</summary>
internal readonly record struct NrbfTypeInfo(NrbfBinaryType Type, NrbfPrimitive Primitive = NrbfPrimitive.None, string? ClassName = null, int Library = 0)
{
    public static readonly NrbfTypeInfo String = new(NrbfBinaryType.String);
    public static readonly NrbfTypeInfo Object = new(NrbfBinaryType.Object);
    public static readonly NrbfTypeInfo StringArray = new(NrbfBinaryType.StringArray);
    public static readonly NrbfTypeInfo ObjectArray = new(NrbfBinaryType.ObjectArray);

    public static NrbfTypeInfo Of(NrbfPrimitive primitive) => new(NrbfBinaryType.Primitive, primitive);

    public static NrbfTypeInfo ArrayOf(NrbfPrimitive primitive) => new(NrbfBinaryType.PrimitiveArray, primitive);

    /// <summary>
    /// Library 0 marks a system class, which is written by name alone; any other number is kept and
    /// written after the name.
    /// </summary>
    public static NrbfTypeInfo Class(string name, int library) =>
        library == 0 ? new(NrbfBinaryType.SystemClass, ClassName: name) : new(NrbfBinaryType.Class, ClassName: name, Library: library);

    public void WriteExtra(NrbfOutput output)
    {
        // The string, object, string array and object array types match no case and write nothing,
        // as their binary type says it all.
        switch (Type)
        {
            case NrbfBinaryType.Primitive:
            case NrbfBinaryType.PrimitiveArray:
                output.WriteByte((byte)Primitive);
                break;
            case NrbfBinaryType.SystemClass:
                output.WriteString(ClassName!);
                break;
            case NrbfBinaryType.Class:
                output.WriteString(ClassName!);
                output.WriteInt32(Library);
                break;
        }
    }
}
