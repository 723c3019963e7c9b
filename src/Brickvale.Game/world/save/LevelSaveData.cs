/*
 * Carries a level between LevelStore and the level file. On saving, the store adds copies of the
 * loot piles to pickups, and the grid is put in through SaveData just before writing. On loading,
 * LoadData gives the grid and the store reads pickups itself. A data dictionary with entries marks
 * an old-format file.
 */
using System.Numerics;
using Brickvale.Engine.Diagnostics;
using Game.Worldmap;

namespace Game;

/// <summary>The root of a level file: the grid, the loot piles, and the old-format blocks of files written long ago.</summary>
[Serializable]
public sealed class LevelSaveData
{
    public LevelType LevelType = LevelType.GREEN_FOREST;
    public Dictionary<Vector2Byte, Block2D> data = new();
    public Data? mapData;
    public Dictionary<LevelSaveVector3, Item?[]> pickups = new();

    /// <summary>The grid to use; an old-format file is converted into it.</summary>
    public Data LoadData()
    {
        if (data == null || data.Count == 0)
        {
            return mapData ?? throw new InvalidDataException("The level holds no grid.");
        }
        Log.Info("Map is old, converting...");
        // A grid already in the file is kept and the old blocks are laid over it; a zero id leaves
        // the cell below it as it was.
        mapData ??= new Data(Map.Width, Map.Height);
        var ground = mapData.GetLayer(Layer.Default);
        var wall = mapData.GetLayer(Layer.Background);
        foreach (var (pos, block) in data)
        {
            if (pos == null || block == null || pos.y >= Map.Height)
            {
                continue;
            }
            if (block.backgroundId != 0)
            {
                wall?.Set(new CellObject(block.backgroundId), pos.x, pos.y);
            }
            if (block.id != 0)
            {
                ground?.Set(new CellObject(block.id), pos.x, pos.y);
            }
        }
        return mapData;
    }

    /// <summary>
    /// The first pile saved at a position stays; a later one with an equal key is ignored without
    /// an exception.
    /// </summary>
    public void SaveLoot(LevelSaveVector3 pos, Item?[] items) => pickups.TryAdd(pos, items);

    public Dictionary<LevelSaveVector3, Item?[]> GetLoot() => pickups;

    public void SaveData(Data grid) => mapData = grid;

    public static LevelSaveVector3 Key(Vector3 position) => new(position);
}
