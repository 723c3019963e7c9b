/*
 * Turns presses, drags, arrow keys and assignments into one stored number, and places a fill and a
 * handle from it. Every change goes through the private Set, which clamps, rounds and, when asked,
 * raises the event; pointer input reaches it through normalizedValue, keys through value.
 * EventSystem sends the drag initialisation before the press, and drags after it. New limits
 * correct the number silently.
 */
using System.Numerics;
using Brickvale.Engine.Maths;

namespace Brickvale.Engine.UI;

/// <summary>
/// A value between <see cref="minValue"/> and <see cref="maxValue"/>, set by dragging along the track or
/// clicking on it, and by the arrow keys while focused. The fill and the handle follow the value.
/// </summary>
public sealed class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    private float minimum;
    private float maximum = 1f;
    private float current;
    private bool whole;

    public SliderDirection direction = SliderDirection.LeftToRight;

    /// <summary>Stretched from the start of the track to the value.</summary>
    public RectTransform? fillRect;

    /// <summary>Placed at the value along the track.</summary>
    public RectTransform? handleRect;

    /// <summary>How far an arrow key moves the value; 0 means one for whole numbers, else a twentieth of the range.</summary>
    public float keyStep;

    public event Action<float>? onValueChanged;

    public float minValue
    {
        get => minimum;
        set
        {
            minimum = value;
            // Clamps the current value again without an event: in a range of 0 to 10, raising this
            // limit to 5 silently moves a value of 2 to 5.
            Set(current, false);
        }
    }

    public float maxValue
    {
        get => maximum;
        set
        {
            maximum = value;
            Set(current, false);
        }
    }

    public bool wholeNumbers
    {
        get => whole;
        set
        {
            whole = value;
            Set(current, false);
        }
    }

    public float value
    {
        get => current;
        set => Set(value, true);
    }

    /// <summary>The value as a fraction of the range, 0 to 1.</summary>
    public float normalizedValue
    {
        // An empty range gives 0 instead of dividing by zero. A range running downwards also
        // works: from 10 to 0, a value of 7.5 gives 0.25.
        get => MathF.Abs(maximum - minimum) < 1e-6f ? 0f : MathUtil.Clamp01((current - minimum) / (maximum - minimum));
        set => this.value = minimum + (maximum - minimum) * MathUtil.Clamp01(value);
    }

    public override bool focusOnPointer => true;

    private bool horizontal => direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
    private bool reversed => direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    public void SetValueWithoutNotify(float v) => Set(v, false);

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        if (IsInteractable())
        {
            RaiseUsed();
            SetFromPointer(e.position);
        }
    }

    /// <summary>
    /// The event system turns the threshold on at each press, just before this call; with it off,
    /// any movement starts the drag, not only one of 8 units.
    /// </summary>
    public void OnInitializePotentialDrag(PointerEventData e) => e.useDragThreshold = false;

    public void OnDrag(PointerEventData e)
    {
        if (IsInteractable())
        {
            SetFromPointer(e.position);
        }
    }

    public override bool OnMove(MoveDirection move)
    {
        if (!IsInteractable())
        {
            return false;
        }
        float sign;
        if (horizontal && move is MoveDirection.Left or MoveDirection.Right)
        {
            sign = move == MoveDirection.Right ? 1f : -1f;
        }
        else if (!horizontal && move is MoveDirection.Up or MoveDirection.Down)
        {
            sign = move == MoveDirection.Up ? 1f : -1f;
        }
        else
        {
            return false;
        }
        // The value of a reversed slider grows leftwards or downwards, so the sign flips to keep
        // the handle moving the way the arrow points.
        if (reversed)
        {
            sign = -sign;
        }
        var step = keyStep > 0f ? keyStep : whole ? 1f : (maximum - minimum) / 20f;
        RaiseUsed();
        value = current + sign * step;
        return true;
    }

    protected override void Start() => UpdateVisuals();

    protected override void LateUpdate()
    {
        base.LateUpdate();
        // direction, fillRect and handleRect are plain fields, so assigning them redraws nothing
        // until this refresh or the next Set.
        UpdateVisuals();
    }

    private void SetFromPointer(Vector2 screen)
    {
        // On a track 200 wide starting at x = 100, a pointer at 150 gives 0.25, or 0.75 when
        // reversed. A track without size counts as 0 before reversal.
        var r = SlideArea().screenRect;
        var t = horizontal
            ? (r.width <= 0f ? 0f : (screen.X - r.x) / r.width)
            : (r.height <= 0f ? 0f : (screen.Y - r.y) / r.height);
        t = MathUtil.Clamp01(t);
        normalizedValue = reversed ? 1f - t : t;
    }

    /// <summary>The span the handle moves along: its parent's rectangle (a handle area inset for the handle's half width), else the fill's parent, else the slider.</summary>
    private RectTransform SlideArea()
    {
        var area = Parent(handleRect) ?? Parent(fillRect);
        return area ?? rectTransform;
    }

    private RectTransform? Parent(RectTransform? child)
    {
        var p = child?.transform.parent;
        // A part placed directly under the slider has no separate track, so SlideArea goes on to
        // its next choice.
        if (p == null || p == transform)
        {
            return null;
        }
        return p.gameObject.GetComponent<RectTransform>();
    }

    private RectTransform rectTransform => GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();

    private void Set(float v, bool notify)
    {
        var lo = MathF.Min(minimum, maximum);
        var hi = MathF.Max(minimum, maximum);
        if (float.IsNaN(v))
        {
            v = lo;
        }
        v = Math.Clamp(v, lo, hi);
        if (whole)
        {
            // Rounding can step past a fractional limit, so the second clamp uses the whole
            // numbers inside the range: from 0 to 2.6, 2.6 rounds to 3 and comes back to 2.
            v = MathF.Round(v);
            v = Math.Clamp(v, MathF.Ceiling(lo), MathF.Floor(hi));
        }
        // An equal value raises no event but is still redrawn, because a changed limit moves the
        // handle under the same number.
        if (v == current)
        {
            UpdateVisuals();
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
        var t = normalizedValue;
        var axis = horizontal ? 0 : 1;
        if (fillRect != null)
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            // At t = 0.25 the fill spans 0 to 0.25 of its parent, or 0.75 to 1 when reversed; zero
            // size and offset keep it exactly on its anchors.
            if (reversed)
            {
                Set(ref min, axis, 1f - t);
            }
            else
            {
                Set(ref max, axis, t);
            }
            fillRect.anchorMin = min;
            fillRect.anchorMax = max;
            fillRect.sizeDelta = Vector2.Zero;
            fillRect.anchoredPosition = Vector2.Zero;
        }
        if (handleRect != null)
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            var at = reversed ? 1f - t : t;
            // Both anchors meet at one point along the axis, where the centred pivot and zero
            // offset put the handle's middle. Across the axis its pivot and offset are kept.
            Set(ref min, axis, at);
            Set(ref max, axis, at);
            handleRect.anchorMin = min;
            handleRect.anchorMax = max;
            var pivot = handleRect.pivot;
            Set(ref pivot, axis, 0.5f);
            handleRect.pivot = pivot;
            var pos = handleRect.anchoredPosition;
            Set(ref pos, axis, 0f);
            handleRect.anchoredPosition = pos;
        }
    }

    private static void Set(ref Vector2 v, int axis, float value)
    {
        if (axis == 0)
        {
            v.X = value;
        }
        else
        {
            v.Y = value;
        }
    }
}
