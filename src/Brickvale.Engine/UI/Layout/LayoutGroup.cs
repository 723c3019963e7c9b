using System.Numerics;
using Brickvale.Engine.Scene;

namespace Brickvale.Engine.UI;

/// <summary>
/// Places the active children of its object inside its rectangle less <see cref="padding"/>. Layout runs once a
/// frame before drawing and only changes the children when one of its inputs changed.
/// </summary>
public abstract class LayoutGroup : Component
{
    public RectOffset padding = new();
    public TextAnchor childAlignment = TextAnchor.UpperLeft;

    internal readonly float[] minSize = new float[2];
    internal readonly float[] preferredSize = new float[2];
    internal readonly float[] flexibleSize = new float[2];
    internal int lastSignature;
    internal bool forceRebuild = true;

    /// <summary>Lays the children out again at the next layout pass, whatever changed.</summary>
    public void SetDirty() => forceRebuild = true;

    protected override void OnEnable()
    {
        LayoutSystem.Register(1);
        forceRebuild = true;
    }

    protected override void OnDisable() => LayoutSystem.Register(-1);

    /// <summary>Fills <see cref="minSize"/>, <see cref="preferredSize"/> and <see cref="flexibleSize"/> from the children.</summary>
    internal abstract void CalculateLayoutInput(RectTransform self);

    internal abstract void SetLayout(RectTransform self);

    /// <summary>Adds what the layout depends on to a running hash.</summary>
    internal virtual void AddSignature(ref HashCode hash, RectTransform self)
    {
        var r = self.rect;
        hash.Add(r.width);
        hash.Add(r.height);
        hash.Add(padding.left);
        hash.Add(padding.right);
        hash.Add(padding.top);
        hash.Add(padding.bottom);
        hash.Add((int)childAlignment);
        var t = self.transform;
        for (var i = 0; i < t.childCount; i++)
        {
            var child = t.GetChild(i);
            var crt = LayoutSystem.LayoutChild(child);
            hash.Add(crt != null);
            if (crt == null)
            {
                continue;
            }
            hash.Add(crt.GetHashCode());
            for (var axis = 0; axis < 2; axis++)
            {
                hash.Add(LayoutUtility.GetMinSize(crt, axis));
                hash.Add(LayoutUtility.GetPreferredSize(crt, axis));
                hash.Add(LayoutUtility.GetFlexibleSize(crt, axis));
            }
            hash.Add(crt.sizeDelta);
            hash.Add(crt.pivot);
        }
    }

    /// <summary>Where along an axis a block of <paramref name="size"/> starts within <paramref name="space"/> by the alignment.</summary>
    protected float AlignOffset(int axis, float space, float size)
    {
        var a = (int)childAlignment;
        var fraction = axis == 0 ? (a % 3) * 0.5f : (a / 3) * 0.5f;
        return (space - size) * fraction;
    }

    /// <summary>Places a child by its top-left corner, measured from the parent's top-left, y down.</summary>
    protected static void Place(RectTransform child, float x, float yDown, float width, float height)
    {
        child.anchorMin = new Vector2(0f, 1f);
        child.anchorMax = new Vector2(0f, 1f);
        child.sizeDelta = new Vector2(width, height);
        var p = child.pivot;
        child.anchoredPosition = new Vector2(x + width * p.X, -(yDown + height * (1f - p.Y)));
    }
}
