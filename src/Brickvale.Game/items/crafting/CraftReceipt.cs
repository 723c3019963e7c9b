using Brickvale.Engine.Assets;
using Brickvale.Engine.Maths;
using Game.Worldmap;

namespace Game;

/// <summary>
/// One recipe: a shaped pattern of catalogue entries (row by row from the top-left, empty entries stay empty)
/// and its result, or for a furnace one resource entry.
/// </summary>
public sealed class CraftReceipt : DataAsset
{
    public Vector2Int size;
    public ItemObject? resultItem;
    public ushort resultItemCount = 1;
    public ItemObject?[] receipt = Array.Empty<ItemObject?>();
    public CraftHandler craftHandler = CraftHandler.Workbench;
    public int craftSum;

    public ItemObject? ResultItem => resultItem;

    public ushort ResultItemCount => resultItemCount;

    public CraftHandler CraftHandler => craftHandler;

    public ItemObject?[] GetReceipt() => receipt;

    public Vector2Int GetSize() => size;

    public void SetSize(Vector2Int value) => size = value;

    public int GetCraftSum() => craftSum;

    /// <summary>The sum of the ids of the filled pattern cells, the value the matching filters on.</summary>
    public int PatternSum()
    {
        var sum = 0;
        foreach (var entry in receipt)
        {
            if (entry != null)
            {
                sum += entry.id;
            }
        }
        return sum;
    }

    public void RecalcCraftSum() => craftSum = PatternSum();

    /// <summary>Resets the pattern to empty cells of the current size; an authoring aid with no effect in the game.</summary>
    public void Renew()
    {
    }
}
