using Brickvale.Engine.Scene;

namespace Brickvale.Engine.UI;

/// <summary>
/// Opacity, interactable and input-blocking flags for everything beneath this object.
/// Screens, dialogues, overlays and bars are shown and hidden through it.
/// </summary>
public sealed class VisibilityGroup : Component
{
    public float alpha = 1f;
    public bool interactable = true;

    /// <summary>False lets pointer events pass through everything beneath to what lies behind.</summary>
    public bool blocksInput = true;

    /// <summary>Stops the flags of groups further up from applying here.</summary>
    public bool ignoreParentGroups;

    /// <summary>
    /// Whether Tab, the arrows and Enter stay within this group while it is the top-most interactable one that has
    /// this set (a window, a dialogue). Without any such group the keyboard reaches every control.
    /// </summary>
    public bool focusScope;

    /// <summary>
    /// Whether Tab and the arrows reach the controls beneath. The in-game HUD turns it off, so that Space, Tab and
    /// the arrows stay with the player instead of landing on its buttons.
    /// </summary>
    public bool keyboardNavigation = true;

    /// <summary>The button Enter presses when no focused control takes it.</summary>
    public Button? defaultButton;

    public void Show(bool visible)
    {
        alpha = visible ? 1f : 0f;
        interactable = visible;
        blocksInput = visible;
    }

    /// <summary>Whether every group from <paramref name="go"/> up lets keyboard navigation through.</summary>
    public static bool NavigationAllowed(GameObject go)
    {
        for (var t = go.transform; t != null; t = t.parent)
        {
            var g = t.gameObject.GetComponent<VisibilityGroup>();
            if (g != null && g.enabled && !g.keyboardNavigation)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>The combined flags of every group from <paramref name="go"/> up to the canvas.</summary>
    public static (float alpha, bool interactable, bool blocksInput) Effective(GameObject go)
    {
        var alpha = 1f;
        var interactable = true;
        var blocks = true;
        for (var t = go.transform; t != null; t = t.parent)
        {
            var g = t.gameObject.GetComponent<VisibilityGroup>();
            if (g == null || !g.enabled)
            {
                continue;
            }
            alpha *= g.alpha;
            interactable &= g.interactable;
            blocks &= g.blocksInput;
            if (g.ignoreParentGroups)
            {
                break;
            }
        }
        return (alpha, interactable, blocks);
    }
}
