namespace Game;

/// <summary>What using a placed block opens.</summary>
public enum ItemActionType
{
    None = 0,
    Furnace = 1,
    Workbench = 2,
    Chest = 3,
}
