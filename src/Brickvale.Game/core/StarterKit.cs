using Brickvale.Engine.Diagnostics;
using Brickvale.Engine.Scene;
using GameWorld;

namespace Game;

/// <summary>
/// Fills the inventory of a newly created world, once its start has loaded the (empty) inventory: a few stacks to build
/// with, light, food and a pick, so that a first world can be shaped at once.
/// </summary>
public sealed class StarterKit : Component
{
    public static readonly (string item, int count)[] Default =
    {
        ("dirt", 64), ("planks", 64), ("cobblestone", 64), ("glass", 32), ("torch", 32),
        ("stone_pickaxe", 1), ("apple", 8), ("bread", 8), ("raw_meat", 4),
    };

    public (string item, int count)[] items = Default;
    public ItemInventory? inventory;
    private bool given;

    protected override void Update()
    {
        if (given || !World.InGame)
        {
            return;
        }
        given = true;
        inventory ??= DefaultInventory.Find(scene);
        var data = GameData.GetInstance();
        if (inventory == null || data == null)
        {
            return;
        }
        foreach (var (name, count) in items)
        {
            var def = FindByName(data, name);
            if (def == null)
            {
                Log.Error("Starter item \"" + name + "\" is not in the catalogue; left out");
                continue;
            }
            inventory.AddItem(new Item(def.id, Math.Min(count, Math.Max(1, (int)def.stackMax))));
        }
    }

    private static ItemObject? FindByName(GameData data, string name)
    {
        foreach (var def in data.GetFullInfo().Values)
        {
            if (def.name == name)
            {
                return def;
            }
        }
        return null;
    }
}
