/*
 * Moves a control with the pointer by lifting it out of its parent for the length of the drag: the
 * begin handler remembers the parent and fades the control, Follow places it on each move, and the
 * end handler puts it back.
 */
using System.Numerics;
using Brickvale.Engine.Scene;
using Brickvale.Engine.UI;

namespace Game;

/// <summary>An interface element dragged directly: it floats, half transparent, over everything while it follows the pointer.</summary>
// Kept for controls dragged themselves rather than a stack; no game path uses it yet.
public sealed class Draggable : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public RectTransform? rect;
    public VisibilityGroup? group;
    public ItemAdapter? item;
    public Transform? startParent;

    protected override void Awake()
    {
        rect ??= GetComponent<RectTransform>();
        group ??= GetComponent<VisibilityGroup>() ?? gameObject.AddComponent<VisibilityGroup>();
        item ??= GetComponent<ItemAdapter>();
    }

    public void OnBeginDrag(PointerEventData e)
    {
        startParent = transform.parent;
        var top = UI.GetInstance()?.GetTopContainer();
        if (top != null)
        {
            transform.SetParent(top.transform, true);
        }
        if (group != null)
        {
            // While dragged, the control lies right under the pointer, so it must not block input
            // or the drop target beneath would not be reached.
            group.blocksInput = false;
            group.alpha = 0.6f;
        }
        Follow(e.position);
    }

    public void OnDrag(PointerEventData e) => Follow(e.position);

    public void OnEndDrag(PointerEventData e)
    {
        if (startParent != null)
        {
            transform.SetParent(startParent, false);
        }
        // It lands at the zero position, not where it was released.
        transform.localPosition = Vector3.Zero;
        if (rect != null)
        {
            rect.anchoredPosition = Vector2.Zero;
        }
        if (group != null)
        {
            group.blocksInput = true;
            group.alpha = 1f;
        }
    }

    private void Follow(Vector2 screen)
    {
        if (rect == null)
        {
            return;
        }
        // Pointer pixels become canvas units: at scale 2, x 300 gives 150.
        var s = rect.canvas?.scaleFactor ?? 1f;
        rect.anchorMin = rect.anchorMax = Vector2.Zero;
        rect.anchoredPosition = screen / s;
    }
}
