using Brickvale.Engine.Scene;
using Brickvale.Engine.UI;
using Quellmark.Localization;

namespace Game;

/// <summary>The first hints' strip under the bars and the effect slots at the top left of the game screen, clear of
/// the buttons and the frame-rate corner at the right (also in narrow windows) and of the quick bar at the bottom: the
/// step's number, its text and a close button.</summary>
public static class HintStripLayout
{
    public const float Width = 560f;
    public const float Height = 76f;
    public const float Top = -204f;
    public const float Left = 18f;

    public static FirstHints Build(UiBuilder ui, Transform root)
    {
        var strip = ui.Panel(root, "HintStrip", Theme.Tooltip).At(0f, 1f, Left, Top, Width, Height, 0f, 1f);
        var hints = strip.gameObject.AddComponent<FirstHints>();
        hints.group = UiBuilder.Group(strip.gameObject, false);
        hints.counter = ui.Text(strip.transform, "Step", null, Theme.BodySize, TextAnchor.MiddleCenter, Theme.Accent).At(0f, 0.5f, 12f, 0f, 64f, 40f, 0f, 0.5f);
        hints.counter.wrap = false;
        var label = ui.Text(strip.transform, "Text", FirstHints.Steps[0], Theme.SmallSize, TextAnchor.MiddleLeft, Theme.Text).Fill(84f, 4f, 60f, 4f);
        hints.text = label.GetComponent<UILocalizedText>();
        // Every step names controls, not only the first that the label starts with.
        if (label.GetComponent<ControlGlyphText>() == null)
        {
            label.gameObject.AddComponent<ControlGlyphText>().label = label;
        }
        var close = ui.IconButton(strip.transform, "Close", "icon_close").At(1f, 0.5f, -10f, 0f, 42f, 42f, 1f, 0.5f);
        close.onClick += hints.ActionClose;
        return hints;
    }
}
