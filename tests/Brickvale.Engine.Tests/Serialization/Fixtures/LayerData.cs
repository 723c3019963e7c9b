/*
 * Stores a grid of nullable cells, indexed by x and then y, with its size and layer.
 */
namespace Game.Worldmap;

[Serializable]
public class LayerData<T>
    where T : Cell
{
    public T?[,] cells;
    public int _Width;
    public int _Height;
    public Layer layer;

    public LayerData(int width, int height, Layer layer)
    {
        cells = new T?[width, height];
        _Width = width;
        _Height = height;
        this.layer = layer;
    }
}
