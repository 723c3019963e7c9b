/*
 * Turns pointer events on one cell into its own events and DragManager calls, and shows one Item
 * through a view made from ItemTemplate when first needed. The owner sets id and collection, and
 * the collection's inventory is asked for afresh at each drag start and drop. OnPointerDown starts
 * the hold timer, Update reads it, and a release, a drag or disabling the cell stops it. Hover
 * changes pass through SetHovered, which keeps ItemTooltip in step.
 */
using System.Numerics;
using Brickvale.Engine.Diagnostics;
using Brickvale.Engine.Input;
using Brickvale.Engine.Maths;
using Brickvale.Engine.Rendering;
using Brickvale.Engine.Scene;
using Brickvale.Engine.Timing;
using Brickvale.Engine.UI;

namespace Game;

/// <summary>
/// One cell of a row: shows a stack, reports taps, holds (and right clicks) for the item menu, starts drags and takes
/// drops. A tap with Shift held moves the stack to the other open inventory instead.
/// </summary>
public sealed class ItemSlot : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IBeginDragHandler, IDragHandler,
    IEndDragHandler, IDropHandler, IPointerEnterHandler, IPointerExitHandler
{
    public const float HoldSeconds = 0.5f;

    public event Action<int>? OnSlotClicked;
    public event Action<int, Vector2>? OnSlotContextMenu;
    public event Action<int>? OnSlotShiftClicked;

    public Sprite? DefaultBackground;
    public Sprite? SelectedBackground;
    public Color DefaultBackgroundColor = Color.white;
    public Color SelectedBackgroundColor = Color.white;
    public Image? Background;
    public ObjectTemplate? ItemTemplate;
    public bool dropDraggable = true;
    public ItemCollection? collection;
    /// <summary>
    /// Stays -1 until SetItemId is called, and is passed as it stands to listeners, the view and
    /// DragManager.
    /// </summary>
    public int id = -1;
    public GameObject? itemObject;
    public ItemAdapter? itemAdapter;
    public double downTime;
    public bool isDown;
    public Vector2 downPos;

    private bool hovered;

    public ItemSlot SetItem(Item? item)
    {
        // Only the id decides whether the cell is empty; the stack's count is not looked at here.
        if (item == null || item.id <= 0)
        {
            // The view is kept for the next stack: cells change on every move, and a new view each time is garbage.
            if (itemObject != null)
            {
                itemAdapter?.SetItem(null);
                itemObject.SetActive(false);
            }
            return this;
        }
        if (itemObject == null || itemObject.IsDestroyed)
        {
            if (ItemTemplate == null)
            {
                return this;
            }
            itemObject = ItemTemplate.Instantiate(transform);
            itemObject.transform.localPosition = Vector3.Zero;
            itemObject.transform.localScale = Vector3.One;
            itemAdapter = itemObject.GetComponent<ItemAdapter>();
        }
        itemObject.SetActive(true);
        // Position and collection are passed with every stack because SetItemCollection does not
        // touch the view: a new collection reaches it only here.
        itemAdapter?.SetItem(item).SetPos(id).SetCollection(collection);
        return this;
    }

    /// <summary>The stack shown, or none.</summary>
    public Item? GetShownItem() => itemObject != null && itemObject.activeSelf ? itemAdapter?.GetItem() : null;

    public void SetSelected(bool selected)
    {
        if (Background == null)
        {
            return;
        }
        // A state without a sprite hides the background altogether, whatever its colour.
        var sprite = selected ? SelectedBackground : DefaultBackground;
        if (sprite != null)
        {
            Background.enabled = true;
            Background.sprite = sprite;
            Background.color = selected ? SelectedBackgroundColor : DefaultBackgroundColor;
        }
        else
        {
            Background.enabled = false;
        }
    }

    public ItemSlot SetItemId(int value)
    {
        id = value;
        itemAdapter?.SetPos(value);
        return this;
    }

    public ItemSlot SetDropDraggable(bool on)
    {
        dropDraggable = on;
        return this;
    }

    /// <summary>
    /// Only stores the colour; it shows at the next SetSelected(false).
    /// </summary>
    public ItemSlot SetDefaultBackgroundColor(Color color)
    {
        DefaultBackgroundColor = color;
        return this;
    }

    public ItemSlot SetItemCollection(ItemCollection? value)
    {
        collection = value;
        return this;
    }

    public ItemCollection? GetItemCollection() => collection;

    public bool IsHovered => hovered;

    protected override void Update()
    {
        // Unscaled time keeps the hold the same length when game time is slowed or paused.
        // Clearing isDown before the event makes it fire once per press: pressed at 10.0, it comes
        // in the first Update after 10.5.
        if (isDown && Time.unscaledTimeAsDouble - downTime > HoldSeconds)
        {
            isDown = false;
            OnSlotContextMenu?.Invoke(id, downPos);
        }
        // A right click opens the menu at once, at the pointer's present position rather than
        // downPos, and is ignored while a stack is being dragged.
        if (hovered && InputState.GetMouseButtonDown(1) && !(DragManager.GetInstance()?.isDrag ?? false))
        {
            OnSlotContextMenu?.Invoke(id, InputState.mousePosition);
        }
    }

    protected override void OnDisable()
    {
        // Without this reset, a cell hidden during a press would count the hidden time as a hold
        // and open the menu when shown again, and its hover would stick.
        isDown = false;
        SetHovered(false);
    }

    public void OnPointerDown(PointerEventData e)
    {
        isDown = true;
        downTime = Time.unscaledTimeAsDouble;
        downPos = e.position;
    }

    public void OnPointerUp(PointerEventData e) => isDown = false;

    public void OnPointerClick(PointerEventData e)
    {
        // With no listener for Shift taps, the tap falls through and counts as a plain one.
        if (InputState.shift && OnSlotShiftClicked != null)
        {
            OnSlotShiftClicked(id);
            return;
        }
        OnSlotClicked?.Invoke(id);
    }

    public void OnBeginDrag(PointerEventData e)
    {
        // A press that becomes a drag must not also open the item menu after HoldSeconds.
        isDown = false;
        var inventory = collection?.GetInventory();
        if (inventory != null)
        {
            DragManager.GetInstance()?.BeginDrag(inventory, id);
        }
    }

    public void OnDrag(PointerEventData e)
    {
    }

    public void OnEndDrag(PointerEventData e) => DragManager.GetInstance()?.CancelDrag("just onEndDrag");

    public void OnDrop(PointerEventData e)
    {
        // The flag refuses drops only; OnBeginDrag does not read it, so stacks can still be
        // dragged out of such a cell.
        if (!dropDraggable)
        {
            Log.Info("OnDrop: dropDraggable == false");
            return;
        }
        if (e.pointerDrag == null)
        {
            Log.Info("OnDrop: pointerDrag is empty");
            return;
        }
        var inventory = collection?.GetInventory();
        if (inventory != null)
        {
            DragManager.GetInstance()?.EndDrag(inventory, id);
        }
    }

    public void OnPointerEnter(PointerEventData e) => SetHovered(true);

    public void OnPointerExit(PointerEventData e) => SetHovered(false);

    private void SetHovered(bool on)
    {
        // Acting on changes only means that disabling a cell that was not hovered leaves the
        // tooltip alone. HideFor also checks that this cell is the one named, so a late exit
        // cannot hide the next cell's name.
        if (hovered == on)
        {
            return;
        }
        hovered = on;
        var tooltip = ItemTooltip.GetInstance();
        if (on)
        {
            tooltip?.ShowFor(this);
        }
        else
        {
            tooltip?.HideFor(this);
        }
    }
}
