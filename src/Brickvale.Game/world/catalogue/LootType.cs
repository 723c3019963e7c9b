namespace Game;

public enum LootType
{
    /// <summary>Any tool, or none, gives the loot.</summary>
    Any = 0,

    /// <summary>Only an item of the block's tool group gives it.</summary>
    OnlyToolGroup = 1,
}
