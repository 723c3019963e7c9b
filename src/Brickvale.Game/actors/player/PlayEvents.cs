namespace Game;

/// <summary>
/// What the player has just done in the world and in the crafting grids, for listeners that follow the player's
/// progress (the first hints). Raised on the main thread after the change took place.
/// </summary>
public static class PlayEvents
{
    /// <summary>A block of that id was broken (by a hold, an attack or anything else that wears blocks down).</summary>
    public static event Action<int>? BlockBroken;

    /// <summary>A block of that id was placed from the held stack.</summary>
    public static event Action<int>? BlockPlaced;

    /// <summary>A crafting result of that id was taken out of a grid and kept.</summary>
    public static event Action<int>? ItemCrafted;

    public static void Broken(int id) => BlockBroken?.Invoke(id);

    public static void Placed(int id) => BlockPlaced?.Invoke(id);

    public static void Crafted(int id) => ItemCrafted?.Invoke(id);
}
