namespace Brickvale.Engine.Serialization;

/// <summary>Array layouts of the BinaryArray record.</summary>
internal enum NrbfArrayKind : byte
{
    Single = 0,
    Jagged = 1,
    Rectangular = 2,
}
