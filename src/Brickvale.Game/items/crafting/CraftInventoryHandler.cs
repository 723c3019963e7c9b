using System.Numerics;
using Brickvale.Engine.Diagnostics;
using Brickvale.Engine.Scene;
using Game.Worldmap;

namespace Game;

/// <summary>
/// Keeps a crafting grid's result slot in step with its cells, and gives the grid back to the player when its screen
/// hides. The screen calls <see cref="OnWindowHidden"/> from its hidden event.
/// </summary>
public sealed class CraftInventoryHandler : Component
{
    public ItemInventory? itemInventory;

    /// <summary>The screen that shows the grid.</summary>
    public Component? windowInventory;

    private ItemInventory? subscribed;

    protected override void Awake()
    {
        itemInventory ??= GetComponent<ItemInventory>();
        Bind();
    }

    protected override void Start() => Bind();

    protected override void OnDestroy()
    {
        if (subscribed != null)
        {
            subscribed.OnUpdate -= OnGridUpdate;
            subscribed = null;
        }
    }

    public void OnWindowHidden() => ReturnGrid();

    /// <summary>Puts every ingredient on the grid back into the player's inventory; what does not fit drops at the player.</summary>
    public void ReturnGrid()
    {
        var grid = itemInventory;
        var marker = FindObjectOfType<DefaultInventory>();
        var player = marker?.GetComponent<ItemInventory>();
        if (grid == null || marker == null || player == null)
        {
            return;
        }
        foreach (var stack in grid.inventory)
        {
            if (stack == null || stack.craftResult)
            {
                continue;
            }
            var rest = player.AddItem(stack.Clone());
            if (rest != null && rest.id > 0 && rest.count > 0)
            {
                DropAtPlayer(rest, marker);
            }
        }
        grid.Clear();
    }

    // Nothing the player owns may vanish: a full inventory leaves the rest as a pile at the player's feet.
    private void DropAtPlayer(Item rest, DefaultInventory marker)
    {
        if (!LootAtPlayer.Drop(marker, rest))
        {
            Log.Error("Crafting grid: " + rest + " did not fit into the inventory and could not be dropped");
        }
    }

    private void Bind()
    {
        if (subscribed == itemInventory)
        {
            return;
        }
        if (subscribed != null)
        {
            subscribed.OnUpdate -= OnGridUpdate;
        }
        subscribed = itemInventory;
        if (subscribed != null)
        {
            subscribed.OnUpdate += OnGridUpdate;
        }
    }

    // The result slot and "nothing fitted" (−1) never trigger a check, so writing the preview cannot loop.
    private void OnGridUpdate(ItemInventory inventory, int position)
    {
        if (position <= 0)
        {
            return;
        }
        GameData.GetInstance()?.GetCraftManager()?.CheckCraft(inventory, CraftHandler.Workbench, inventory.craftSize.x, inventory.craftSize.y);
    }
}
