/*
 * Answers, per axis, how small, how large and how stretchy a control is by asking its sources in a
 * fixed order. An enabled LayoutElement decides when its value is zero or more; a negative value
 * counts as unset, like a missing element. Next comes the size an enabled LayoutGroup holds for
 * that axis. Preferred sizes alone go on to an enabled Label and then the current rectangle, while
 * minimum and flexible sizes end at 0.
 */
namespace Brickvale.Engine.UI;

/// <summary>The minimum, preferred and flexible sizes of a control along an axis (0 across, 1 up), as layout groups see it.</summary>
public static class LayoutUtility
{
    public static float GetMinSize(RectTransform rt, int axis)
    {
        var e = Element(rt);
        var own = axis == 0 ? e?.minWidth ?? -1f : e?.minHeight ?? -1f;
        if (own >= 0f)
        {
            return own;
        }
        var group = Group(rt);
        return group != null ? group.minSize[axis] : 0f;
    }

    public static float GetPreferredSize(RectTransform rt, int axis)
    {
        var e = Element(rt);
        var own = axis == 0 ? e?.preferredWidth ?? -1f : e?.preferredHeight ?? -1f;
        if (own >= 0f)
        {
            // The minimum is a floor under the element's own value: preferred 40 with minimum 60
            // gives 60.
            return MathF.Max(own, GetMinSize(rt, axis));
        }
        var group = Group(rt);
        if (group != null)
        {
            return group.preferredSize[axis];
        }
        var label = rt.GetComponent<Label>();
        if (label != null && label.enabled)
        {
            var (w, h) = label.PreferredSize();
            return axis == 0 ? w : h;
        }
        // Nothing asks for a size: the control keeps the one it has.
        var r = rt.rect;
        return axis == 0 ? r.width : r.height;
    }

    public static float GetFlexibleSize(RectTransform rt, int axis)
    {
        var e = Element(rt);
        var own = axis == 0 ? e?.flexibleWidth ?? -1f : e?.flexibleHeight ?? -1f;
        if (own >= 0f)
        {
            return own;
        }
        var group = Group(rt);
        return group != null ? group.flexibleSize[axis] : 0f;
    }

    private static LayoutElement? Element(RectTransform rt)
    {
        var e = rt.GetComponent<LayoutElement>();
        return e != null && e.enabled ? e : null;
    }

    private static LayoutGroup? Group(RectTransform rt)
    {
        var g = rt.GetComponent<LayoutGroup>();
        return g != null && g.enabled ? g : null;
    }
}
