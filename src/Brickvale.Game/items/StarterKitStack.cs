namespace Game;

/// <summary>One stack of the starting kit: an item and how many.</summary>
[Serializable]
public sealed class StarterKitStack
{
    public ItemObject? item;
    public int count = 1;
}
