namespace Game;

/// <summary>Where a recipe applies.</summary>
public enum CraftHandler
{
    Workbench = 0,
    Furnace = 1,
}
