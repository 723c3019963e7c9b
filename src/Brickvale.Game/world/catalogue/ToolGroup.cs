using Brickvale.Engine.Assets;

namespace Game;

/// <summary>A named list of items that act as the right tools for some blocks.</summary>
public sealed class ToolGroup : DataAsset
{
    public string nameTag = "";
    public ItemObject?[] items = Array.Empty<ItemObject?>();

    public bool Check(int itemId)
    {
        foreach (var item in items)
        {
            if (item != null && item.id == itemId)
            {
                return true;
            }
        }
        return false;
    }

    public float GetDestroyScale(int itemId)
    {
        foreach (var item in items)
        {
            if (item != null && item.id == itemId)
            {
                return item.destroyScaleAsTool;
            }
        }
        return 1f;
    }
}
