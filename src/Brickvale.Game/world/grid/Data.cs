using System.Collections;

namespace Game.Worldmap;

/// <summary>The grid of one level: light in the info layer and one object grid per layer.</summary>
[Serializable]
public sealed class Data : IEnumerable<Data.Iterator>
{
    public LayerData<CellInfo> info;
    public Dictionary<Layer, LayerData<CellObject>> objects;

    // For the file reader, which fills both members: a full grid made here would be thrown away at once.
    private Data()
    {
        info = new LayerData<CellInfo>();
        objects = new Dictionary<Layer, LayerData<CellObject>>();
    }

    /// <summary>A grid in which every cell of every layer holds a record (light 0, id 0).</summary>
    public Data(int width, int height)
    {
        info = new LayerData<CellInfo>(Layer.Default, width, height);
        objects = new Dictionary<Layer, LayerData<CellObject>>();
        foreach (var layer in LayerUtils.GetLayers())
        {
            objects.Add(layer, new LayerData<CellObject>(layer, width, height));
        }
    }

    public CellInfo? GetInfo(int x, int y) => info.Get(x, y);

    public CellInfo? GetInfo(Vector2Byte pos) => info.Get(pos);

    public LayerData<CellObject>? GetLayer(Layer layer) => objects.TryGetValue(layer, out var grid) ? grid : null;

    public IEnumerator<Iterator> GetEnumerator()
    {
        foreach (var (layer, data) in objects)
        {
            yield return new Iterator(layer, data);
        }
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public readonly struct Iterator
    {
        public readonly Layer layer;
        public readonly LayerData<CellObject> data;

        public Iterator(Layer layer, LayerData<CellObject> data)
        {
            this.layer = layer;
            this.data = data;
        }
    }
}
