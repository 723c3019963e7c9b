/*
 * Joins one optional info layer with object layers keyed by Layer.
 */
namespace Game.Worldmap;

[Serializable]
public class Data
{
    public LayerData<CellInfo>? info;
    public Dictionary<Layer, LayerData<CellObject>> objects = [];
}
