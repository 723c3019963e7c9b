using Brickvale.Engine.Maths;
using Brickvale.Engine.Scene;
using Game.Worldmap;
using Quellmark.UI.Reactive;

namespace Game;

/// <summary>
/// A furnace of the map: fuel burns into stored energy, and while energy lasts the resource is smelted item by item
/// into the result slot. The block shows lit or unlit with the energy.
/// </summary>
public sealed class Furnace : Component
{
    public const int SLOT_RESULT = 0;
    public const int SLOT_FUEL = 1;
    public const int SLOT_RESOURCE = 2;
    public const int FURNACE_NO_ACTIVE = 14;
    public const int FURNACE_ACTIVE = 30;
    public const int Slots = 3;

    public ItemInventory? inventory;
    public Layer furnaceLayer = Layer.Decor;
    public FurnaceManager? manager;
    public float storedEnergy = 0.2f;
    public float storedEnergyMax = 1f;
    public float craftProgress;
    public float craftProgressMax = 1f;
    public Vector2Int position;
    public bool isOpen;

    protected override void Awake()
    {
        inventory ??= GetComponent<ItemInventory>();
    }

    public Furnace SetManager(FurnaceManager value)
    {
        manager = value;
        return this;
    }

    public Furnace SetPosition(Vector2Int value)
    {
        position = value;
        return this;
    }

    public Furnace SetIsOpen(bool open)
    {
        isOpen = open;
        return this;
    }

    public ItemInventory GetInventory() => inventory ??= GetComponent<ItemInventory>() ?? gameObject.AddComponent<ItemInventory>();

    /// <summary>The furnace's file; its folder is made by the writer that saves it.</summary>
    public string GetFurnaceFilePath() =>
        GameManager.WorldDataFilePath("f_" + Map.Level + "_" + position.x + "_" + position.y + ".save");

    public void Save()
    {
        var path = GetFurnaceFilePath();
        GameWorld.World.SaveStep(path, () => GetInventory().Save(path));
    }

    /// <summary>Reads the slots; a file with fewer than three slots is grown, an unreadable one is kept aside.</summary>
    public void Load() => StorageFile.Load(GetInventory(), GetFurnaceFilePath(), Slots);

    /// <summary>One step of <paramref name="time"/> seconds: burn, refuel, smelt, show the block, publish the gauges.</summary>
    public void Tick(float time)
    {
        var slots = GetInventory();
        storedEnergy -= time;
        if (storedEnergy < TimeSlack)
        {
            storedEnergy = 0f;
        }

        var result = slots.GetItem(SLOT_RESULT);
        var fuel = slots.GetItem(SLOT_FUEL);
        var resource = slots.GetItem(SLOT_RESOURCE);
        if (result != null && result.id <= 0)
        {
            slots.SetItem(SLOT_RESULT, null);
            result = null;
        }

        if (resource == null || resource.id < 1)
        {
            craftProgress = 0f;
        }
        else
        {
            Refuel(slots, fuel);
            Smelt(slots, result, resource, time);
        }

        UpdateBlock();

        if (isOpen && manager?.GetReactiveManager() is { } gauges)
        {
            gauges.UpdateParameter(ReactiveParameter.CraftFuel, storedEnergyMax > 0f ? storedEnergy / storedEnergyMax : 0f);
            gauges.UpdateParameter(ReactiveParameter.CraftProgress, craftProgressMax > 0f ? craftProgress / craftProgressMax : 0f);
        }
    }

    private void Refuel(ItemInventory slots, Item? fuel)
    {
        if (fuel == null || fuel.id < 1 || storedEnergy > 0f)
        {
            return;
        }
        var energy = GameData.GetInstance()?.GetBlockInfo(fuel.id)?.fuelEnergy ?? 0f;
        if (energy <= 0f)
        {
            return;
        }
        storedEnergy += energy;
        storedEnergyMax = storedEnergy;
        fuel.count--;
        slots.SetItem(SLOT_FUEL, fuel.count > 0 ? fuel : null);
    }

    private void Smelt(ItemInventory slots, Item? result, Item resource, float time)
    {
        if (storedEnergy <= 0f)
        {
            craftProgress = 0f;
            return;
        }
        var crafts = GameData.GetInstance()?.GetCraftManager();
        var (made, count) = crafts?.CheckFurnaceCraft(resource) ?? (null, 0);
        if (made == null || (result != null && result.id != made.id))
        {
            return;
        }
        craftProgress += time;
        craftProgressMax = made.destroyTime;
        if (craftProgress < craftProgressMax - TimeSlack)
        {
            return;
        }
        // The result stack has no upper limit; a drop of it splits into full stacks.
        if (result != null)
        {
            result.count += count;
            slots.SetItem(SLOT_RESULT, result);
        }
        else
        {
            slots.SetItem(SLOT_RESULT, new Item(made.id, count));
        }
        resource.count--;
        slots.SetItem(SLOT_RESOURCE, resource.count > 0 ? resource : null);
        craftProgress = 0f;
    }

    // Steps of 0.2 s do not add up exactly in floats: an item or a fuel due on a tick must not slip to the next one.
    private const float TimeSlack = 1e-4f;

    private void UpdateBlock()
    {
        var map = Map.GetInstance();
        var cell = map?.GetObject(furnaceLayer, position.x, position.y);
        if (map == null || cell == null)
        {
            return;
        }
        ushort swap;
        if (cell.id == FURNACE_NO_ACTIVE && storedEnergy > 0f)
        {
            swap = FURNACE_ACTIVE;
        }
        else if (cell.id == FURNACE_ACTIVE && storedEnergy <= 0f)
        {
            swap = FURNACE_NO_ACTIVE;
        }
        else
        {
            return;
        }
        map.SetObject(furnaceLayer, position.x, position.y, new CellObject(swap));
        map.MakeChunkDirtyByBlock(position.x, position.y, true, false);
    }
}
