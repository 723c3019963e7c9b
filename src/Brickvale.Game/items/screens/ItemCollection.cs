using System.Numerics;
using Brickvale.Engine.Input;
using Brickvale.Engine.Scene;
using Brickvale.Engine.Storage;
using GameWorld;

namespace Game;

/// <summary>
/// A row or block of cells bound to a range of one inventory. A selectable, named row (the quick bar) remembers its
/// selection per world in the settings store.
/// </summary>
public sealed class ItemCollection : Component
{
    public const string SelectedKeyInfix = "_item_collection_selected_";
    public const float RebuildDelay = 1f;

    public ItemInventory? inventory;
    public string CollectionName = "";
    public ObjectTemplate? ItemSlotTemplate;
    public ObjectTemplate? ItemSlotPrimaryTemplate;
    public int VisibleItemsStartId;
    public int VisibleItemsEndId = 5;
    public int ItemSelected = -1;
    public bool Selectable;
    public int PrimaryCellsCount = 6;
    public bool dropDraggable = true;
    public readonly Dictionary<int, ItemSlot> slots = new();
    public int contextItemId = -1;
    public ItemMenu? itemMenu;

    /// <summary>A Shift+click on a cell of this row, with its position.</summary>
    public event Action<ItemCollection, int>? OnShiftClick;

    private ItemInventory? subscribed;
    private bool started;
    private (ObjectTemplate?, ObjectTemplate?, int, int, int) builtFor;

    protected override void Start()
    {
        started = true;
        itemMenu ??= FindObjectOfType<ItemMenu>();
        Subscribe(inventory);
        UpdateSlots();
        StartCoroutine(RebuildLater());
    }

    protected override void OnDestroy() => Subscribe(null);

    public ItemCollection SetInventory(ItemInventory? value)
    {
        inventory = value;
        if (started)
        {
            Subscribe(value);
        }
        return this;
    }

    public ItemInventory? GetInventory() => inventory;

    /// <summary>The settings key of the row's selection in the current world.</summary>
    public string SelectedKey() => World.WorldName + SelectedKeyInfix + CollectionName;

    public void UpdateSlots()
    {
        if (CanReuse())
        {
            // The same cells for the same positions: only what they show is renewed (an opening stays cheap).
            foreach (var pair in slots)
            {
                pair.Value.SetDropDraggable(dropDraggable);
                pair.Value.SetItem(inventory!.GetItem(pair.Key));
            }
            ReapplySelection();
            return;
        }
        TransformExtension.ClearChildren(transform);
        slots.Clear();
        builtFor = (ItemSlotTemplate, ItemSlotPrimaryTemplate, VisibleItemsStartId, VisibleItemsEndId, PrimaryCellsCount);
        if (ItemSlotTemplate == null || inventory == null)
        {
            return;
        }
        var i = 1;
        for (var position = VisibleItemsStartId; position <= VisibleItemsEndId; position++, i++)
        {
            var template = i <= PrimaryCellsCount && ItemSlotPrimaryTemplate != null ? ItemSlotPrimaryTemplate : ItemSlotTemplate;
            var go = template.Instantiate(transform);
            go.transform.localScale = Vector3.One;
            go.name = "Slot" + position.ToString(System.Globalization.CultureInfo.InvariantCulture);
            var slot = go.GetComponent<ItemSlot>();
            if (slot == null)
            {
                continue;
            }
            slot.SetItemCollection(this);
            slot.OnSlotClicked += SelectItem;
            slot.OnSlotContextMenu += ContextMenu;
            slot.OnSlotShiftClicked += ShiftClicked;
            slot.SetItemId(position);
            slot.SetDropDraggable(dropDraggable);
            slot.SetItem(inventory.GetItem(position));
            slots[position] = slot;
        }
        ReapplySelection();
    }

    /// <summary>A tap on a cell: selects it in a selectable row, else (or on the selected cell) opens its menu.</summary>
    public void SelectItem(int id) => Select(id, true);

    /// <summary>Selects a cell without a tap (a number key, the wheel): never opens the menu.</summary>
    public void Choose(int id) => Select(id, false);

    public void ContextMenu(int id, Vector2 screenPosition)
    {
        contextItemId = id;
        var item = inventory?.GetItem(id);
        if (item == null || item.id <= 0 || item.craftResult || itemMenu == null)
        {
            return;
        }
        var info = GameData.GetInstance()?.GetBlockInfo(item.id);
        itemMenu.ClearActions();
        itemMenu.OnAction += OnItemMenuAction;
        itemMenu.SetDropButton(true).SetEquipButton(false).SetEatButton(info?.canEat ?? false).Show(screenPosition);
    }

    public void OnItemMenuAction(ItemMenuAction action)
    {
        var item = inventory?.GetItem(contextItemId);
        var info = item == null ? null : GameData.GetInstance()?.GetBlockInfo(item.id);
        if (item != null && info != null && inventory != null)
        {
            switch (action)
            {
                case ItemMenuAction.Eat when info.canEat:
                    item.count--;
                    inventory.SetItem(contextItemId, item.count <= 0 ? null : item);
                    FindObjectOfType<Player>()?.Eat(info);
                    break;
                case ItemMenuAction.Drop:
                    // Thrown away for good: no pile appears, and the menu's label says so.
                    inventory.SetItem(contextItemId, null);
                    break;
            }
        }
        itemMenu?.ClearActions();
    }

    private void Select(int id, bool byPlayer)
    {
        if (!Selectable)
        {
            if (byPlayer)
            {
                ContextMenu(id, InputState.mousePosition);
            }
            return;
        }
        if (CollectionName.Length > 0)
        {
            Settings.SetInt(SelectedKey(), id);
            Settings.Save();
        }
        ItemSelected = id;
        foreach (var pair in slots)
        {
            pair.Value.SetSelected(pair.Key == id);
        }
        // A second tap on the selected cell opens its menu; a rebuild re-selecting the same cell never does.
        if (byPlayer && inventory != null && id == inventory.selectedId)
        {
            ContextMenu(id, InputState.mousePosition);
        }
        inventory?.Select(id);
    }

    private void ReapplySelection()
    {
        if (!Selectable)
        {
            return;
        }
        var id = ItemSelected;
        if (CollectionName.Length > 0)
        {
            id = Settings.GetInt(SelectedKey(), ItemSelected);
        }
        Select(id, false);
    }

    private bool CanReuse()
    {
        if (inventory == null || ItemSlotTemplate == null || slots.Count == 0
            || builtFor != (ItemSlotTemplate, ItemSlotPrimaryTemplate, VisibleItemsStartId, VisibleItemsEndId, PrimaryCellsCount))
        {
            return false;
        }
        foreach (var slot in slots.Values)
        {
            if (slot.IsDestroyed || slot.transform.parent != transform)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>The stack at that position moves as a Shift+click on its cell moves it (the controller's quick move too).</summary>
    public void ShiftClicked(int id) => OnShiftClick?.Invoke(this, id);

    private System.Collections.IEnumerator RebuildLater()
    {
        yield return new WaitForSecondsRealtime(RebuildDelay);
        UpdateSlots();
    }

    private void Subscribe(ItemInventory? value)
    {
        if (subscribed == value)
        {
            return;
        }
        if (subscribed != null)
        {
            subscribed.OnUpdate -= OnInventoryUpdate;
        }
        subscribed = value;
        if (subscribed != null)
        {
            subscribed.OnUpdate += OnInventoryUpdate;
        }
    }

    private void OnInventoryUpdate(ItemInventory inv, int pos)
    {
        if (slots.TryGetValue(pos, out var slot))
        {
            slot.SetItem(inv.GetItem(pos));
        }
    }
}
