using Brickvale.Engine.Scene;

namespace Game;

/// <summary>Holds an array of stacks; nothing reads it.</summary>
// Kept for scene objects that hand stacks over; no game path uses it yet.
public sealed class Pickup : Component
{
    public Item?[] items = Array.Empty<Item?>();
}
