using System.Numerics;
using Brickvale.Engine.Maths;
using Brickvale.Engine.Scene;
using Game;

namespace Brickvale.Game.Tests.Items;

/// <summary>
/// The inventory screen of a played world, driven through the real event routing: open it for a block, drag between
/// cells, pick the drag count, Shift+click, right click, and read what the cells and inventories hold.
/// </summary>
public sealed class InventoryScreen
{
    public InventoryScreen(PlayScene play)
    {
        Play = play;
    }

    public PlayScene Play { get; }
    public WindowInventory Window => (WindowInventory)Play.Ui.GetWindow(WindowType.Inventory)!;
    public ItemCollection Main => Window.playerRows[0];
    public ItemCollection Quick => Window.playerRows[1];
    public DragManager Drags => DragManager.GetInstance()!;
    public ItemMenu Menu => Play.Scene.FindObjectOfType<ItemMenu>()!;

    public void OpenPlain()
    {
        Play.Press(Brickvale.Engine.Input.KeyCode.I);
        Play.Frames(2);
    }

    /// <summary>Opens the screen for a block of that asset standing at the cell.</summary>
    public void OpenFor(string asset, Vector2Int cell)
    {
        Window.OpenByItem(Play.Id(asset), cell);
        Play.Frames(2);
    }

    /// <summary>The row of the player's inventory that shows the position.</summary>
    public ItemCollection RowOf(int pos) => pos < 9 ? Quick : Main;

    public GameObject Cell(ItemCollection row, int pos) => row.slots[pos].gameObject;

    public ItemCollection Row(string panel, string name) =>
        Play.Scene.FindObjectsOfType<ItemCollection>(true).First(r => r.name == name && r.transform.parent!.gameObject.name == panel);

    public void Drag(ItemCollection from, int a, ItemCollection to, int b) =>
        Play.DragScreen(PlayScene.Centre(Cell(from, a)), PlayScene.Centre(Cell(to, b)));

    /// <summary>Picks a drag-count tab: 1, <see cref="DragManager.DragHalf"/> or 64.</summary>
    public void Tab(int id) =>
        Play.ClickScreen(PlayScene.Centre(Play.Scene.FindObjectsOfType<TabItem>(true).First(t => t.id == id && t.transform.parent!.gameObject.name == "DragTabs").gameObject));

    public void ShiftClick(ItemCollection row, int pos)
    {
        Play.KeyDown(Brickvale.Engine.Input.KeyCode.LeftShift);
        Play.ClickScreen(PlayScene.Centre(Cell(row, pos)));
        Play.KeyUp(Brickvale.Engine.Input.KeyCode.LeftShift);
        Play.Frame();
    }

    public void Close()
    {
        Play.Press(Brickvale.Engine.Input.KeyCode.Escape);
        Play.Frames(2);
    }

    /// <summary>A stack written as "asset" or "asset*count" ("_" for none).</summary>
    public Item? Stack(string text)
    {
        if (text == "_")
        {
            return null;
        }
        var bits = text.Split('*');
        return new Item(Play.Id(bits[0]), bits.Length > 1 ? int.Parse(bits[1]) : 1);
    }

    public string Show(Item? item)
    {
        if (item == null || item.id <= 0)
        {
            return "_";
        }
        var name = GameData.GetInstance()!.GetBlockInfo(item.id)!.name;
        return item.count == 1 ? name : name + "*" + item.count;
    }
}
