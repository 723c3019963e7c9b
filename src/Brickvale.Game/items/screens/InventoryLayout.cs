/*
 * Builds the whole inventory window in code and hands its parts to the WindowInventory that it
 * returns. Build lays the four alternative panels over the same area, then the player's rows, the
 * drag tabs and the controller hint, and BuildOverlay adds the floating parts. Grid, FurnacePanel,
 * Cell and Gauge fill the panels, and rows of cells get their size from Resize. Nothing is kept
 * here: the controls live on in the scene and in the fields of the window, menu, tooltip and drag
 * manager. The content is switched off last, so the window comes back closed.
 */
using System.Numerics;
using Brickvale.Engine.Maths;
using Brickvale.Engine.Scene;
using Brickvale.Engine.UI;
using Quellmark.UI.Reactive;

namespace Game;

/// <summary>
/// The inventory screen: one panel at the top (2 × 2 grid, 3 × 3 grid, furnace or chest), the player's inventory
/// below with the quick bar's row last, and the drag-count tabs; beside it the floating stack of a drag, the item
/// menu and the tooltip, on a canvas above every window.
/// </summary>
public static class InventoryLayout
{
    public const float Width = 680f;
    public const float Height = 660f;
    /// <summary>
    /// Vertical offsets count from the panel's top edge, and negative goes down; the first cells of
    /// a panel start here, below its title.
    /// </summary>
    public const float PanelTop = -84f;

    public static WindowInventory Build(UiBuilder ui, Transform parent, Transform overlay)
    {
        var frame = ui.Frame<WindowInventory>(parent, "Inventory", Width, Height, null);
        var cells = frame.Logic.gameObject.AddComponent<SlotPadControl>();
        cells.window = frame.Logic;
        var window = frame.Logic;
        var panel = frame.Panel;
        // The order matters: the index into this array is also the index into groups, which is
        // unpacked below as craft22, craft33, furnace, chest.
        var titles = new (string name, string key)[] { ("Craft22", "inventory_crafting"), ("Craft33", "inventory_workbench"), ("Furnace", "inventory_furnace"), ("Chest", "inventory_chest") };

        var close = ui.IconButton(panel, "Close", "icon_close").At(1f, 1f, -14f, -14f, Theme.SmallButton, Theme.SmallButton, 1f, 1f);
        close.onClick += window.ActionClose;
        var recipes = ui.Button(panel, "RecipeBook", "book_button", ButtonStyle.Normal, "icon_book").At(1f, 1f, -78f, -14f, 200f, Theme.SmallButton, 1f, 1f);
        recipes.onClick += window.ActionRecipeBook;

        var groups = new VisibilityGroup[4];
        for (var i = 0; i < 4; i++)
        {
            // All four share one place, and a height of 290 keeps them above the divider at -300.
            var node = ui.Node(panel, titles[i].name).At(0.5f, 1f, 0f, 0f, Width, 290f, 0.5f, 1f);
            groups[i] = UiBuilder.Group(node.gameObject, false);
            ui.Text(node.transform, "Title", titles[i].key, Theme.HeadingSize, TextAnchor.MiddleLeft, Theme.Accent).At(0f, 1f, Theme.Padding, -Theme.Padding, 360f, 44f, 0f, 1f);
        }
        (window.craft22, window.craft33, window.furnace, window.chest) = (groups[0], groups[1], groups[2], groups[3]);

        window.grid22 = Grid(ui, groups[0].transform, 2);
        window.grid33 = Grid(ui, groups[1].transform, 3);
        window.furnaceParts = FurnacePanel(ui, groups[2].transform);
        var chestObject = ui.Scene.CreateObject("ChestInventory", groups[3].transform);
        window.chestInventory = chestObject.AddComponent<ItemInventory>();
        window.chestInventory.Init(WindowInventory.ChestSize);
        // The last position is inclusive, hence ChestSize - 1.
        window.chestRow = ItemSlotLayout.Row(ui, groups[3].transform, "Slots", 0, WindowInventory.ChestSize - 1, 9)
            .At(0.5f, 1f, 0f, PanelTop, 0f, 0f, 0.5f, 1f);
        // The box is fixed at three rows of nine, 27 cells, whatever ChestSize says, so a change
        // of that size needs a change here too.
        Resize(window.chestRow, 9, 3);
        // Setting the field is enough before the row has started, since its Start subscribes to
        // whatever is there; on a started row only SetInventory moves the subscription.
        window.chestRow.inventory = window.chestInventory;

        ui.Plain(panel, "Divider", new Color(1f, 1f, 1f, 0.12f), false).At(0.5f, 1f, 0f, -300f, Width - 2 * Theme.Padding, 2f, 0.5f, 1f);
        // Positions 0 to 8 belong to the quick row, so the main block begins at 9; its three rows
        // are filled exactly by an inventory of 36. They must fit in the 210 units between -316
        // and the quick row at -526.
        var main = ItemSlotLayout.Row(ui, panel, "Main", 9, GameScene.PlayerInventorySize - 1, 9).At(0.5f, 1f, 0f, -316f, 0f, 0f, 0.5f, 1f);
        Resize(main, 9, 3);
        var quick = ItemSlotLayout.Row(ui, panel, "Quick", 0, 8, 9).At(0.5f, 1f, 0f, -526f, 0f, 0f, 0.5f, 1f);
        Resize(quick, 9, 1);
        window.playerRows = new[] { main, quick };

        ui.Text(panel, "DragCaption", "drag_caption", Theme.SmallSize, TextAnchor.MiddleRight, Theme.TextDim).At(0f, 0f, Theme.Padding, Theme.Padding, 150f, 40f, 0f, 0f);
        // The caption is 150 wide, so an offset of 160 leaves a gap of 10 before the tabs.
        var tabs = ui.TabStrip(panel, "DragTabs", 420f, 40f, (DragManager.DragOne, "drag_one"), (DragManager.DragHalf, "drag_half"), (DragManager.DragAll, "drag_all"))
            .At(0f, 0f, Theme.Padding + 160f, Theme.Padding, 420f, 40f, 0f, 0f);
        tabs.selected = DragManager.DragAll;

        // What the controller's buttons do here, under the panel while the controller is in use.
        var padHint = ui.Text(panel.parent, "PadHint", "inventory_pad_hint", Theme.SmallSize, TextAnchor.MiddleCenter, Theme.Text)
            .At(0.5f, 0.5f, 0f, -Height / 2f - 2f, 1100f, 26f, 0.5f, 1f);
        padHint.wrap = false;
        var padOnly = padHint.gameObject.AddComponent<PadOnlyText>();
        (padOnly.label, padOnly.cells) = (padHint, cells);

        BuildOverlay(ui, overlay, tabs);
        // GetChild(0) takes whatever stands first under the panel's parent, so the order of
        // children there matters.
        window.content = new[] { panel.gameObject, panel.parent!.GetChild(0).gameObject, padHint.gameObject };
        foreach (var go in window.content)
        {
            go.SetActive(false);
        }
        return window;
    }

    /// <summary>A crafting grid with its own inventory and result cell, the arrow between them.</summary>
    private static ItemInventory Grid(UiBuilder ui, Transform parent, int side)
    {
        var holder = ui.Scene.CreateObject("Grid" + side + "Inventory", parent);
        var grid = holder.AddComponent<ItemInventory>();
        // One cell more than the grid: position 0 is the result and 1 to side * side are the
        // ingredients, so side 2 needs 5 and side 3 needs 10.
        grid.Init(side * side + 1);
        grid.craftSize = new Vector2Int(side, side);
        holder.AddComponent<CraftInventoryHandler>().itemInventory = grid;

        var cells = ItemSlotLayout.Row(ui, parent, "Grid", 1, side * side, side).At(0.5f, 1f, -110f, PanelTop, 0f, 0f, 0.5f, 1f);
        Resize(cells, side, side);
        cells.inventory = grid;
        // Half the block's height below its top, so that arrow and result, both with a centred
        // pivot, line up with the grid. For side 2 that is one slot and half a gap down.
        var middle = PanelTop - (side * Theme.SlotSize + (side - 1) * Theme.SlotSpacing) / 2f;
        ui.Picture(parent, "Arrow", "icon_next", Theme.TextDim).At(0.5f, 1f, 60f, middle, 44f, 44f, 0.5f, 0.5f);
        var result = ItemSlotLayout.Row(ui, parent, "Result", 0, 0, 1).At(0.5f, 1f, 150f, middle, 0f, 0f, 0.5f, 0.5f);
        Resize(result, 1, 1);
        result.inventory = grid;
        // The row passes this on to its slots when it builds or refreshes them.
        result.dropDraggable = false;
        return grid;
    }

    /// <summary>The furnace: resource above fuel, the two gauges, the result on the right.</summary>
    private static ItemCollection[] FurnacePanel(UiBuilder ui, Transform parent)
    {
        var resource = Cell(ui, parent, "Resource", Game.Furnace.SLOT_RESOURCE, -150f, PanelTop);
        var fuel = Cell(ui, parent, "Fuel", Game.Furnace.SLOT_FUEL, -150f, PanelTop - 110f);
        // Halfway between the resource at PanelTop and the fuel 110 lower.
        var result = Cell(ui, parent, "Result", Game.Furnace.SLOT_RESULT, 150f, PanelTop - 55f);
        result.dropDraggable = false;
        Gauge(ui, parent, "ProgressBar", "inventory_progress", ReactiveParameter.CraftProgress, Theme.ProgressFill, 0f, PanelTop - 85f);
        Gauge(ui, parent, "FuelBar", "inventory_fuel", ReactiveParameter.CraftFuel, Theme.FuelBar, 0f, PanelTop - 140f);
        // Callers read these by index: 0 is the result, 1 the fuel, 2 the resource, which is not
        // the order of creation.
        return new[] { result, fuel, resource };
    }

    /// <summary>
    /// A row whose first and last position are the same, and so a single cell.
    /// </summary>
    private static ItemCollection Cell(UiBuilder ui, Transform parent, string name, int position, float x, float y)
    {
        var row = ItemSlotLayout.Row(ui, parent, name, position, position, 1).At(0.5f, 1f, x, y, 0f, 0f, 0.5f, 1f);
        Resize(row, 1, 1);
        return row;
    }

    private static void Gauge(UiBuilder ui, Transform parent, string name, string key, ReactiveParameter parameter, Color color, float x, float y)
    {
        var node = ui.Node(parent, name).At(0.5f, 1f, x, y, 150f, 16f, 0.5f, 0.5f);
        ui.Picture(node.transform, "Back", Theme.BarBack).Fill();
        var fill = ui.Picture(node.transform, "Fill", Theme.BarFill, color).Fill(3f, 3f, 3f, 3f);
        // Empty until the binder below brings in a value of its parameter.
        fill.fillAmount = 0f;
        var bar = node.gameObject.AddComponent<ProgressBar>();
        bar.progress = fill;
        var binder = node.gameObject.AddComponent<ProgressBarReactive>();
        binder.progressBar = bar;
        binder.parameter = parameter;
        ui.Text(node.transform, "Caption", key, Theme.SmallSize, TextAnchor.MiddleCenter, Theme.TextDim).At(0.5f, 0f, 0f, -4f, 200f, 28f, 0.5f, 1f);
    }

    /// <summary>
    /// Gaps lie only between cells, so 9 columns take 9 slots and 8 gaps, and a single cell is
    /// exactly one slot. Rows are placed with a size of zero, so this has to follow their At call.
    /// The row must have a RectTransform.
    /// </summary>
    private static void Resize(ItemCollection row, int columns, int rows)
    {
        var rect = row.GetComponent<RectTransform>()!;
        rect.sizeDelta = new Vector2(columns * Theme.SlotSize + (columns - 1) * Theme.SlotSpacing, rows * Theme.SlotSize + (rows - 1) * Theme.SlotSpacing);
    }

    /// <summary>What floats over the screens: the dragged stack, the item menu and the tooltip, with their managers.</summary>
    private static void BuildOverlay(UiBuilder ui, Transform overlay, TabAdapter tabs)
    {
        var tooltip = ui.Picture(overlay, "Tooltip", Theme.Tooltip);
        tooltip.At(0f, 0f, 0f, 0f, 200f, 40f, 0.5f, 0f);
        var tip = tooltip.gameObject.AddComponent<ItemTooltip>();
        tip.group = UiBuilder.Group(tooltip.gameObject, false);
        tip.rect = tooltip.GetComponent<RectTransform>();
        tip.label = ui.Text(tooltip.transform, "Text", null, Theme.SmallSize, TextAnchor.MiddleCenter, Theme.Text).Fill(10f, 2f, 10f, 2f);
        tip.label.wrap = false;
        // Comes after the group, rect and label are assigned, so that hiding starts from a
        // complete tooltip.
        tip.Hide();

        // ItemMenu switches its direct children on and off, so the backdrop and the box must both
        // hang directly from this node.
        var menuRoot = ui.Node(overlay, "ItemMenu").Fill();
        var menu = menuRoot.gameObject.AddComponent<ItemMenu>();
        menu.menuGroup = UiBuilder.Group(menuRoot.gameObject, false);
        // Almost invisible, yet it covers the whole layer to catch clicks beside the menu.
        var backdrop = ui.Plain(menuRoot.transform, "Backdrop", new Color(0f, 0f, 0f, 0.01f), true).Fill();
        var backdropButton = backdrop.gameObject.AddComponent<Button>();
        // Closing the menu by its backdrop sounds as the menu closing, not as a click as well.
        backdropButton.reportsUse = false;
        backdropButton.targetGraphic = backdrop;
        backdropButton.onClick += menu.SelectNone;
        // Wide enough for "Throw away (gone for good)" and its translations beside the icon.
        var box = ui.Panel(menuRoot.transform, "Menu").At(0f, 0f, 0f, 0f, 452f, 152f, 0f, 0f);
        // Show reads this size and sets the box's lower left corner. On a screen and canvas both
        // 1920 wide, a click at x 1800 opens to the left, at 1800 - (452 + 40) = 1308, within the
        // limits 20 and 1448.
        menu.menuRect = box.GetComponent<RectTransform>();
        menu.EatButton = ui.Button(box.transform, "Eat", "item_menu_eat", ButtonStyle.Primary, "icon_food").At(0.5f, 1f, 0f, -16f, 420f, Theme.ButtonHeight, 0.5f, 1f);
        menu.EatButton.onClick += menu.SelectEat;
        menu.DropButton = ui.Button(box.transform, "Drop", "item_menu_discard", ButtonStyle.Danger, "icon_delete").At(0.5f, 0f, 0f, 16f, 420f, Theme.ButtonHeight, 0.5f, 0f);
        // No equip button is made; ItemMenu's SetEquipButton accepts null and does nothing then.
        menu.DropButton.onClick += menu.SelectDrop;

        var dragLayer = ui.Node(overlay, "DragLayer").Fill();
        var floating = ItemSlotLayout.BuildStack(ui, dragLayer.transform, Theme.SlotSize);
        var rect = floating.GetComponent<RectTransform>()!;
        // Anchored to the lower left corner and centred on its pivot, the stack's position is that
        // of its middle, counted from the corner of the layer.
        rect.anchorMin = rect.anchorMax = Vector2.Zero;
        rect.pivot = new Vector2(0.5f, 0.5f);
        var managerObject = ui.Scene.CreateObject("DragManager");
        var manager = managerObject.AddComponent<DragManager>();
        manager.dragItemAdapter = floating;
        manager.tabs = tabs;
        // Needs the stack view and tabs set above, and leaves the manager with no drag under way.
        manager.EndDrag();
    }
}
