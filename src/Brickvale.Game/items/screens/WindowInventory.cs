using Brickvale.Engine.Diagnostics;
using Brickvale.Engine.Input;
using Brickvale.Engine.Maths;
using Brickvale.Engine.UI;
using Game.Worldmap;
using GameWorld;

namespace Game;

/// <summary>
/// The inventory screen: the player's inventory beside one panel, chosen by the block used: the 2 × 2 grid, the
/// workbench's 3 × 3 grid, a furnace or a chest. Closing it by any path gives the grids back, returns a dragged
/// stack and writes the chest.
/// </summary>
public sealed class WindowInventory : Window
{
    public const int ChestSize = 27;

    public VisibilityGroup? craft22;
    public VisibilityGroup? craft33;
    public VisibilityGroup? furnace;
    public VisibilityGroup? chest;
    public ItemInventory? chestInventory;
    public ItemCollection[] furnaceParts = Array.Empty<ItemCollection>();
    public Furnace? currentFurnace;
    public bool isChest;
    public Vector2Int blockPos;

    /// <summary>The rows of the player's inventory on this screen.</summary>
    public ItemCollection[] playerRows = Array.Empty<ItemCollection>();
    public ItemCollection? chestRow;
    public ItemInventory? grid22;
    public ItemInventory? grid33;

    /// <summary>What the screen shows; switched off while it is hidden, so that a hidden screen costs no frame time.</summary>
    public Brickvale.Engine.Scene.GameObject[] content = Array.Empty<Brickvale.Engine.Scene.GameObject>();

    /// <summary>Raised with the block id and cell of every open request.</summary>
    public event Action<int, Vector2Int>? OnOpenRequest;

    private bool open;
    private int openedFrame = -1;
    private ItemInventory? player;

    public WindowInventory()
    {
        type = WindowType.Inventory;
        panelSounds = true;
        timeScale = 1f;
    }

    protected override void Start()
    {
        base.Start();
        player = DefaultInventory.Find(scene);
        foreach (var row in playerRows)
        {
            row.SetInventory(player);
            row.OnShiftClick += ShiftClick;
        }
        foreach (var row in furnaceParts)
        {
            row.OnShiftClick += ShiftClick;
        }
        if (chestRow != null)
        {
            chestRow.SetInventory(chestInventory);
            chestRow.OnShiftClick += ShiftClick;
        }
        foreach (var row in scene.FindObjectsOfType<ItemCollection>(true))
        {
            if (row.inventory == grid22 || row.inventory == grid33)
            {
                row.OnShiftClick += ShiftClick;
            }
        }
        World.OnBeforeSave += CloseOnWorldStop;
    }

    protected override void OnDestroy() => World.OnBeforeSave -= CloseOnWorldStop;

    protected override void Update()
    {
        // The inventory action closes the screen as it opened it (Back goes through the window keys).
        if (open && IsShown && Brickvale.Engine.Timing.Time.frameCount != openedFrame && Controls.Pressed(ControlAction.Inventory)
            && !(EventSystem.current?.IsKeyboardCaptured ?? false))
        {
            Close();
            return;
        }
        // The shoulders or Page Up and Down step through the One / Half / All tabs, unless the book or a menu lies over them.
        var step = Controls.Pressed(ControlAction.UiTabPrevious) ? -1 : Controls.Pressed(ControlAction.UiTabNext) ? 1 : 0;
        if (step != 0 && open && IsShown && !(EventSystem.current?.IsKeyboardCaptured ?? false)
            && FindObjectOfType<ItemMenu>() is not { IsShown: true } && UI.GetInstance()?.GetWindow(WindowType.RecipeBook) is not { IsShown: true })
        {
            DragManager.GetInstance()?.tabs?.Step(step);
        }
    }

    public void OpenByItem(int itemId, Vector2Int cell)
    {
        Log.Info("Open inventory for id " + itemId + " at " + cell.x + ", " + cell.y);
        OnOpenRequest?.Invoke(itemId, cell);
        if (open)
        {
            CloseWork();
        }
        HideAll();
        blockPos = cell;
        var info = GameData.GetInstance()?.GetBlockInfo(itemId);
        VisibilityGroup? panel;
        if (info == null)
        {
            panel = craft22;
        }
        else
        {
            switch (info.actionType)
            {
                case ItemActionType.Furnace:
                    currentFurnace = FurnaceManager.GetInstance()?.GetFurnace(cell);
                    if (currentFurnace == null)
                    {
                        return;
                    }
                    currentFurnace.SetIsOpen(true);
                    foreach (var row in furnaceParts)
                    {
                        row.SetInventory(currentFurnace.GetInventory());
                        row.UpdateSlots();
                    }
                    panel = furnace;
                    break;
                case ItemActionType.Chest:
                    isChest = true;
                    if (chestInventory != null)
                    {
                        StorageFile.Load(chestInventory, GetChestFilePath(), ChestSize);
                        if (chestRow != null)
                        {
                            chestRow.VisibleItemsEndId = chestInventory.GetSize() - 1;
                            chestRow.UpdateSlots();
                        }
                    }
                    panel = chest;
                    break;
                case ItemActionType.Workbench:
                    panel = craft33;
                    break;
                default:
                    return;
            }
        }
        panel?.gameObject.SetActive(true);
        UI.ShowGroup(panel, true);
        open = true;
        openedFrame = Brickvale.Engine.Timing.Time.frameCount;
        foreach (var row in playerRows)
        {
            row.UpdateSlots();
        }
        if (!IsShown)
        {
            var ui = UI.GetInstance();
            if (ui != null)
            {
                // The manager remembers the last window opened even after it closed: the one shown now is the sender.
                var sender = ui.GetWindow(ui.GetCurrentWindow());
                if (sender == null || sender == this || !sender.IsShown)
                {
                    sender = ui.GetWindow(WindowType.Game);
                }
                ui.Open(sender, this);
            }
            else
            {
                Show();
            }
        }
    }

    public string GetChestFilePath() =>
        GameManager.WorldDataFilePath("ch_" + Map.Level + "_" + blockPos.x + "_" + blockPos.y + ".save");

    /// <summary>Hides the four panels; their controls are switched off too, so a hidden panel costs no frame time.</summary>
    public void HideAll()
    {
        foreach (var panel in new[] { craft22, craft33, furnace, chest })
        {
            UI.HideGroup(panel);
            panel?.gameObject.SetActive(false);
        }
    }

    /// <summary>The screen's own close button.</summary>
    public void ActionClose() => Close();

    /// <summary>The recipe book over this screen.</summary>
    public void ActionRecipeBook() => (UI.GetInstance()?.GetWindow(WindowType.RecipeBook) as WindowRecipeBook)?.Open();

    protected override void OnWindowHide()
    {
        CloseWork();
        SetContent(false);
    }

    protected override void OnWindowShow()
    {
        SetContent(true);
        // The window switched its texts and layouts on before the content was active again.
        ToggleComponents(true);
    }

    private void SetContent(bool on)
    {
        foreach (var go in content)
        {
            go.SetActive(on);
        }
    }

    /// <summary>The open panel's inventory, or none.</summary>
    public ItemInventory? PanelInventory()
    {
        if (!open)
        {
            return null;
        }
        if (currentFurnace != null)
        {
            return currentFurnace.GetInventory();
        }
        if (isChest)
        {
            return chestInventory;
        }
        return craft33 != null && craft33.alpha > 0f ? grid33 : grid22;
    }

    /// <summary>Shift+click: the stack moves to the other side (panel ↔ player) as far as it fits; the rest stays.</summary>
    public void ShiftClick(ItemCollection row, int pos)
    {
        var from = row.GetInventory();
        var panel = PanelInventory();
        if (from == null || panel == null || player == null)
        {
            return;
        }
        var item = from.GetItem(pos);
        if (item == null || item.id <= 0)
        {
            return;
        }
        DragManager.GetInstance()?.CancelDrag("shift click");
        if (from != player)
        {
            StackMover.ToPlayer(from, pos, player);
        }
        else if (currentFurnace != null)
        {
            StackMover.ToFurnace(from, pos, panel);
        }
        else if (panel == grid22 || panel == grid33)
        {
            StackMover.Move(from, pos, panel, 1, panel.GetSize() - 1);
        }
        else
        {
            StackMover.Move(from, pos, panel, 0, panel.GetSize() - 1);
        }
    }

    // A world stopping (leaving, quitting) with the screen open: everything goes back before the save writes. The
    // screen itself stays as it is until it closes; closing later finds nothing left to give back.
    private void CloseOnWorldStop()
    {
        if (!open || World.InGame)
        {
            return;
        }
        DragManager.GetInstance()?.CancelDrag("world stops");
        if (isChest)
        {
            chestInventory?.Save(GetChestFilePath());
        }
        ReturnGrids();
    }

    private void ReturnGrids()
    {
        foreach (var grid in new[] { grid22, grid33 })
        {
            grid?.GetComponent<CraftInventoryHandler>()?.OnWindowHidden();
        }
    }

    private void CloseWork()
    {
        DragManager.GetInstance()?.CancelDrag("screen closed");
        if (!open)
        {
            return;
        }
        open = false;
        FindObjectOfType<ItemMenu>()?.Hide();
        ItemTooltip.GetInstance()?.Hide();
        if (currentFurnace != null)
        {
            currentFurnace.SetIsOpen(false);
            currentFurnace = null;
        }
        if (isChest)
        {
            isChest = false;
            chestInventory?.Save(GetChestFilePath());
        }
        ReturnGrids();
        UI.PlayClick();
    }
}
