namespace Game.Worldmap;

/// <summary>Common base of the cell records.</summary>
[Serializable]
public abstract class Cell
{
}
