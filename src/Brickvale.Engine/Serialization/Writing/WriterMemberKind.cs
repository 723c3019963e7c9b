namespace Brickvale.Engine.Serialization;

/// <summary>What the declared type of a member says about how its type is described.</summary>
internal enum WriterMemberKind : byte
{
    Primitive,
    String,
    Object,
    StringArray,
    ObjectArray,
    PrimitiveArray,
    Other,
}
