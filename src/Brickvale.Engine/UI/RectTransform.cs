using System.Numerics;
using Brickvale.Engine.Maths;
using Brickvale.Engine.Scene;

namespace Brickvale.Engine.UI;

/// <summary>
/// The rectangle of an interface control inside its parent's rectangle: anchors (fractions of the parent),
/// a pivot (fraction of itself), an offset of the pivot from the anchors, and a size added to the anchored span.
/// Units are canvas units.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    public Vector2 anchoredPosition;
    public Vector2 sizeDelta = new(100f, 100f);

    /// <summary>Fills the parent completely.</summary>
    public RectTransform Stretch()
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        sizeDelta = Vector2.Zero;
        anchoredPosition = Vector2.Zero;
        return this;
    }

    public RectTransform Place(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivotAt = null)
    {
        anchorMin = anchor;
        anchorMax = anchor;
        anchoredPosition = position;
        sizeDelta = size;
        pivot = pivotAt ?? anchor;
        return this;
    }

    /// <summary>The rectangle in canvas units.</summary>
    public Rect rect
    {
        get
        {
            var parentRect = ParentRect();
            var min = new Vector2(parentRect.x + parentRect.width * anchorMin.X, parentRect.y + parentRect.height * anchorMin.Y);
            var max = new Vector2(parentRect.x + parentRect.width * anchorMax.X, parentRect.y + parentRect.height * anchorMax.Y);
            var size = max - min + sizeDelta;
            var pivotPoint = min + (max - min) * pivot + anchoredPosition;
            return new Rect(pivotPoint.X - size.X * pivot.X, pivotPoint.Y - size.Y * pivot.Y, size.X, size.Y);
        }
    }

    /// <summary>The rectangle in screen pixels from the bottom-left.</summary>
    public Rect screenRect
    {
        get
        {
            var r = rect;
            var s = canvas?.scaleFactor ?? 1f;
            return new Rect(r.x * s, r.y * s, r.width * s, r.height * s);
        }
    }

    public Canvas? canvas => gameObject.GetComponentInParent<Canvas>();

    private Rect ParentRect()
    {
        var parent = transform.parent;
        if (parent == null)
        {
            return GetComponent<Canvas>()?.rect ?? default;
        }
        var prt = parent.gameObject.GetComponent<RectTransform>();
        if (prt != null && parent.gameObject.GetComponent<Canvas>() == null)
        {
            return prt.rect;
        }
        return parent.gameObject.GetComponentInParent<Canvas>()?.rect ?? default;
    }
}
