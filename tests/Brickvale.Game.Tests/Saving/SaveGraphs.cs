using System.IO.Compression;
using System.Numerics;
using Game;
using Game.Worldmap;

namespace Brickvale.Game.Tests.Saving;

/// <summary>The game's own save graphs: a generated level with every kind of cell and loot, an inventory with gaps.</summary>
public static class SaveGraphs
{
    public const string ForeignLibrary = "Other.Vendor.Levels, Version=3.1.0.0, Culture=neutral, PublicKeyToken=null";

    /// <summary>Generates the world's level, adds absent and id-0 records on every layer, and returns it as a record with two loot piles at one position.</summary>
    public static LevelSaveData Level(SaveWorld world)
    {
        world.Generate();
        var map = world.Map;
        map.SetObject(Layer.Default, 5, 5, null);
        map.SetObject(Layer.Default, 6, 5, new CellObject(0));
        map.SetObject(Layer.Decor, 6, 100, new CellObject(0));
        map.SetObject(Layer.Background, 7, 7, new CellObject { id = WorldMap.WorldScene.Stone, value = 2, life = 40 });
        map.SetObject(Layer.Background, 8, 120, null);
        // Light and rebuilt chunks settle first, so that frames run by a save change nothing.
        map.FullLightCalculate();
        world.Frames(3);
        map.mapData.info.cells[8, 8] = null;
        var level = new LevelSaveData { mapData = map.mapData };
        level.pickups.Add(new LevelSaveVector3(new Vector3(10.5f, 64.25f, 0f)), [new Item(WorldMap.WorldScene.Dirt, 12), null, new Item(WorldMap.WorldScene.Glass, 1) { health = 0.25f, cooldown = 0.5f }]);
        level.pickups.Add(new LevelSaveVector3(new Vector3(10.5f, 64.25f, 0f)), [new Item(WorldMap.WorldScene.Item, 64) { craftResult = true }]);
        return level;
    }

    /// <summary>27 slots with gaps, every field set somewhere.</summary>
    public static Item?[] Inventory()
    {
        var slots = new Item?[27];
        slots[0] = new Item(1, 64);
        slots[1] = new Item(2, 3) { cooldown = 0.5f };
        slots[5] = new Item(4, 1) { health = 0.75f, craftResult = true };
        slots[26] = new Item(55, 0.125f);
        return slots;
    }

    /// <summary>Writes the bytes as a gzip file the way any other program would, without the game's helpers.</summary>
    public static void WriteGzip(string path, byte[] content)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        using var file = File.Create(path);
        using var gzip = new GZipStream(file, CompressionLevel.Optimal);
        gzip.Write(content);
    }

    public static byte[] ReadGzip(string path)
    {
        using var file = File.OpenRead(path);
        using var gzip = new GZipStream(file, CompressionMode.Decompress);
        using var memory = new MemoryStream();
        gzip.CopyTo(memory);
        return memory.ToArray();
    }
}
