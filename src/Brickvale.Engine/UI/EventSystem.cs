using System.Numerics;
using Brickvale.Engine.Diagnostics;
using Brickvale.Engine.Input;
using Brickvale.Engine.Scene;
using Brickvale.Engine.Timing;

namespace Brickvale.Engine.UI;

/// <summary>
/// Routes input to interface controls. The pointer: hover, press, release, click, drag, drop and the wheel go to the
/// top-most control under it that every visibility group above lets through; every press and release of the frame
/// counts, in order. The keyboard: the focused control takes its keys, Tab and Shift+Tab and the arrows move the focus
/// (see <see cref="FocusNavigator"/>), Enter and Space press. Escape is left to the screens.
/// </summary>
public sealed class EventSystem
{
    public const float DragThreshold = 8f;

    /// <summary>Seconds within which a second press counts as a double click.</summary>
    public const float DoubleClickTime = 0.4f;

    private readonly SceneGraph scene;
    private readonly CanvasOrder canvases = new();
    private readonly KeyboardRouter keyboard;
    private readonly List<Graphic> drawOrder = new();
    private readonly List<Graphic> frameOrder = new();
    private bool routing;
    private bool laidOut;
    private readonly PointerEventData data = new();
    private bool pressed;
    private GameObject? selected;

    public EventSystem(SceneGraph scene)
    {
        this.scene = scene;
        navigator = new FocusNavigator(this);
        keyboard = new KeyboardRouter(this);
        current = this;
    }

    public static EventSystem? current { get; private set; }

    /// <summary>What moves the focus and presses: the fixed keys unless the game routes its actions here.</summary>
    public static INavigationInput navigationInput { get; set; } = KeyNavigationInput.Instance;

    public FocusNavigator navigator { get; }

    /// <summary>The control that has the keyboard focus, or none.</summary>
    public GameObject? currentSelectedGameObject => selected != null && !selected.IsDestroyed ? selected : null;

    /// <summary>Whether the focus came from the keyboard (Tab, arrows), when the focus ring is shown.</summary>
    public bool focusFromKeyboard { get; private set; }

    /// <summary>The object under the pointer that got the last enter event.</summary>
    public GameObject? hovered => data.pointerEnter;

    /// <summary>The pointer's shape for the control under it (a text beam over a text field), for the platform to show.</summary>
    public PointerCursor pointerCursor
    {
        get
        {
            var s = data.pointerEnter?.GetComponent<Selectable>();
            return s != null && s.isActiveAndEnabled && s.IsInteractable() ? s.cursor : PointerCursor.Default;
        }
    }

    /// <summary>True while a press that began on a control lasts, and when the pointer is over a control.</summary>
    public bool IsPointerOverUI(Vector2 screenPosition) => Raycast(screenPosition) != null;

    public bool IsPointerCaptured => pressed && (data.pointerPress != null || data.pointerDrag != null);

    /// <summary>Whether a focused control takes the keyboard for itself (a text field), so the game should ignore typing.</summary>
    public bool IsKeyboardCaptured
    {
        get
        {
            var go = currentSelectedGameObject;
            var s = go?.GetComponent<Selectable>();
            return s != null && s.isActiveAndEnabled && s.capturesKeyboard;
        }
    }

    public void SetSelectedGameObject(GameObject? go) => SetSelected(go, false);

    /// <summary>Gives a control the focus; <paramref name="showFocus"/> shows the focus ring as a keyboard move does.</summary>
    public void SetSelectedGameObject(GameObject? go, bool showFocus) => SetSelected(go, showFocus);

    /// <summary>Reads this frame's pointer events, the wheel and the keys from the input state and sends them.</summary>
    public void Process()
    {
        if (!laidOut)
        {
            // Later frames are laid out after their end-of-frame step; the first one has not been yet.
            UpdateLayout();
        }
        // One drawing order for the whole of this routing: handlers change flags, not the order.
        CollectDrawOrder(frameOrder);
        routing = true;
        try
        {
            Route();
        }
        finally
        {
            routing = false;
            frameOrder.Clear();
        }
    }

    private void Route()
    {
        var count = InputState.pointerEventCount;
        for (var i = 0; i < count; i++)
        {
            var e = InputState.GetPointerEvent(i);
            if (e.button == 0)
            {
                Process(e.position, e.down);
            }
        }
        Process(InputState.mousePosition, InputState.GetMouseButtonHeld(0));
        if (InputState.mouseScrollDelta != 0f)
        {
            Scroll(InputState.mousePosition, InputState.mouseScrollDelta);
        }
        keyboard.Process();
    }

    /// <summary>The pointer at a position with the primary button up or down.</summary>
    public void Process(Vector2 pos, bool down)
    {
        data.delta = pos - data.position;
        data.position = pos;
        if (down && !pressed)
        {
            Press(pos);
        }
        else if (down && pressed)
        {
            Hover(pos);
            Drag(pos);
        }
        else if (!down && pressed)
        {
            Release(pos);
            Hover(pos);
        }
        else
        {
            Hover(pos);
        }
    }

    /// <summary>Wheel steps at a position, sent to the scroll handler under it.</summary>
    public void Scroll(Vector2 pos, float delta)
    {
        var hit = Raycast(pos);
        var target = hit == null ? null : FindHandler<IScrollHandler>(hit.gameObject);
        if (target == null)
        {
            return;
        }
        data.position = pos;
        data.scrollDelta = delta;
        Send<IScrollHandler>(target, static (h, d) => h.OnScroll(d));
        data.scrollDelta = 0f;
    }

    /// <summary>Runs the layout pass of every canvas; groups whose inputs did not change are left alone.</summary>
    public void UpdateLayout()
    {
        laidOut = true;
        var roots = canvases.Collect(scene);
        for (var i = 0; i < roots.Count; i++)
        {
            LayoutSystem.Run(roots[i].transform);
        }
    }

    private void Press(Vector2 pos)
    {
        // Presses close together in time and place count up, as a double click.
        var now = Time.unscaledTimeAsDouble;
        var again = now - data.pressTime <= DoubleClickTime && Vector2.Distance(pos, data.pressPosition) <= DragThreshold;
        data.clickCount = again ? data.clickCount + 1 : 1;
        data.pressTime = now;
        pressed = true;
        data.pressPosition = pos;
        data.dragging = false;
        data.useDragThreshold = true;
        var hit = Raycast(pos);
        Hover(pos, hit);
        data.pointerCurrentRaycast = hit?.gameObject;
        data.pointerPress = hit == null ? null : FindHandler<IPointerDownHandler>(hit.gameObject)
            ?? FindHandler<IPointerClickHandler>(hit.gameObject);
        data.pointerDrag = hit == null ? null : FindHandler<IDragHandler>(hit.gameObject);

        // A press moves the focus to a control that takes it from the pointer, and away from any other.
        var focus = data.pointerPress?.GetComponent<Selectable>();
        if (focus != null && focus.focusOnPointer && focus.IsInteractable())
        {
            SetSelected(focus.gameObject, false);
        }
        else if (selected != null && selected != data.pointerPress)
        {
            SetSelected(null, false);
        }
        if (data.pointerDrag != null)
        {
            Send<IInitializePotentialDragHandler>(data.pointerDrag, static (h, d) => h.OnInitializePotentialDrag(d));
        }
        if (data.pointerPress != null)
        {
            Send<IPointerDownHandler>(data.pointerPress, static (h, d) => h.OnPointerDown(d));
        }
    }

    private void Drag(Vector2 pos)
    {
        if (!data.dragging && data.pointerDrag != null
            && (!data.useDragThreshold ? data.delta != Vector2.Zero : Vector2.Distance(pos, data.pressPosition) >= DragThreshold))
        {
            data.dragging = true;
            // A drag that belongs to a container (a scroll view) takes the press from the control under the pointer.
            if (data.pointerPress != null && data.pointerPress != data.pointerDrag)
            {
                Send<IPointerUpHandler>(data.pointerPress, static (h, d) => h.OnPointerUp(d));
                data.pointerPress = null;
            }
            Send<IBeginDragHandler>(data.pointerDrag, static (h, d) => h.OnBeginDrag(d));
        }
        if (data.dragging && data.pointerDrag != null && data.delta != Vector2.Zero)
        {
            Send<IDragHandler>(data.pointerDrag, static (h, d) => h.OnDrag(d));
        }
    }

    private void Release(Vector2 pos)
    {
        pressed = false;
        var hit = Raycast(pos);
        data.pointerCurrentRaycast = hit?.gameObject;
        if (data.pointerPress != null)
        {
            Send<IPointerUpHandler>(data.pointerPress, static (h, d) => h.OnPointerUp(d));
        }
        var clickTarget = hit == null ? null : FindHandler<IPointerClickHandler>(hit.gameObject);
        if (!data.dragging && clickTarget != null && clickTarget == data.pointerPress)
        {
            Send<IPointerClickHandler>(clickTarget, static (h, d) => h.OnPointerClick(d));
        }
        if (data.dragging)
        {
            var dropTarget = hit == null ? null : FindHandler<IDropHandler>(hit.gameObject);
            if (dropTarget != null)
            {
                Send<IDropHandler>(dropTarget, static (h, d) => h.OnDrop(d));
            }
            if (data.pointerDrag != null)
            {
                Send<IEndDragHandler>(data.pointerDrag, static (h, d) => h.OnEndDrag(d));
            }
        }
        data.pointerPress = null;
        data.pointerDrag = null;
        data.dragging = false;
    }

    private void Hover(Vector2 pos) => Hover(pos, Raycast(pos));

    /// <summary>Sends exit to the controls the pointer left and enter to the one it is over now.</summary>
    private void Hover(Vector2 pos, Graphic? hit)
    {
        var now = hit == null ? null : FindHandler<IPointerEnterHandler>(hit.gameObject);
        var before = data.pointerEnter;
        if (before != null && before.IsDestroyed)
        {
            before = null;
        }
        if (now == before)
        {
            return;
        }
        data.pointerEnter = now;
        if (before != null)
        {
            Send<IPointerExitHandler>(before, static (h, d) => h.OnPointerExit(d));
        }
        if (now != null)
        {
            Send<IPointerEnterHandler>(now, static (h, d) => h.OnPointerEnter(d));
        }
    }

    internal Selectable? FocusedSelectable()
    {
        var go = currentSelectedGameObject;
        return go?.GetComponent<Selectable>();
    }

    private void SetSelected(GameObject? go, bool fromKeyboard)
    {
        if (go != null && go.IsDestroyed)
        {
            go = null;
        }
        if (go == selected)
        {
            focusFromKeyboard = go != null && (fromKeyboard || focusFromKeyboard);
            return;
        }
        var before = FocusedSelectable();
        selected = go;
        focusFromKeyboard = go != null && fromKeyboard;
        if (before != null)
        {
            Safe(before, static s => s.OnDeselect());
        }
        var now = FocusedSelectable();
        if (now != null)
        {
            Safe(now, static s => s.OnSelect());
        }
    }

    private static void Safe(Selectable s, Action<Selectable> call)
    {
        try
        {
            call(s);
        }
        catch (Exception e)
        {
            Log.Error($"{s.GetType().Name} on '{s.name}' failed on a focus change: {e.Message}");
        }
    }

    /// <summary>The top-most control under a screen position that the visibility groups and clip masks let through.</summary>
    public Graphic? Raycast(Vector2 screen)
    {
        var order = routing ? frameOrder : drawOrder;
        if (!routing)
        {
            CollectDrawOrder(drawOrder);
        }
        var hit = Raycast(order, screen);
        drawOrder.Clear();
        return hit;
    }

    private static Graphic? Raycast(List<Graphic> order, Vector2 screen)
    {
        for (var i = order.Count - 1; i >= 0; i--)
        {
            var g = order[i];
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
            if (RectMask.TryGetClip(g.gameObject, out var clip) && !clip.Contains(screen))
            {
                continue;
            }
            return g;
        }
        return null;
    }

    /// <summary>
    /// A fresh drawing order for the focus: a click may have just shown a dialogue, whose controls the routing's own
    /// order (taken before, without hidden screens) does not hold yet.
    /// </summary>
    internal void DrawOrderForRouting(List<Graphic> into) => CollectDrawOrder(into);

    /// <summary>Every live control in drawing order: canvases by order, then each tree depth-first.</summary>
    public void CollectDrawOrder(List<Graphic> into) => canvases.CollectDrawOrder(scene, into);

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

    private void Send<T>(GameObject target, Action<T, PointerEventData> call) where T : class
    {
        var comps = target.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is T handler && comps[i].isActiveAndEnabled)
            {
                try
                {
                    call(handler, data);
                }
                catch (Exception e)
                {
                    Log.Error($"{comps[i].GetType().Name} on '{target.name}' failed in a pointer event: {e.Message}");
                }
            }
        }
    }
}
