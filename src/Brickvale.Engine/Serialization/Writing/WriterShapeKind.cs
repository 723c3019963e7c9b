/*
 * Tells which form WriterShape chose for writing a type's values.
 */
namespace Brickvale.Engine.Serialization;

internal enum WriterShapeKind : byte
{
    Primitive,
    String,
    Enum,
    Class,
    Struct,
    Dictionary,
    Array,
}
