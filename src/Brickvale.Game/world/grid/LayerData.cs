/*
 * Stores one layer's records in a two-dimensional array in which a null entry means the cell has
 * no record. The sizes are kept in fields beside the array, and enumeration relies on them, so
 * whoever replaces cells must set _Width and _Height to match.
 */
using System.Collections;

namespace Game.Worldmap;

/// <summary>A dense grid of records for one layer; first index x, second y. Access does not check the range: the map does.</summary>
[Serializable]
public sealed class LayerData<T> : IEnumerable<LayerData<T>.Iterator> where T : Cell, new()
{
    public T?[,] cells;
    public int _Width;
    public int _Height;
    public Layer layer;

    /// <summary>
    /// Leaves an empty array and sizes of 0, for callers that assign the members themselves and
    /// don't want a record made for each cell.
    /// </summary>
    public LayerData()
    {
        cells = new T?[0, 0];
    }

    public LayerData(Layer layer, int width, int height)
    {
        this.layer = layer;
        _Width = width;
        _Height = height;
        cells = new T?[width, height];
        for (var x = 0; x < width; x++)
        {
            for (var y = 0; y < height; y++)
            {
                cells[x, y] = new T();
            }
        }
    }

    public T? Get(int x, int y) => cells[x, y];

    public T? Get(Vector2Byte pos) => cells[pos.x, pos.y];

    public void Set(T? obj, int x, int y) => cells[x, y] = obj;

    /// <summary>
    /// Goes column by column, so a 2 by 2 grid yields (0, 0), (0, 1), (1, 0), (1, 1). Cells without
    /// a record are yielded too, with null data.
    /// </summary>
    public IEnumerator<Iterator> GetEnumerator()
    {
        for (var x = 0; x < _Width; x++)
        {
            for (var y = 0; y < _Height; y++)
            {
                yield return new Iterator(x, y, cells[x, y]);
            }
        }
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>One cell of the grid during enumeration.</summary>
    public readonly struct Iterator
    {
        public readonly int x;
        public readonly int y;
        public readonly T? data;

        public Iterator(int x, int y, T? data)
        {
            this.x = x;
            this.y = y;
            this.data = data;
        }
    }
}
