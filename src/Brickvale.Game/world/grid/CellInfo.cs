namespace Game.Worldmap;

/// <summary>The light of a cell, 0 to 16.</summary>
[Serializable]
public sealed class CellInfo : Cell
{
    public byte light;
}
