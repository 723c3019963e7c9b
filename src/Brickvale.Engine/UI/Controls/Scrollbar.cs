/*
 * Turns pointer and arrow input into a value from 0 to 1 and lays out a handle to match. Positions
 * are worked in fractions of the bar's length from its bottom or left end: PointerFraction reads
 * the pointer, HandleStart places the handle, and reversed directions flip the value in between.
 * Set holds the clamping, the redraw and the event. A press must come before a drag, because it
 * records grabOffset.
 */
using System.Numerics;
using Brickvale.Engine.Maths;

namespace Brickvale.Engine.UI;

/// <summary>
/// A bar with a handle whose length shows how much of the content is in view (<see cref="size"/>) and whose
/// place shows where (<see cref="value"/>, 0 to 1). Dragging the handle moves it; a click on the track pages.
/// </summary>
public sealed class Scrollbar : Selectable, IDragHandler, IBeginDragHandler, IInitializePotentialDragHandler
{
    private float current;
    private float handleSize = 0.2f;
    /// <summary>
    /// Distance from the handle's low end to the pointer, as a fraction of the bar, recorded by the
    /// press so that a grabbed handle does not jump when dragged.
    /// </summary>
    private float grabOffset;

    public RectTransform? handleRect;
    public ScrollbarDirection direction = ScrollbarDirection.BottomToTop;

    public event Action<float>? onValueChanged;

    public float value
    {
        get => current;
        set => Set(value, true);
    }

    public float size
    {
        get => handleSize;
        set
        {
            handleSize = MathUtil.Clamp01(value);
            UpdateVisuals();
        }
    }

    public void SetValueWithoutNotify(float v) => Set(v, false);

    private bool vertical => direction is ScrollbarDirection.BottomToTop or ScrollbarDirection.TopToBottom;
    private bool reversed => direction is ScrollbarDirection.TopToBottom or ScrollbarDirection.RightToLeft;

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        if (!IsInteractable())
        {
            return;
        }
        var at = PointerFraction(e.position);
        var start = HandleStart();
        if (at >= start && at <= start + handleSize)
        {
            grabOffset = at - start;
            return;
        }
        // A click on the track beside the handle moves by one view.
        grabOffset = handleSize * 0.5f;
        // The handle's low end travels only 1 - handleSize, so one handle length is this much
        // value: size 0.2 gives 0.2 / 0.8 = 0.25. A full-length handle cannot move, so the step is
        // 0.
        var step = handleSize >= 1f ? 0f : handleSize / (1f - handleSize);
        var forward = at > start;
        var delta = reversed ? -step : step;
        value = current + (forward ? delta : -delta);
    }

    public void OnInitializePotentialDrag(PointerEventData e) => e.useDragThreshold = false;

    public void OnBeginDrag(PointerEventData e)
    {
    }

    public void OnDrag(PointerEventData e)
    {
        // A full-length handle has no travel, and the division below would be by zero.
        if (!IsInteractable() || handleSize >= 1f)
        {
            return;
        }
        var start = PointerFraction(e.position) - grabOffset;
        var t = MathUtil.Clamp01(start / (1f - handleSize));
        value = reversed ? 1f - t : t;
    }

    public override bool OnMove(MoveDirection move)
    {
        if (!IsInteractable())
        {
            return false;
        }
        float sign;
        if (vertical && move is MoveDirection.Up or MoveDirection.Down)
        {
            sign = move == MoveDirection.Up ? 1f : -1f;
        }
        else if (!vertical && move is MoveDirection.Left or MoveDirection.Right)
        {
            sign = move == MoveDirection.Right ? 1f : -1f;
        }
        else
        {
            return false;
        }
        // The sign so far follows the screen; a reversed bar counts from the other end, so Up on a
        // TopToBottom bar lowers the value.
        if (reversed)
        {
            sign = -sign;
        }
        value = current + sign * 0.1f;
        return true;
    }

    protected override void LateUpdate()
    {
        base.LateUpdate();
        // Repeated here because handleRect and direction are plain fields that redraw nothing when
        // assigned.
        UpdateVisuals();
    }

    /// <summary>Where along the bar the pointer is, 0 at the low end (bottom or left) to 1.</summary>
    private float PointerFraction(Vector2 screen)
    {
        var r = (GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>()).screenRect;
        // Not clamped, so a pointer beyond the bar gives less than 0 or more than 1.
        return vertical
            ? (r.height <= 0f ? 0f : (screen.Y - r.y) / r.height)
            : (r.width <= 0f ? 0f : (screen.X - r.x) / r.width);
    }

    /// <summary>The handle's low end as a fraction of the bar.</summary>
    private float HandleStart()
    {
        var t = reversed ? 1f - current : current;
        return t * (1f - handleSize);
    }

    private void Set(float v, bool notify)
    {
        v = float.IsNaN(v) ? 0f : MathUtil.Clamp01(v);
        // An unchanged value stops here, so setting it again raises no event.
        if (v == current)
        {
            return;
        }
        current = v;
        UpdateVisuals();
        if (notify)
        {
            onValueChanged?.Invoke(current);
        }
    }

    private void UpdateVisuals()
    {
        if (handleRect == null)
        {
            return;
        }
        var start = HandleStart();
        var end = start + handleSize;
        // Anchors carry the whole layout: with size and offset zeroed, the handle spans start to
        // end along the bar and its full width across.
        handleRect.anchorMin = vertical ? new Vector2(0f, start) : new Vector2(start, 0f);
        handleRect.anchorMax = vertical ? new Vector2(1f, end) : new Vector2(end, 1f);
        handleRect.sizeDelta = Vector2.Zero;
        handleRect.anchoredPosition = Vector2.Zero;
    }
}
