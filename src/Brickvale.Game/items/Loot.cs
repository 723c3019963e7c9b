namespace Game;

/// <summary>A pile of dropped items lying in the world.</summary>
public sealed class Loot : ItemInventory
{
    public LootManager? lootManager;
}
