/*
 * Builds the privacy window from a frame, the notice text and two buttons wired to the window's
 * ActionRead and ActionAccept. It keeps no state and returns the window's logic to the caller.
 */
using Brickvale.Engine.Maths;
using Brickvale.Engine.Scene;
using Brickvale.Engine.UI;

namespace Game;

/// <summary>The privacy notice of the first start: what the game keeps, a link to read more, and accept.</summary>
public static class PrivacyLayout
{
    public static WindowPrivacyPolicy Build(UiBuilder ui, Transform parent)
    {
        var frame = ui.Frame<WindowPrivacyPolicy>(parent, "Policy", 800f, 470f, "privacy_title", new Color(0.02f, 0.03f, 0.07f, 0.8f));
        var window = frame.Logic;
        var panel = frame.Panel;
        ui.Text(panel, "Text", "privacy_text", Theme.BodySize, TextAnchor.UpperLeft).At(0.5f, 1f, 0f, -100f, 720f, 230f, 0.5f, 1f);
        // The two buttons sit 150 units left and right of the centre; at 260 wide they leave a gap
        // of 40 between them.
        var read = ui.Button(panel, "Read", "privacy_read").At(0.5f, 0f, -150f, Theme.Padding + 8f, 260f, Theme.ButtonHeight, 0.5f, 0f);
        read.onClick += window.ActionRead;
        var accept = ui.Button(panel, "Accept", "privacy_accept", ButtonStyle.Primary).At(0.5f, 0f, 150f, Theme.Padding + 8f, 260f, Theme.ButtonHeight, 0.5f, 0f);
        accept.onClick += window.ActionAccept;
        frame.Group.defaultButton = accept;
        return window;
    }
}
