using System.Numerics;
using Brickvale.Engine.Diagnostics;
using Brickvale.Engine.Maths;
using Brickvale.Engine.Rendering;
using Brickvale.Engine.Scene;
using Game.Worldmap;

namespace Game;

/// <summary>Spawns piles of dropped items and keeps the list of live piles, which the level file stores.</summary>
public sealed class LootManager : Component
{
    /// <summary>Most stacks one pile takes; a larger count is damaged input, not a drop.</summary>
    public const int MaxPileStacks = 256;

    public const float TossUpMin = 1f;
    public const float TossUpMax = 3f;
    public const float TossSide = 2f;

    /// <summary>The pile: a <see cref="Loot"/> with its slot count and a <see cref="MapActor"/>; the game's own when none is set.</summary>
    public ObjectTemplate? LootTemplate;

    public readonly List<Loot> lootObjects = new();

    private Material? defaultMaterial;

    /// <summary>Drops <paramref name="count"/> items of <paramref name="loot"/> at <paramref name="position"/> and tosses the pile.</summary>
    public Loot? Spawn(ItemObject? loot, int count, Vector2 position)
    {
        if (loot == null || count <= 0)
        {
            return null;
        }
        var pile = NewPile(new Vector3(position, 0f));
        if (pile == null)
        {
            Log.Error("Loot of " + count + " x " + loot.id + " not dropped: the loot template has no pile");
            return null;
        }
        EnsureSlots(pile, StacksNeeded(loot.id, count));
        Fill(pile, new Item(loot.id, count));
        var actor = pile.GetComponent<MapActor>();
        if (actor != null)
        {
            actor.MoveVertical(RandomSource.Range(TossUpMin, TossUpMax));
            actor.MoveHorizontal(RandomSource.Range(-TossSide, TossSide), true);
        }
        lootObjects.Add(pile);
        MarkMapChanged();
        return pile;
    }

    /// <summary>Restores a stored pile where it lay: no toss, and the map is not marked as changed.</summary>
    public Loot? Create(Item?[] items, Vector3 position)
    {
        var pile = NewPile(position);
        if (pile == null)
        {
            Log.Error("Stored loot pile at " + position + " not restored: the loot template has no pile");
            return null;
        }
        var catalogue = GameData.GetInstance();
        var stacks = 0;
        foreach (var item in items)
        {
            if (Usable(item, catalogue, position))
            {
                stacks += StacksNeeded(item!.id, item.count);
            }
        }
        EnsureSlots(pile, stacks);
        foreach (var item in items)
        {
            if (Usable(item, catalogue, position))
            {
                Fill(pile, item!);
            }
        }
        lootObjects.Add(pile);
        return pile;
    }

    /// <summary>Takes a pile out of the list; the pile's object stays.</summary>
    public void RemoveLoot(Loot loot)
    {
        lootObjects.Remove(loot);
        MarkMapChanged();
    }

    /// <summary>Destroys every live pile, before another level is loaded.</summary>
    public void ClearLoot()
    {
        foreach (var pile in lootObjects)
        {
            if (!pile.IsDestroyed)
            {
                // The object goes at the end of the phase; until then the pile must take no part in play.
                pile.enabled = false;
                Destroy(pile.gameObject);
            }
        }
        lootObjects.Clear();
    }

    public List<Loot> GetAllLoot() => lootObjects;

    /// <summary>The loot changed: the periodic save writes the level again.</summary>
    public void MarkMapChanged() => FindMap()?.MarkDirty();

    private Loot? NewPile(Vector3 position)
    {
        LootTemplate ??= LootPileTemplate.Create(() => defaultMaterial ??= LootPileTemplate.CreateMaterial(GameData.GetInstance()));
        var go = LootTemplate.Instantiate(scene);
        var pile = go.GetComponent<Loot>();
        if (pile == null)
        {
            Destroy(go);
            return null;
        }
        go.transform.position = position;
        pile.lootManager = this;
        return pile;
    }

    /// <summary>
    /// Adds a stack in parts no larger than the item's stack size, since one add never fills more than one empty
    /// slot; what still does not fit is logged, never dropped silently.
    /// </summary>
    private static void Fill(Loot pile, Item stack)
    {
        var size = StackSize(stack.id);
        if (stack.count <= size)
        {
            Report(pile, pile.AddItem(stack));
            return;
        }
        var rest = stack.count;
        while (rest > 0)
        {
            var part = stack.Clone();
            part.count = Math.Min(rest, size);
            rest -= part.count;
            var back = pile.AddItem(part);
            if (back != null)
            {
                rest += back.count;
                break;
            }
        }
        if (rest > 0)
        {
            var lost = stack.Clone();
            lost.count = rest;
            Report(pile, lost);
        }
    }

    private static void Report(Loot pile, Item? lost)
    {
        if (lost != null)
        {
            Log.Error("Loot pile at " + pile.transform.position + " is full; " + lost + " was not stored");
        }
    }

    private static void EnsureSlots(Loot pile, int stacks)
    {
        var wanted = Math.Min(stacks, MaxPileStacks);
        if (wanted > pile.GetSize())
        {
            // A fresh pile holds nothing yet, so a larger array loses nothing.
            var grown = new Item?[wanted];
            Array.Copy(pile.inventory, grown, pile.inventory.Length);
            pile.inventory = grown;
        }
    }

    /// <summary>Largest count one stack of the id holds; the whole count for an item that does not stack.</summary>
    private static int StackSize(int id)
    {
        var def = GameData.GetInstance()?.GetBlockInfo(id);
        if (def == null || !(def.stackable || def.stackMax >= 2))
        {
            return int.MaxValue;
        }
        return Math.Max(1, (int)def.stackMax);
    }

    private static int StacksNeeded(int id, int count)
    {
        var size = StackSize(id);
        return size == int.MaxValue ? 1 : (int)Math.Min(MaxPileStacks, ((long)count + size - 1) / size);
    }

    private static bool Usable(Item? item, GameData? catalogue, Vector3 position)
    {
        if (item == null)
        {
            return false;
        }
        if (item.id <= 0 || item.count <= 0 || (catalogue != null && catalogue.GetBlockInfo(item.id) == null))
        {
            Log.Error("Stored loot pile at " + position + ": stack " + item + " is not an item of the catalogue; skipped");
            return false;
        }
        return true;
    }

    private Map? FindMap()
    {
        var own = GetComponent<Map>();
        if (own != null)
        {
            return own;
        }
        var single = Map.GetInstance();
        return single != null && !single.IsDestroyed && single.scene == scene ? single : FindObjectOfType<Map>();
    }
}
