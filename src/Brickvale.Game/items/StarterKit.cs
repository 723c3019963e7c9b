using Brickvale.Engine.Assets;
using Brickvale.Engine.Diagnostics;

namespace Game;

/// <summary>
/// The stacks every new world starts with, authored in "Config/Player/StarterKit.json": given once, when the world is
/// created (from the menu or from the command line), never again at a later start.
/// </summary>
public sealed class StarterKit : DataAsset
{
    public const string AssetName = "StarterKit";

    public StarterKitStack?[] stacks = Array.Empty<StarterKitStack?>();

    /// <summary>The authored kit; an empty one (with an error line) when it is missing.</summary>
    public static StarterKit Load()
    {
        var kit = GameAssets.Load<StarterKit>(AssetName);
        if (kit == null)
        {
            Log.Error("Starting kit \"" + AssetName + "\" not found; new worlds start empty");
            return new StarterKit();
        }
        return kit;
    }

    /// <summary>Adds the kit's stacks to <paramref name="inventory"/> in order; returns how many stacks went in.</summary>
    public int GiveTo(ItemInventory inventory)
    {
        var given = 0;
        foreach (var stack in stacks)
        {
            if (stack?.item == null || stack.count <= 0)
            {
                Log.Error("Starting kit " + name + ": a stack without an item or count; left out");
                continue;
            }
            var count = Math.Min(stack.count, Math.Max(1, (int)stack.item.stackMax));
            if (inventory.AddItem(new Item(stack.item.id, count)) == null)
            {
                given++;
            }
        }
        Log.Info("Starting kit given: " + given + " stacks");
        return given;
    }
}
