namespace Game;

/// <summary>What the item menu was asked to do with a stack.</summary>
public enum ItemMenuAction
{
    None = 0,
    Delete = 1,
    Drop = 2,
    Eat = 3,
    Equip = 4,
}
