/*
 * Lines children up along a main axis, chosen by the subclass through vertical, and on each axis
 * either sizes them or keeps their size. CalculateLayoutInput runs on the way up from the leaves
 * and reports what the group needs; SetLayout runs on the way down, once the group's own rectangle
 * is known, if the signature changed or a rebuild was forced. SetLayout totals the children's
 * sizes, derives a shrink ratio and the spare space from them, and places each child with the
 * length MainSize returns.
 */
namespace Brickvale.Engine.UI;

/// <summary>A row or a column of children with <see cref="spacing"/> between them.</summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    public float spacing;

    /// <summary>Whether the group sets its children's widths (else it only places them).</summary>
    public bool childControlWidth;
    public bool childControlHeight;

    /// <summary>Whether controlled children share the free space even when they ask for none.</summary>
    public bool childForceExpandWidth;
    /// <summary>
    /// Takes effect on children only together with childControlHeight; an uncontrolled child keeps
    /// its height.
    /// </summary>
    public bool childForceExpandHeight;

    protected abstract bool vertical { get; }

    /// <summary>
    /// Axis 0 is width and 1 is height, here and in the size arrays.
    /// </summary>
    private int mainAxis => vertical ? 1 : 0;

    internal override void AddSignature(ref HashCode hash, RectTransform self)
    {
        base.AddSignature(ref hash, self);
        hash.Add(spacing);
        hash.Add(childControlWidth);
        hash.Add(childControlHeight);
        hash.Add(childForceExpandWidth);
        hash.Add(childForceExpandHeight);
    }

    internal override void CalculateLayoutInput(RectTransform self)
    {
        for (var axis = 0; axis < 2; axis++)
        {
            var main = axis == mainAxis;
            var controls = Controls(axis);
            float min = 0f, pref = 0f, flex = 0f;
            var count = 0;
            var t = self.transform;
            for (var i = 0; i < t.childCount; i++)
            {
                var child = LayoutSystem.LayoutChild(t.GetChild(i));
                if (child == null)
                {
                    continue;
                }
                count++;
                // An uncontrolled child counts with its present size as both minimum and
                // preferred, because SetLayout will not resize it.
                var cmin = controls ? LayoutUtility.GetMinSize(child, axis) : Size(child, axis);
                var cpref = controls ? LayoutUtility.GetPreferredSize(child, axis) : Size(child, axis);
                var cflex = LayoutUtility.GetFlexibleSize(child, axis);
                if (controls && ForceExpand(axis))
                {
                    // The same floor as in ChildFlex, so a child that asks for no flexible space
                    // still counts as one share.
                    cflex = MathF.Max(cflex, 1f);
                }
                if (main)
                {
                    min += cmin;
                    pref += cpref;
                    flex += cflex;
                }
                else
                {
                    // Across the main axis the children do not add up; the largest one decides.
                    min = MathF.Max(min, cmin);
                    pref = MathF.Max(pref, cpref);
                    flex = MathF.Max(flex, cflex);
                }
            }
            if (main && count > 1)
            {
                min += spacing * (count - 1);
                pref += spacing * (count - 1);
            }
            var pad = axis == 0 ? padding.horizontal : padding.vertical;
            minSize[axis] = min + pad;
            // Keeps the reported preferred size from falling below the minimum.
            preferredSize[axis] = MathF.Max(pref, min) + pad;
            flexibleSize[axis] = flex;
        }
    }

    internal override void SetLayout(RectTransform self)
    {
        var r = self.rect;
        var innerW = r.width - padding.horizontal;
        var innerH = r.height - padding.vertical;
        var mainSpace = vertical ? innerH : innerW;
        var crossSpace = vertical ? innerW : innerH;
        var main = mainAxis;
        var cross = 1 - main;
        var mainControls = Controls(main);
        var crossControls = Controls(cross);

        // The main axis: from minimum towards preferred while space is short, then flexible shares of the rest.
        float totalMin = 0f, totalPref = 0f, totalFlex = 0f;
        var count = 0;
        var t = self.transform;
        for (var i = 0; i < t.childCount; i++)
        {
            var child = LayoutSystem.LayoutChild(t.GetChild(i));
            if (child == null)
            {
                continue;
            }
            count++;
            totalMin += mainControls ? LayoutUtility.GetMinSize(child, main) : Size(child, main);
            totalPref += mainControls ? LayoutUtility.GetPreferredSize(child, main) : Size(child, main);
            totalFlex += ChildFlex(child, main);
        }
        var gaps = count > 1 ? spacing * (count - 1) : 0f;
        var available = mainSpace - gaps;
        // How far each child grows from minimum to preferred: totals of 100 and 200 with 150
        // available give 0.5, so each gets half of its own difference. With equal totals the ratio
        // is 1, which avoids dividing by zero.
        var towardsPref = totalPref > totalMin ? Math.Clamp((available - totalMin) / (totalPref - totalMin), 0f, 1f) : 1f;
        // Non-zero only when the preferred sizes all fit, so flexible shares come on top of them.
        var extra = MathF.Max(0f, available - totalPref);
        var used = 0f;
        for (var i = 0; i < t.childCount; i++)
        {
            var child = LayoutSystem.LayoutChild(t.GetChild(i));
            if (child != null)
            {
                // The lengths are summed before anything is placed because the alignment offset
                // needs the whole block. This call and the one in the placing loop must take the
                // same arguments, or the block will be misaligned.
                used += MainSize(child, main, mainControls, towardsPref, extra, totalFlex);
            }
        }
        used += gaps;
        // Negative when the children overflow and the alignment is not to the start: a centred
        // block of 120 in 100 starts at -10 and sticks out equally at both ends.
        var pos = AlignOffset(main, mainSpace, used);
        for (var i = 0; i < t.childCount; i++)
        {
            var child = LayoutSystem.LayoutChild(t.GetChild(i));
            if (child == null)
            {
                continue;
            }
            var size = MainSize(child, main, mainControls, towardsPref, extra, totalFlex);
            float crossSize;
            if (crossControls)
            {
                var cmin = LayoutUtility.GetMinSize(child, cross);
                var cpref = LayoutUtility.GetPreferredSize(child, cross);
                var expand = ForceExpand(cross) || LayoutUtility.GetFlexibleSize(child, cross) > 0f;
                // An expanding child fills the cross space; another gets its preferred size cut to
                // that space. Neither goes below its minimum: with minimum 50, preferred 200 and
                // space 120 the result is 120, but with space 40 it is 50.
                crossSize = expand ? MathF.Max(cmin, crossSpace) : MathF.Max(cmin, MathF.Min(cpref, crossSpace));
            }
            else
            {
                crossSize = Size(child, cross);
            }
            var crossPos = AlignOffset(cross, crossSpace, crossSize);
            if (vertical)
            {
                // Place measures down from the top, so a growing pos runs a column from top to
                // bottom.
                Place(child, padding.left + crossPos, padding.top + pos, crossSize, size);
            }
            else
            {
                Place(child, padding.left + pos, padding.top + crossPos, size, crossSize);
            }
            pos += size + spacing;
        }
    }

    private float MainSize(RectTransform child, int axis, bool controls, float towardsPref, float extra, float totalFlex)
    {
        if (!controls)
        {
            return Size(child, axis);
        }
        var min = LayoutUtility.GetMinSize(child, axis);
        var pref = LayoutUtility.GetPreferredSize(child, axis);
        var size = min + (pref - min) * towardsPref;
        if (totalFlex > 0f)
        {
            // Spare space is split by weight: 90 extra between weights 1 and 2 adds 30 and 60. A
            // total of zero skips the division and leaves the spare space to the alignment.
            size += extra * ChildFlex(child, axis) / totalFlex;
        }
        return size;
    }

    private float ChildFlex(RectTransform child, int axis)
    {
        // An uncontrolled child adds no weight to the total, so the controlled ones share all the
        // spare space.
        if (!Controls(axis))
        {
            return 0f;
        }
        var f = LayoutUtility.GetFlexibleSize(child, axis);
        return ForceExpand(axis) ? MathF.Max(f, 1f) : f;
    }

    private bool Controls(int axis) => axis == 0 ? childControlWidth : childControlHeight;

    private bool ForceExpand(int axis) => axis == 0 ? childForceExpandWidth : childForceExpandHeight;

    private static float Size(RectTransform rt, int axis)
    {
        var r = rt.rect;
        return axis == 0 ? r.width : r.height;
    }
}
