using System.Numerics;
using Brickvale.Engine.Scene;
using Brickvale.Engine.UI;

namespace Game;

/// <summary>The name of the item under the pointer, in the current language, shown just above its cell.</summary>
public sealed class ItemTooltip : SingletonComponent<ItemTooltip>
{
    public VisibilityGroup? group;
    public RectTransform? rect;
    public Label? label;

    /// <summary>The cell whose name is shown, or none.</summary>
    public ItemSlot? current;

    private Component? other;

    protected override void Awake()
    {
        SingletonInit(this, false);
        Hide();
    }

    protected override void Update()
    {
        if (current == null)
        {
            return;
        }
        // A drag covers the cells, and a cell that was emptied, hidden or removed has nothing to name.
        if (current.IsDestroyed || !current.gameObject.activeInHierarchy || current.GetShownItem() == null
            || (DragManager.GetInstance()?.isDrag ?? false) || VisibilityGroup.Effective(current.gameObject).alpha <= 0f)
        {
            Hide();
        }
    }

    public void ShowFor(ItemSlot slot)
    {
        var item = slot.GetShownItem();
        if (item == null || label == null || (DragManager.GetInstance()?.isDrag ?? false))
        {
            return;
        }
        current = slot;
        other = null;
        label.text = ItemNames.Of(GameData.GetInstance()?.GetBlockInfo(item.id));
        Place(slot.GetComponent<RectTransform>());
    }

    /// <summary>A name over a control that is no cell (an ingredient in the recipe book); <paramref name="owner"/> hides it again.</summary>
    public void ShowAt(Component owner, RectTransform over, string text)
    {
        if (label == null || (DragManager.GetInstance()?.isDrag ?? false))
        {
            return;
        }
        current = null;
        other = owner;
        label.text = text;
        Place(over);
    }

    public void HideFor(Component owner)
    {
        if (other == owner)
        {
            Hide();
        }
    }

    // Just above the control, kept inside the canvas.
    private void Place(RectTransform? cell)
    {
        if (rect != null && cell != null && label != null)
        {
            var r = cell.screenRect;
            var ts = rect.canvas?.scaleFactor ?? 1f;
            rect.anchorMin = rect.anchorMax = Vector2.Zero;
            rect.pivot = new Vector2(0.5f, 0f);
            var width = Math.Max(120f, label.text.Length * label.fontSize * 0.55f + 28f);
            rect.sizeDelta = new Vector2(width, rect.sizeDelta.Y);
            var canvasWidth = rect.canvas?.rect.width ?? 1280f;
            var x = Math.Clamp((r.x + r.width / 2f) / ts, width / 2f + 4f, canvasWidth - width / 2f - 4f);
            rect.anchoredPosition = new Vector2(x, (r.y + r.height) / ts + 6f);
        }
        UI.ShowGroup(group, false);
    }

    public void HideFor(ItemSlot slot)
    {
        if (current == slot)
        {
            Hide();
        }
    }

    public void Hide()
    {
        current = null;
        other = null;
        // Hidden by its group only: switching the object on and off at every cell the pointer crosses makes garbage.
        UI.HideGroup(group);
    }

    public bool IsShown => group != null && group.alpha > 0f;
}
