using System.Numerics;
using Brickvale.Engine.Input;
using Brickvale.Engine.Scene;
using Brickvale.Engine.UI;

namespace Game;

/// <summary>
/// The inventory screens with a controller: the d-pad or the stick moves a cursor from cell to cell (the pointer
/// stands on it, so the cell's name shows and a carried stack follows), A picks the stack up and puts it down, the
/// split action (X) picks up half, the quick move (RT) sends the stack across as Shift+click does, the menu button
/// (Start) opens the stack's menu, the shoulders step through the One / Half / All tabs. Back (B) puts a carried
/// stack back where it came from, then closes the screen.
/// </summary>
public sealed class SlotPadControl : Component
{
    public Window? window;

    private readonly List<ItemSlot> slots = new();
    private ItemSlot? current;

    /// <summary>The cell the controller's cursor is on, or none.</summary>
    public ItemSlot? Current => current;

    /// <summary>Whether the controller works the cells now (it was used last, on a shown inventory screen).</summary>
    public bool IsActive => window != null && window.IsShown && ControlGlyphs.ForGamepad && !Covered();

    /// <summary>The recipe book or a stack's menu lies over the cells: the focus moves over their buttons instead.</summary>
    private bool Covered() =>
        UI.GetInstance()?.GetWindow(WindowType.RecipeBook) is { IsShown: true } || FindObjectOfType<ItemMenu>() is { IsShown: true };

    protected override void Update()
    {
        ControlNavigation.Instance.suppressed = false;
        if (!IsActive)
        {
            if (current != null && window is { IsShown: false })
            {
                current = null;
                InputState.ClearVirtualPointer();
            }
            return;
        }
        // The cells take the d-pad from the focus router while a controller works them.
        ControlNavigation.Instance.suppressed = true;
        if (current == null || !Usable(current))
        {
            current = First();
        }
        for (var d = MoveDirection.Left; d <= MoveDirection.Down; d++)
        {
            if (ControlNavigation.Instance.MoveRaw(d))
            {
                current = Nearest(current, d) ?? current;
            }
        }
        if (current == null)
        {
            return;
        }
        var drag = DragManager.GetInstance();
        var inventory = current.collection?.GetInventory();
        if (drag != null && inventory != null)
        {
            if (Controls.Pressed(ControlAction.UiSubmit))
            {
                if (drag.isDrag)
                {
                    drag.EndDrag(inventory, current.id);
                }
                else
                {
                    drag.BeginDrag(inventory, current.id);
                }
            }
            else if (Controls.Pressed(ControlAction.UiSplit) && !drag.isDrag)
            {
                var count = DragManager.DragCount;
                DragManager.DragCount = DragManager.DragHalf;
                drag.BeginDrag(inventory, current.id);
                DragManager.DragCount = count;
            }
            else if (Controls.Pressed(ControlAction.UiQuickMove) && !drag.isDrag)
            {
                current.collection!.ShiftClicked(current.id);
            }
            else if (Controls.Pressed(ControlAction.UiItemMenu) && !drag.isDrag)
            {
                OpenMenu(current);
            }
        }
        var rect = current.GetComponent<RectTransform>();
        if (rect != null)
        {
            InputState.SetVirtualPointer(rect.screenRect.center, false, false);
        }
    }

    // The stack's menu, as a right click opens it; its first button takes the focus, so the d-pad and A choose.
    private void OpenMenu(ItemSlot slot)
    {
        var rect = slot.GetComponent<RectTransform>();
        slot.collection!.ContextMenu(slot.id, rect?.screenRect.center ?? InputState.mousePosition);
        if (FindObjectOfType<ItemMenu>() is { IsShown: true } menu)
        {
            menu.FocusFirst();
        }
    }

    private static bool Usable(ItemSlot s) => s.gameObject.activeInHierarchy && !s.IsDestroyed && s.collection?.GetInventory() != null
        && VisibilityGroup.Effective(s.gameObject).alpha > 0f;

    private void Collect()
    {
        slots.Clear();
        if (window == null)
        {
            return;
        }
        foreach (var s in scene.FindObjectsOfType<ItemSlot>())
        {
            if (Usable(s))
            {
                slots.Add(s);
            }
        }
    }

    private ItemSlot? First()
    {
        Collect();
        ItemSlot? best = null;
        foreach (var s in slots)
        {
            // The top-left cell of what is shown.
            if (best == null || Score(s) < Score(best))
            {
                best = s;
            }
        }
        return best;

        static float Score(ItemSlot s)
        {
            var r = s.GetComponent<RectTransform>()!.screenRect;
            return r.x - r.y * 4f;
        }
    }

    private ItemSlot? Nearest(ItemSlot? from, MoveDirection d)
    {
        if (from == null)
        {
            return First();
        }
        Collect();
        var origin = from.GetComponent<RectTransform>()!.screenRect.center;
        var dir = d switch
        {
            MoveDirection.Left => new Vector2(-1f, 0f),
            MoveDirection.Right => new Vector2(1f, 0f),
            MoveDirection.Up => new Vector2(0f, 1f),
            _ => new Vector2(0f, -1f),
        };
        ItemSlot? best = null;
        var bestScore = float.MaxValue;
        foreach (var s in slots)
        {
            if (s == from)
            {
                continue;
            }
            var v = s.GetComponent<RectTransform>()!.screenRect.center - origin;
            var along = Vector2.Dot(v, dir);
            if (along <= 1f)
            {
                continue;
            }
            var across = MathF.Abs(v.X * dir.Y - v.Y * dir.X);
            var score = along + across * 3f;
            if (score < bestScore)
            {
                bestScore = score;
                best = s;
            }
        }
        return best;
    }

    protected override void OnDisable()
    {
        ControlNavigation.Instance.suppressed = false;
    }
}
