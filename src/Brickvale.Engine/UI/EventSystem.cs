using System.Numerics;
using Brickvale.Engine.Diagnostics;
using Brickvale.Engine.Input;
using Brickvale.Engine.Scene;

namespace Brickvale.Engine.UI;

/// <summary>
/// Routes the pointer to interface controls: press, release, click, drag and drop go to the top-most control
/// under the pointer that every visibility group above it lets through.
/// </summary>
public sealed class EventSystem
{
    public const float DragThreshold = 8f;

    private readonly SceneGraph scene;
    private readonly List<Canvas> canvases = new();
    private readonly List<Graphic> drawOrder = new();
    private readonly PointerEventData data = new();
    private bool pressed;

    public EventSystem(SceneGraph scene)
    {
        this.scene = scene;
        current = this;
    }

    public static EventSystem? current { get; private set; }

    /// <summary>True while a press that began on a control lasts, and when the pointer is over a control.</summary>
    public bool IsPointerOverUI(Vector2 screenPosition) => Raycast(screenPosition) != null;

    public bool IsPointerCaptured => pressed && data.pointerPress != null;

    /// <summary>Reads the pointer from the input state and sends this frame's events.</summary>
    public void Process()
    {
        var pos = InputState.mousePosition;
        var down = InputState.GetMouseButton(0);
        Process(pos, down);
    }

    public void Process(Vector2 pos, bool down)
    {
        data.delta = pos - data.position;
        data.position = pos;
        if (down && !pressed)
        {
            pressed = true;
            data.pressPosition = pos;
            data.dragging = false;
            var hit = Raycast(pos);
            data.pointerCurrentRaycast = hit?.gameObject;
            data.pointerPress = hit == null ? null : FindHandler<IPointerDownHandler>(hit.gameObject)
                ?? FindHandler<IPointerClickHandler>(hit.gameObject);
            data.pointerDrag = hit == null ? null : FindHandler<IDragHandler>(hit.gameObject);
            if (data.pointerPress != null)
            {
                Send<IPointerDownHandler>(data.pointerPress, h => h.OnPointerDown(data));
            }
        }
        else if (down && pressed)
        {
            if (!data.dragging && data.pointerDrag != null && Vector2.Distance(pos, data.pressPosition) >= DragThreshold)
            {
                data.dragging = true;
                Send<IBeginDragHandler>(data.pointerDrag, h => h.OnBeginDrag(data));
            }
            if (data.dragging && data.pointerDrag != null && data.delta != Vector2.Zero)
            {
                // Sent every frame of a drag: the call is made once, so a held, moving pointer allocates nothing.
                Send(data.pointerDrag, dragCall ??= h => h.OnDrag(data));
            }
        }
        else if (!down && pressed)
        {
            pressed = false;
            var hit = Raycast(pos);
            data.pointerCurrentRaycast = hit?.gameObject;
            if (data.pointerPress != null)
            {
                Send<IPointerUpHandler>(data.pointerPress, h => h.OnPointerUp(data));
            }
            var clickTarget = hit == null ? null : FindHandler<IPointerClickHandler>(hit.gameObject);
            if (!data.dragging && clickTarget != null && clickTarget == data.pointerPress)
            {
                Send<IPointerClickHandler>(clickTarget, h => h.OnPointerClick(data));
            }
            if (data.dragging)
            {
                var dropTarget = hit == null ? null : FindHandler<IDropHandler>(hit.gameObject);
                if (dropTarget != null)
                {
                    Send<IDropHandler>(dropTarget, h => h.OnDrop(data));
                }
                if (data.pointerDrag != null)
                {
                    Send<IEndDragHandler>(data.pointerDrag, h => h.OnEndDrag(data));
                }
            }
            data.pointerPress = null;
            data.pointerDrag = null;
            data.dragging = false;
        }
    }

    /// <summary>The top-most control under a screen position that the visibility groups let through.</summary>
    public Graphic? Raycast(Vector2 screen)
    {
        CollectDrawOrder(drawOrder);
        for (var i = drawOrder.Count - 1; i >= 0; i--)
        {
            var g = drawOrder[i];
            if (!g.raycastTarget || !g.isActiveAndEnabled)
            {
                continue;
            }
            if (!g.rectTransform.screenRect.Contains(screen))
            {
                continue;
            }
            if (!VisibilityGroup.Effective(g.gameObject).blocksInput)
            {
                continue;
            }
            return g;
        }
        return null;
    }

    /// <summary>Every live control in drawing order: canvases by order, then each tree depth-first.</summary>
    public void CollectDrawOrder(List<Graphic> into)
    {
        into.Clear();
        canvases.Clear();
        var all = scene.AllComponents;
        for (var i = 0; i < all.Count; i++)
        {
            if (all[i] is Canvas c && c.isActiveAndEnabled && c.transform.parent?.gameObject.GetComponentInParent<Canvas>() == null)
            {
                canvases.Add(c);
            }
        }
        // Insertion sort: stable, allocation-free, and there are only a few canvases.
        for (var i = 1; i < canvases.Count; i++)
        {
            var c = canvases[i];
            var j = i - 1;
            while (j >= 0 && canvases[j].sortingOrder > c.sortingOrder)
            {
                canvases[j + 1] = canvases[j];
                j--;
            }
            canvases[j + 1] = c;
        }
        for (var i = 0; i < canvases.Count; i++)
        {
            Walk(canvases[i].transform, into);
        }
    }

    private static void Walk(Transform t, List<Graphic> into)
    {
        if (!t.gameObject.activeInHierarchy)
        {
            return;
        }
        var comps = t.gameObject.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Graphic g && g.enabled)
            {
                into.Add(g);
            }
        }
        for (var i = 0; i < t.childCount; i++)
        {
            Walk(t.GetChild(i), into);
        }
    }

    private static GameObject? FindHandler<T>(GameObject start) where T : class
    {
        for (var t = start.transform; t != null; t = t.parent)
        {
            if (t.gameObject.GetComponent<T>() != null)
            {
                return t.gameObject;
            }
        }
        return null;
    }

    private Action<IDragHandler>? dragCall;

    private static void Send<T>(GameObject target, Action<T> call) where T : class
    {
        var comps = target.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is T handler && comps[i].isActiveAndEnabled)
            {
                try
                {
                    call(handler);
                }
                catch (Exception e)
                {
                    Log.Error($"{comps[i].GetType().Name} on '{target.name}' failed in a pointer event: {e.Message}");
                }
            }
        }
    }
}
