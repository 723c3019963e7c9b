using System.Numerics;
using Brickvale.Engine.Scene;
using Brickvale.Engine.UI;

namespace Game;

/// <summary>Short placement calls for layouts: where a control sits in its parent, in canvas units.</summary>
public static class UiPlacement
{
    /// <summary>Anchored at one point of the parent (0..1 each way) with the pivot there too.</summary>
    public static T At<T>(this T control, float ax, float ay, float x, float y, float w, float h) where T : Component
    {
        Rect(control).Place(new Vector2(ax, ay), new Vector2(x, y), new Vector2(w, h));
        return control;
    }

    /// <summary>Anchored at one point of the parent with its own pivot.</summary>
    public static T At<T>(this T control, float ax, float ay, float x, float y, float w, float h, float px, float py) where T : Component
    {
        Rect(control).Place(new Vector2(ax, ay), new Vector2(x, y), new Vector2(w, h), new Vector2(px, py));
        return control;
    }

    /// <summary>Fills the parent, less a margin on each side.</summary>
    public static T Fill<T>(this T control, float left = 0f, float bottom = 0f, float right = 0f, float top = 0f) where T : Component
    {
        var r = Rect(control).Stretch();
        r.sizeDelta = new Vector2(-(left + right), -(top + bottom));
        r.anchoredPosition = new Vector2((left - right) / 2f, (bottom - top) / 2f);
        return control;
    }

    private static RectTransform Rect(Component c) => c.GetComponent<RectTransform>() ?? c.gameObject.AddComponent<RectTransform>();
}
