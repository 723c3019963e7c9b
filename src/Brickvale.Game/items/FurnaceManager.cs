using System.Numerics;
using Brickvale.Engine.Maths;

namespace Game;

/// <summary>
/// The furnaces of the running world, by cell. Smelting arrives later; until then a furnace is only the
/// inventory kept for its cell, so that breaking its block can drop what it holds.
/// </summary>
public sealed class FurnaceManager : SingletonComponent<FurnaceManager>
{
    public readonly Dictionary<Vector2Int, ItemInventory> furnaces = new();

    protected override void Awake()
    {
        SingletonInit(this, true);
    }

    /// <summary>Forgets every furnace in memory; nothing is read.</summary>
    public void Load()
    {
        foreach (var furnace in furnaces.Values)
        {
            if (!furnace.IsDestroyed)
            {
                Destroy(furnace.gameObject);
            }
        }
        furnaces.Clear();
    }

    public void Save()
    {
    }

    /// <summary>Removes the furnace of the cell, when one is in memory, dropping its contents at the cell's centre.</summary>
    public void DestroyFurnace(Vector2Int cell)
    {
        if (!furnaces.Remove(cell, out var furnace))
        {
            return;
        }
        if (!furnace.IsDestroyed)
        {
            furnace.DropAll(new Vector2(cell.x + 0.5f, cell.y + 0.5f));
            Destroy(furnace.gameObject);
        }
    }
}
