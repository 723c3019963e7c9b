/*
 * Splits saving a level into a copy step and a rebuild step, so that play can go on changing the
 * grid while the file is written. LevelStore calls Capture during its save routine and hands the
 * result to the background writer, which calls ToData to get a fresh Data for the save record.
 * Both methods share one cell numbering and one layer order, and must change together. Only light,
 * id, value and life are carried over, so a field added to a cell record must be handled in both
 * methods or it is missing from saves.
 */
using Game.Worldmap;

namespace Game;

/// <summary>
/// A copy of a level's grid taken on the main thread in flat arrays (fast, few allocations), turned back into
/// records on the writer thread, so that a saved file reflects one moment of play.
/// </summary>
public sealed class GridSnapshot
{
    private const int Cells = Map.Width * Map.Height;
    /// <summary>
    /// The position in this array is the first index of ids, values, lives, present and hasLayer.
    /// Those hold three entries, so a fourth layer here needs NewLayers and hasLayer enlarged too,
    /// or Capture runs past their end.
    /// </summary>
    private static readonly Layer[] Layers = { Layer.Default, Layer.Decor, Layer.Background };

    private readonly byte[] light = new byte[Cells];
    /// <summary>
    /// Tells a cell without a record from one whose light is 0, as both leave 0 in the light array.
    /// </summary>
    private readonly bool[] hasInfo = new bool[Cells];
    private readonly ushort[][] ids = NewLayers<ushort>();
    private readonly ushort[][] values = NewLayers<ushort>();
    private readonly ushort[][] lives = NewLayers<ushort>();
    private readonly bool[][] present = NewLayers<bool>();
    /// <summary>
    /// Tells a layer the level does not have from one that exists but holds no objects.
    /// </summary>
    private readonly bool[] hasLayer = new bool[3];

    /// <summary>
    /// Runs to its end in one call on the caller's thread, and copies plain values, keeping no
    /// reference to a live cell, so later changes in the map don't reach the snapshot.
    /// </summary>
    public static GridSnapshot Capture(Data data)
    {
        var s = new GridSnapshot();
        var info = data.info.cells;
        for (var x = 0; x < Map.Width; x++)
        {
            // A column of constant x lies in one run, and y steps through it: were the height 100,
            // cell (2, 5) would be at 2 * 100 + 5 = 205.
            var row = x * Map.Height;
            for (var y = 0; y < Map.Height; y++)
            {
                var c = info[x, y];
                if (c != null)
                {
                    s.hasInfo[row + y] = true;
                    s.light[row + y] = c.light;
                }
            }
        }
        for (var l = 0; l < Layers.Length; l++)
        {
            var grid = data.GetLayer(Layers[l]);
            if (grid == null)
            {
                // Leaves hasLayer false, so ToData omits the layer and doesn't add an empty one.
                continue;
            }
            s.hasLayer[l] = true;
            var cells = grid.cells;
            var ids = s.ids[l];
            var values = s.values[l];
            var lives = s.lives[l];
            var present = s.present[l];
            for (var x = 0; x < Map.Width; x++)
            {
                var row = x * Map.Height;
                for (var y = 0; y < Map.Height; y++)
                {
                    var o = cells[x, y];
                    if (o != null)
                    {
                        present[row + y] = true;
                        ids[row + y] = o.id;
                        values[row + y] = o.value;
                        lives[row + y] = o.life;
                    }
                }
            }
        }
        return s;
    }

    /// <summary>New records equal to the captured ones (absent records stay absent).</summary>
    public Data ToData()
    {
        var data = new Data(0, 0);
        data.info = new LayerData<CellInfo>
        {
            layer = Layer.Default,
            _Width = Map.Width,
            _Height = Map.Height,
            cells = new CellInfo?[Map.Width, Map.Height],
        };
        // Starts from no layers, so the result holds just those captured, added below.
        data.objects.Clear();
        for (var x = 0; x < Map.Width; x++)
        {
            for (var y = 0; y < Map.Height; y++)
            {
                var i = x * Map.Height + y;
                if (hasInfo[i])
                {
                    data.info.cells[x, y] = new CellInfo { light = light[i] };
                }
            }
        }
        for (var l = 0; l < Layers.Length; l++)
        {
            if (!hasLayer[l])
            {
                continue;
            }
            var grid = new LayerData<CellObject>
            {
                layer = Layers[l],
                _Width = Map.Width,
                _Height = Map.Height,
                cells = new CellObject?[Map.Width, Map.Height],
            };
            for (var x = 0; x < Map.Width; x++)
            {
                for (var y = 0; y < Map.Height; y++)
                {
                    // Must match the index used in Capture, or cells would come back in other
                    // places.
                    var i = x * Map.Height + y;
                    if (present[l][i])
                    {
                        grid.cells[x, y] = new CellObject { id = ids[l][i], value = values[l][i], life = lives[l][i] };
                    }
                }
            }
            data.objects.Add(Layers[l], grid);
        }
        return data;
    }

    /// <summary>
    /// Each layer gets its own array, one slot per cell, starting at zero or false; Capture fills
    /// in only the cells that have a record.
    /// </summary>
    private static T[][] NewLayers<T>() => new[] { new T[Cells], new T[Cells], new T[Cells] };
}
