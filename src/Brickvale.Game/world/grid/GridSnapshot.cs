/*
 * Copies a level's light and block records into flat arrays and later rebuilds a grid from them.
 * Capture fills a new snapshot from the live grid, and ToData only reads that snapshot, so play
 * can go on changing the live records in between. Separate flags keep a missing record or layer
 * apart from one whose values are 0. ToData can write into a grid it returned earlier, overwriting
 * its records in place, so that grid must be neither the live one nor still in use by another
 * reader.
 */
using Game.Worldmap;

namespace Game;

/// <summary>
/// A copy of a level's grid taken on the main thread in flat arrays (fast, few allocations), turned back into
/// records on the writer thread, so that a saved file reflects one moment of play.
/// </summary>
public sealed class GridSnapshot
{
    /// <summary>
    /// 256 · 128 = 32768 entries. Cell (x, y) sits at x · Map.Height + y, so (2, 5) is at 2 · 128 +
    /// 5 = 261; Capture and ToData must agree on this.
    /// </summary>
    private const int Cells = Map.Width * Map.Height;
    /// <summary>
    /// The position here selects the captured arrays. hasLayer and NewLayers are sized for three
    /// entries, so another layer means changing them too.
    /// </summary>
    private static readonly Layer[] Layers = { Layer.Default, Layer.Decor, Layer.Background };

    private readonly byte[] light = new byte[Cells];
    /// <summary>
    /// Tells a missing record from one with light 0, as both leave 0 in the light array.
    /// </summary>
    private readonly bool[] hasInfo = new bool[Cells];
    private readonly ushort[][] ids = NewLayers<ushort>();
    private readonly ushort[][] values = NewLayers<ushort>();
    private readonly ushort[][] lives = NewLayers<ushort>();
    private readonly bool[][] present = NewLayers<bool>();
    private readonly bool[] hasLayer = new bool[3];

    /// <summary>
    /// Copies values, not references, so later edits to the cells don't reach the snapshot. The
    /// loops run to the map's full size, so a smaller grid throws an index exception.
    /// </summary>
    public static GridSnapshot Capture(Data data)
    {
        var s = new GridSnapshot();
        var info = data.info.cells;
        for (var x = 0; x < Map.Width; x++)
        {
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
                // hasLayer stays false here, which makes ToData drop the layer instead of writing
                // an empty one.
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
    public Data ToData() => ToData(null);

    /// <summary>
    /// Records equal to the captured ones, reusing those of <paramref name="into"/> (a grid this snapshot's writer
    /// made before) where they exist: a save then allocates only the cells that appeared since, so a collection that
    /// falls in the middle of a write has little to copy and does not stall the main thread.
    /// </summary>
    public Data ToData(Data? into)
    {
        // A size of 0 by 0 avoids creating a record for every cell; the size checks below then
        // replace the grids with full-sized arrays.
        var data = into ?? new Data(0, 0);
        if (into == null)
        {
            data.objects.Clear();
        }
        // A reused light grid is kept only if its array has exactly the map's size; otherwise a
        // new one starts with all cells null.
        if (data.info?.cells is not { } infoCells || infoCells.GetLength(0) != Map.Width || infoCells.GetLength(1) != Map.Height)
        {
            data.info = new LayerData<CellInfo>
            {
                layer = Layer.Default,
                _Width = Map.Width,
                _Height = Map.Height,
                cells = infoCells = new CellInfo?[Map.Width, Map.Height],
            };
        }
        for (var x = 0; x < Map.Width; x++)
        {
            for (var y = 0; y < Map.Height; y++)
            {
                var i = x * Map.Height + y;
                if (!hasInfo[i])
                {
                    // A reused grid may still hold a record from an earlier save, so it has to be
                    // cleared explicitly.
                    infoCells[x, y] = null;
                }
                else if (infoCells[x, y] is { } c)
                {
                    c.light = light[i];
                }
                else
                {
                    infoCells[x, y] = new CellInfo { light = light[i] };
                }
            }
        }
        for (var l = 0; l < Layers.Length; l++)
        {
            if (!hasLayer[l])
            {
                // Without this, a reused grid would keep a layer that the captured level lacked.
                data.objects.Remove(Layers[l]);
                continue;
            }
            if (!data.objects.TryGetValue(Layers[l], out var grid) || grid?.cells is not { } existing
                || existing.GetLength(0) != Map.Width || existing.GetLength(1) != Map.Height)
            {
                grid = new LayerData<CellObject>
                {
                    layer = Layers[l],
                    _Width = Map.Width,
                    _Height = Map.Height,
                    cells = new CellObject?[Map.Width, Map.Height],
                };
                data.objects[Layers[l]] = grid;
            }
            var cells = grid.cells;
            var ids = this.ids[l];
            var values = this.values[l];
            var lives = this.lives[l];
            var present = this.present[l];
            for (var x = 0; x < Map.Width; x++)
            {
                for (var y = 0; y < Map.Height; y++)
                {
                    var i = x * Map.Height + y;
                    if (!present[i])
                    {
                        cells[x, y] = null;
                    }
                    else if (cells[x, y] is { } o)
                    {
                        // All three fields are overwritten, since the reused record still carries
                        // the values of an earlier save.
                        o.id = ids[i];
                        o.value = values[i];
                        o.life = lives[i];
                    }
                    else
                    {
                        cells[x, y] = new CellObject { id = ids[i], value = values[i], life = lives[i] };
                    }
                }
            }
        }
        return data;
    }

    /// <summary>
    /// One array per entry of Layers, each covering the whole map.
    /// </summary>
    private static T[][] NewLayers<T>() => new[] { new T[Cells], new T[Cells], new T[Cells] };
}
