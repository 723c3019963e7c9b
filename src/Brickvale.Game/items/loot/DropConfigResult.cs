namespace Game;

/// <summary>What a random drop gave: a count per item.</summary>
public sealed class DropConfigResult
{
    public readonly Dictionary<ItemObject, int> items = new();

    public void Add(ItemObject item, int count) => items[item] = items.TryGetValue(item, out var had) ? had + count : count;
}
