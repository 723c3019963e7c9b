using System.Numerics;
using Brickvale.Engine.Scene;
using Game.Worldmap;

namespace Game;

/// <summary>
/// Spawns piles of dropped items and keeps the list of live piles, which the level file stores.
/// Piles lie still for now; tossing, pickup and expiry arrive with dropped loot.
/// </summary>
public sealed class LootManager : Component
{
    public const int PileSlots = 8;

    public readonly List<Loot> lootObjects = new();

    public Loot? Spawn(ItemObject? loot, int count, Vector2 position)
    {
        if (loot == null)
        {
            return null;
        }
        var pile = NewPile(new Vector3(position, 0f));
        pile.AddItem(new Item(loot.id, count));
        lootObjects.Add(pile);
        Map.GetInstance()?.MarkDirty();
        return pile;
    }

    /// <summary>Restores a stored pile; the map is not marked as changed.</summary>
    public Loot Create(Item?[] items, Vector3 position)
    {
        var pile = NewPile(position);
        foreach (var item in items)
        {
            if (item != null)
            {
                pile.AddItem(item);
            }
        }
        lootObjects.Add(pile);
        return pile;
    }

    public void RemoveLoot(Loot loot)
    {
        lootObjects.Remove(loot);
        Map.GetInstance()?.MarkDirty();
    }

    public void ClearLoot()
    {
        foreach (var pile in lootObjects)
        {
            if (!pile.IsDestroyed)
            {
                Destroy(pile.gameObject);
            }
        }
        lootObjects.Clear();
    }

    public List<Loot> GetAllLoot() => lootObjects;

    private Loot NewPile(Vector3 position)
    {
        var go = scene.CreateObject("loot");
        go.transform.position = position;
        var pile = go.AddComponent<Loot>();
        pile.Init(PileSlots);
        pile.lootManager = this;
        return pile;
    }
}
