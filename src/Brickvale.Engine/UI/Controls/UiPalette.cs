using Brickvale.Engine.Maths;

namespace Brickvale.Engine.UI;

/// <summary>The colours the renderer adds to controls of its own accord: the focus ring, the text selection and the caret.</summary>
public static class UiPalette
{
    public static Color focusRing = new(1f, 0.84f, 0.35f, 1f);
    public static Color textSelection = new(0.35f, 0.55f, 0.95f, 0.55f);
    public static Color caret = new(1f, 1f, 1f, 1f);

    /// <summary>Canvas units of the focus ring's line and its distance outside the control.</summary>
    public static float focusRingWidth = 3f;
    public static float focusRingGap = 3f;
}
