using Brickvale.Engine.Scene;

namespace Brickvale.Engine.UI;

/// <summary>
/// The layout pass over every canvas: sizes are gathered from the leaves up, then fitters size their objects and
/// groups place their children from the root down. A group whose inputs are the same as at its last layout is left alone.
/// </summary>
public static class LayoutSystem
{
    private static int liveComponents;

    /// <summary>Layout passes that changed at least one group or fitter, for tests and benchmarks.</summary>
    public static int rebuildCount { get; private set; }

    internal static void Register(int delta) => liveComponents += delta;

    /// <summary>The child's rectangle when a layout group should place it: active, with a rectangle, not ignoring layout.</summary>
    internal static RectTransform? LayoutChild(Transform child)
    {
        var go = child.gameObject;
        if (!go.activeSelf)
        {
            return null;
        }
        var rt = go.GetComponent<RectTransform>();
        if (rt == null)
        {
            return null;
        }
        var e = go.GetComponent<LayoutElement>();
        return e != null && e.enabled && e.ignoreLayout ? null : rt;
    }

    /// <summary>Runs the pass under one root.</summary>
    public static void Run(Transform root)
    {
        if (liveComponents <= 0)
        {
            return;
        }
        Gather(root);
        Apply(root);
    }

    private static void Gather(Transform t)
    {
        if (!t.gameObject.activeInHierarchy)
        {
            return;
        }
        for (var i = 0; i < t.childCount; i++)
        {
            Gather(t.GetChild(i));
        }
        var group = t.gameObject.GetComponent<LayoutGroup>();
        var rt = t.gameObject.GetComponent<RectTransform>();
        if (group != null && group.enabled && rt != null)
        {
            group.CalculateLayoutInput(rt);
        }
    }

    private static void Apply(Transform t)
    {
        var go = t.gameObject;
        if (!go.activeInHierarchy)
        {
            return;
        }
        var rt = go.GetComponent<RectTransform>();
        if (rt != null)
        {
            var fitter = go.GetComponent<ContentSizeFitter>();
            if (fitter != null && fitter.enabled)
            {
                Fit(fitter, rt);
            }
            var group = go.GetComponent<LayoutGroup>();
            if (group != null && group.enabled)
            {
                var hash = new HashCode();
                group.AddSignature(ref hash, rt);
                var signature = hash.ToHashCode();
                if (group.forceRebuild || signature != group.lastSignature)
                {
                    group.SetLayout(rt);
                    rebuildCount++;
                    // What the children look like after this layout is the steady state to compare with.
                    var after = new HashCode();
                    group.AddSignature(ref after, rt);
                    group.lastSignature = after.ToHashCode();
                    group.forceRebuild = false;
                }
            }
        }
        for (var i = 0; i < t.childCount; i++)
        {
            Apply(t.GetChild(i));
        }
    }

    private static void Fit(ContentSizeFitter fitter, RectTransform rt)
    {
        var size = rt.sizeDelta;
        var r = rt.rect;
        var changed = false;
        for (var axis = 0; axis < 2; axis++)
        {
            var mode = axis == 0 ? fitter.horizontalFit : fitter.verticalFit;
            if (mode == FitMode.Unconstrained)
            {
                continue;
            }
            var wanted = mode == FitMode.MinSize ? LayoutUtility.GetMinSize(rt, axis) : LayoutUtility.GetPreferredSize(rt, axis);
            var now = axis == 0 ? r.width : r.height;
            if (MathF.Abs(wanted - now) < 0.001f)
            {
                continue;
            }
            // The size delta is what the rectangle adds to its anchored span.
            if (axis == 0)
            {
                size.X += wanted - now;
            }
            else
            {
                size.Y += wanted - now;
            }
            changed = true;
        }
        if (changed)
        {
            rt.sizeDelta = size;
            rebuildCount++;
        }
    }
}
