using Brickvale.Engine.Maths;
using Brickvale.Engine.Scene;

namespace Brickvale.Engine.UI;

/// <summary>A visible interface control. <see cref="tint"/> is the press/hover colour a button lays over <see cref="color"/>.</summary>
public abstract class Graphic : Component
{
    public Color color = Color.white;
    public Color tint = Color.white;

    /// <summary>Whether pointer events can hit this control.</summary>
    public bool raycastTarget = true;

    public RectTransform rectTransform => GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();

    /// <summary>The colour to draw: colour × tint × the opacity of the visibility groups above.</summary>
    public Color DrawColor()
    {
        var c = color * tint;
        c.a *= VisibilityGroup.Effective(gameObject).alpha;
        return c;
    }
}
