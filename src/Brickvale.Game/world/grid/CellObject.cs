namespace Game.Worldmap;

/// <summary>A block in one layer of a cell. Id 0 is an empty cell.</summary>
[Serializable]
public sealed class CellObject : Cell
{
    public ushort id;
    public ushort value;
    public ushort life;

    public CellObject()
    {
    }

    public CellObject(ushort id) => this.id = id;

    public ItemObject? GetInfo() => GameData.GetInstance()?.GetBlockInfo(id);
}
