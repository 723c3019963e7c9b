using Brickvale.Engine.Maths;
using Brickvale.Engine.Scene;

namespace Brickvale.Engine.UI;

/// <summary>Clips everything beneath this object to its rectangle, in drawing and for the pointer.</summary>
public sealed class RectMask : Component
{
    /// <summary>The clip rectangle in screen pixels: this one cut by every mask above it.</summary>
    public static bool TryGetClip(GameObject go, out Rect clip)
    {
        var found = false;
        clip = default;
        for (var t = go.transform.parent; t != null; t = t.parent)
        {
            var mask = t.gameObject.GetComponent<RectMask>();
            if (mask == null || !mask.enabled)
            {
                continue;
            }
            var rt = t.gameObject.GetComponent<RectTransform>();
            if (rt == null)
            {
                continue;
            }
            var r = rt.screenRect;
            clip = found ? Intersect(clip, r) : r;
            found = true;
        }
        return found;
    }

    public static Rect Intersect(Rect a, Rect b)
    {
        var x0 = MathF.Max(a.x, b.x);
        var y0 = MathF.Max(a.y, b.y);
        var x1 = MathF.Min(a.xMax, b.xMax);
        var y1 = MathF.Min(a.yMax, b.yMax);
        return new Rect(x0, y0, MathF.Max(0f, x1 - x0), MathF.Max(0f, y1 - y0));
    }
}
