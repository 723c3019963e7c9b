namespace Game;

/// <summary>One possible drop: an item, its chance and the range of its count.</summary>
[Serializable]
public sealed class DropConfigVariant
{
    public ItemObject? item;
    public float chance;
    public int minCount = 1;
    public int maxCount = 4;
}
