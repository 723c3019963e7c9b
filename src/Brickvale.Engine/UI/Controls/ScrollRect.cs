/*
 * Moves a content rectangle behind a view by changing its anchoredPosition, which is the only
 * record of the scroll position; normalized values are worked out from the two rectangles on
 * demand. Wheel, drag, ScrollTo, scrollbar events and the position setters shift the content and
 * then refresh the bars. LateUpdate hooks newly assigned bars, clamps the content, updates the
 * bars and then reports a changed position, so onValueChanged is not raised on every small move
 * within a frame. Bars feed back through SetNormalized and are written without notification, so
 * the two do not call each other in a loop.
 */
using System.Numerics;
using Brickvale.Engine.Maths;
using Brickvale.Engine.Scene;

namespace Brickvale.Engine.UI;

/// <summary>
/// A view onto content larger than itself: the content moves within the viewport by the wheel, by dragging
/// and by scroll bars, and is clipped to the viewport. Normalized positions run from 0 (bottom, left) to 1 (top, right).
/// </summary>
public sealed class ScrollRect : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public RectTransform? content;

    /// <summary>The visible window onto the content; this object's own rectangle when none is set.</summary>
    public RectTransform? viewport;

    /// <summary>
    /// These limit the wheel, dragging and ScrollTo; the normalized setters and Clamp work on both
    /// axes regardless.
    /// </summary>
    public bool horizontal;
    public bool vertical = true;

    /// <summary>Canvas units moved by one wheel step.</summary>
    public float scrollSensitivity = 60f;

    public Scrollbar? horizontalScrollbar;
    public Scrollbar? verticalScrollbar;

    public event Action<Vector2>? onValueChanged;

    private Vector2 dragStartContent;
    private Vector2 dragStartPointer;
    private bool dragging;
    /// <summary>
    /// The bars now subscribed to, kept apart from the public fields so that HookBars can spot a
    /// replaced bar and unsubscribe from the old one.
    /// </summary>
    private Scrollbar? hookedH;
    private Scrollbar? hookedV;
    /// <summary>
    /// Kept as fields because removing a handler needs the same delegate that was added; a lambda
    /// written anew at the removal would not match.
    /// </summary>
    private readonly Action<float> onHorizontalBar;
    private readonly Action<float> onVerticalBar;
    /// <summary>
    /// NaN marks that nothing has been reported, so the first LateUpdate only records the position
    /// and raises no event.
    /// </summary>
    private Vector2 lastReported = new(float.NaN, float.NaN);

    public ScrollRect()
    {
        onHorizontalBar = v => SetNormalized(0, v);
        onVerticalBar = v => SetNormalized(1, v);
    }

    public bool IsDragging => dragging;

    public Vector2 normalizedPosition
    {
        get => new(horizontalNormalizedPosition, verticalNormalizedPosition);
        set
        {
            SetNormalized(0, value.X);
            SetNormalized(1, value.Y);
        }
    }

    public float horizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(0, value);
    }

    public float verticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(1, value);
    }

    protected override void Awake()
    {
        var view = ViewRect();
        if (view != null && view.GetComponent<RectMask>() == null)
        {
            view.gameObject.AddComponent<RectMask>();
        }
    }

    protected override void LateUpdate()
    {
        // Clamping comes before the bars and the report, so both use the corrected position, even
        // when the content or view changed size since the last frame.
        HookBars();
        Clamp();
        UpdateBars();
        var now = normalizedPosition;
        if (now != lastReported && !(float.IsNaN(lastReported.X)))
        {
            onValueChanged?.Invoke(now);
        }
        lastReported = now;
    }

    public void OnScroll(PointerEventData e)
    {
        if (content == null || e.scrollDelta == 0f)
        {
            return;
        }
        var move = e.scrollDelta * scrollSensitivity;
        // The wheel scrolls down the page; a view that only goes sideways takes it as left and right.
        if (vertical)
        {
            MoveContent(new Vector2(0f, -move));
        }
        else if (horizontal)
        {
            MoveContent(new Vector2(move, 0f));
        }
        Clamp();
        UpdateBars();
    }

    public void OnBeginDrag(PointerEventData e)
    {
        if (content == null)
        {
            return;
        }
        dragging = true;
        dragStartContent = content.anchoredPosition;
        // From the press, so the content stays under the finger across the drag threshold.
        dragStartPointer = e.pressPosition;
    }

    public void OnDrag(PointerEventData e)
    {
        if (!dragging || content == null)
        {
            return;
        }
        var scale = content.canvas?.scaleFactor ?? 1f;
        // Worked out from the start of the drag rather than step by step, so clamping builds up no
        // error. Pointer pixels are divided by the canvas scale: at scale 2, a 30 pixel move
        // shifts the content 15 units.
        var delta = (e.position - dragStartPointer) / MathF.Max(1e-4f, scale);
        var target = dragStartContent;
        if (horizontal)
        {
            target.X += delta.X;
        }
        if (vertical)
        {
            target.Y += delta.Y;
        }
        content.anchoredPosition = target;
        Clamp();
        UpdateBars();
    }

    public void OnEndDrag(PointerEventData e) => dragging = false;

    /// <summary>Moves the content so that a child's rectangle is within view (for keyboard focus in long lists).</summary>
    public void ScrollTo(RectTransform child)
    {
        var view = ViewRect();
        if (content == null || view == null)
        {
            return;
        }
        var v = view.rect;
        var c = child.rect;
        var shift = Vector2.Zero;
        if (vertical)
        {
            // The top edge is tested first, so a child taller than the view and sticking out at
            // both ends is lined up at its top; horizontally the left edge has the same priority.
            if (c.yMax > v.yMax)
            {
                shift.Y = v.yMax - c.yMax;
            }
            else if (c.yMin < v.yMin)
            {
                shift.Y = v.yMin - c.yMin;
            }
        }
        if (horizontal)
        {
            if (c.xMin < v.xMin)
            {
                shift.X = v.xMin - c.xMin;
            }
            else if (c.xMax > v.xMax)
            {
                shift.X = v.xMax - c.xMax;
            }
        }
        MoveContent(shift);
        Clamp();
        UpdateBars();
    }

    private RectTransform? ViewRect() => viewport ?? GetComponent<RectTransform>();

    private float Hidden(int axis, out Rect view, out Rect inner)
    {
        view = ViewRect()?.rect ?? default;
        inner = content?.rect ?? default;
        // The length that does not fit: content 300 high in a view 100 high gives 200, and content
        // that fits gives zero or less. A missing rectangle counts as empty.
        return axis == 0 ? inner.width - view.width : inner.height - view.height;
    }

    private float GetNormalized(int axis)
    {
        var hidden = Hidden(axis, out var view, out var inner);
        if (hidden <= 0.001f)
        {
            // With nothing to scroll the position counts as left or top, matching where Clamp puts
            // content that fits.
            return axis == 0 ? 0f : 1f;
        }
        // How far the view's low edge lies beyond the content's, as a share of the hidden length:
        // a view from 0 and content from -50 with 200 hidden gives 0.25.
        var t = axis == 0 ? (view.xMin - inner.xMin) / hidden : (view.yMin - inner.yMin) / hidden;
        return MathUtil.Clamp01(t);
    }

    private void SetNormalized(int axis, float t)
    {
        if (content == null)
        {
            return;
        }
        var hidden = Hidden(axis, out var view, out var inner);
        if (hidden <= 0f)
        {
            t = axis == 0 ? 0f : 1f;
            hidden = MathF.Max(0f, hidden);
        }
        t = float.IsNaN(t) ? 0f : MathUtil.Clamp01(t);
        if (axis == 0)
        {
            // The inverse of GetNormalized: with the view starting at 0, 200 hidden and t at 0.25,
            // the content's low edge belongs at -50, and the move is the distance there from where
            // it is now.
            var wanted = view.xMin - t * hidden;
            MoveContent(new Vector2(wanted - inner.xMin, 0f));
        }
        else
        {
            // Content shorter than the view sits at the top.
            var wanted = hidden <= 0f ? view.yMax - inner.height : view.yMin - t * hidden;
            MoveContent(new Vector2(0f, wanted - inner.yMin));
        }
        UpdateBars();
    }

    private void MoveContent(Vector2 delta)
    {
        if (content != null && delta != Vector2.Zero)
        {
            content.anchoredPosition += delta;
        }
    }

    /// <summary>Keeps the content covering the view: no gap at either end.</summary>
    private void Clamp()
    {
        if (content == null)
        {
            return;
        }
        for (var axis = 0; axis < 2; axis++)
        {
            // Content that fits is pinned left or top; larger content is pushed back only by the
            // gap it shows. For a view from 0 to 100 and content from 20 to 320, the shift is -20.
            var hidden = Hidden(axis, out var view, out var inner);
            var shift = 0f;
            if (axis == 0)
            {
                if (hidden <= 0f)
                {
                    shift = view.xMin - inner.xMin;
                }
                else if (inner.xMin > view.xMin)
                {
                    shift = view.xMin - inner.xMin;
                }
                else if (inner.xMax < view.xMax)
                {
                    shift = view.xMax - inner.xMax;
                }
                MoveContent(new Vector2(shift, 0f));
            }
            else
            {
                if (hidden <= 0f)
                {
                    shift = view.yMax - inner.yMax;
                }
                else if (inner.yMax < view.yMax)
                {
                    shift = view.yMax - inner.yMax;
                }
                else if (inner.yMin > view.yMin)
                {
                    shift = view.yMin - inner.yMin;
                }
                MoveContent(new Vector2(0f, shift));
            }
        }
    }

    private void HookBars()
    {
        // Checked again on each LateUpdate because the scrollbar fields can be reassigned at any
        // time, even to null.
        if (hookedH != horizontalScrollbar)
        {
            if (hookedH != null)
            {
                hookedH.onValueChanged -= onHorizontalBar;
            }
            hookedH = horizontalScrollbar;
            if (hookedH != null)
            {
                hookedH.onValueChanged += onHorizontalBar;
            }
        }
        if (hookedV != verticalScrollbar)
        {
            if (hookedV != null)
            {
                hookedV.onValueChanged -= onVerticalBar;
            }
            hookedV = verticalScrollbar;
            if (hookedV != null)
            {
                hookedV.onValueChanged += onVerticalBar;
            }
        }
    }

    private void UpdateBars()
    {
        UpdateBar(horizontalScrollbar, 0);
        UpdateBar(verticalScrollbar, 1);
    }

    private void UpdateBar(Scrollbar? bar, int axis)
    {
        if (bar == null)
        {
            return;
        }
        Hidden(axis, out var view, out var inner);
        var viewLength = axis == 0 ? view.width : view.height;
        var innerLength = axis == 0 ? inner.width : inner.height;
        // The handle's length is the visible share, so 100 of 300 gives about 0.33; empty content
        // fills the bar rather than dividing by zero.
        bar.size = innerLength <= 0f ? 1f : MathUtil.Clamp01(viewLength / innerLength);
        bar.SetValueWithoutNotify(GetNormalized(axis));
        // Half a unit of tolerance keeps the bar hidden when the content is larger only by
        // rounding.
        var needed = innerLength > viewLength + 0.5f;
        if (bar.gameObject.activeSelf != needed)
        {
            bar.gameObject.SetActive(needed);
        }
    }
}
