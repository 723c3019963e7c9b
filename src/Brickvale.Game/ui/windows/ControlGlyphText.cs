using Brickvale.Engine.Scene;
using Brickvale.Engine.UI;

namespace Game;

/// <summary>
/// Keeps a label's %Action% names on the device used last: whenever its text is set anew (a language, a hint step)
/// or the player switches between keys and a controller. Nothing is made while neither changes.
/// </summary>
public sealed class ControlGlyphText : Component
{
    public Label? label;

    private string? raw;
    private string? shown;
    private bool shownForGamepad;
    private int shownVersion = -1;

    protected override void LateUpdate()
    {
        if (label == null)
        {
            return;
        }
        var text = label.text;
        var gamepad = ControlGlyphs.ForGamepad;
        if (ReferenceEquals(text, shown) && gamepad == shownForGamepad && shownVersion == Controls.Version)
        {
            return;
        }
        if (!ReferenceEquals(text, shown))
        {
            raw = text;
        }
        shownForGamepad = gamepad;
        shownVersion = Controls.Version;
        shown = ControlGlyphs.Fill(raw ?? "", gamepad);
        label.text = shown;
    }
}
