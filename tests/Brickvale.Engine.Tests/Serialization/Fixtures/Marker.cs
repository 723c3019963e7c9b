/*
 * Struct that holds a number and two references, one to an Item.
 */
namespace Brickvale.Engine.Tests.Serialization.Fixtures;

[Serializable]
public struct Marker
{
    public int x;
    public string? label;
    public Game.Item? item;
}
