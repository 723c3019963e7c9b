namespace Brickvale.Engine.Tests.Serialization.Fixtures;

// An enumeration over a byte, whose dictionary comparer is written under another name.
public enum Shade : byte
{
    Light = 1,
    Dark = 2,
}
