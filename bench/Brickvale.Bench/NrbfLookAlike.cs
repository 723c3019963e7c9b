/*
 * Defines a small family of serializable classes and builds a filled level from them as input for
 * the serializer benchmarks. A Level holds the map Data, which has one light layer and a
 * dictionary of object layers, and the pickups keyed by Position. Build draws the contents from a
 * seeded generator, so equal seeds give equal contents on the same runtime.
 */
namespace Brickvale.Bench;

/// <summary>Classes shaped like the level file's graph, for measuring the serializers on it.</summary>
public static class NrbfLookAlike
{
    public const int Width = 256;
    public const int Height = 128;

    public enum Layer
    {
        Default = 0,
        Decor = 1,
        Background = 2,
    }

    [Serializable]
    public class Cell
    {
    }

    [Serializable]
    public class CellInfo : Cell
    {
        public byte light;
    }

    [Serializable]
    public class CellObject : Cell
    {
        public ushort id;
        public ushort value;
        public ushort life;
    }

    [Serializable]
    public class LayerData<T>
        where T : Cell
    {
        /// <summary>
        /// Every instance allocates all 256 x 128 = 32,768 slots at once; a null slot is an empty
        /// cell.
        /// </summary>
        public T?[,] cells = new T?[Width, Height];
        public int _Width = Width;
        public int _Height = Height;
        public Layer layer;
    }

    [Serializable]
    public class Data
    {
        public LayerData<CellInfo>? info;
        public Dictionary<Layer, LayerData<CellObject>> objects = [];
    }

    [Serializable]
    public class Item
    {
        public int id = -1;
        public int count = 1;
        public float health = 1f;
        public float cooldown;
        public bool craftResult;
    }

    [Serializable]
    public class Position
    {
        public float x;
        public float y;
        public float z;
    }

    [Serializable]
    public class Level
    {
        public int levelType = 2;
        public Data? mapData;
        public Dictionary<Position, Item?[]> pickups = [];
    }

    /// <summary>
    /// LayerData is listed in its open form, while the graph holds it closed over CellInfo and over
    /// CellObject.
    /// </summary>
    public static readonly Type[] AllowedTypes =
        [typeof(Level), typeof(Data), typeof(Layer), typeof(Cell), typeof(CellInfo), typeof(CellObject), typeof(LayerData<>), typeof(Item), typeof(Position)];

    /// <summary>A full 256 x 128 level: light in every cell, three object layers about 60% filled.</summary>
    public static Level Build(int seed = 1)
    {
        // All draws come from this one generator in loop order, so an extra draw anywhere changes
        // the values of the cells filled after it.
        var random = new Random(seed);
        var info = new LayerData<CellInfo>();
        for (int x = 0; x < Width; x++)
        {
            for (int y = 0; y < Height; y++)
            {
                info.cells[x, y] = new CellInfo { light = (byte)random.Next(16) };
            }
        }
        var data = new Data { info = info };
        foreach (Layer layer in Enum.GetValues<Layer>())
        {
            var cells = new LayerData<CellObject> { layer = layer };
            for (int x = 0; x < Width; x++)
            {
                for (int y = 0; y < Height; y++)
                {
                    // Next(10) gives 0 to 9 and 4 to 9 pass, so about 19,660 of a layer's 32,768
                    // cells get an object and the others stay null.
                    if (random.Next(10) >= 4)
                    {
                        cells.cells[x, y] = new CellObject { id = (ushort)random.Next(60), value = (ushort)random.Next(4) };
                    }
                }
            }
            data.objects[layer] = cells;
        }
        var level = new Level { mapData = data };
        // Position does not override Equals, so only this same instance finds the entry again; the
        // null gives the graph an empty item slot too.
        level.pickups[new Position { x = 3, y = 60 }] = [new Item { id = 4, count = 10 }, null];
        return level;
    }
}
