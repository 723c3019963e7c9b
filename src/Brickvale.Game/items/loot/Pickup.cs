using Brickvale.Engine.Scene;

namespace Game;

/// <summary>Holds an array of stacks; nothing reads it.</summary>
// Required by the design; no game path builds it yet.
public sealed class Pickup : Component
{
    public Item?[] items = Array.Empty<Item?>();
}
