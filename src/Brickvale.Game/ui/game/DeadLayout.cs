using Brickvale.Engine.Maths;
using Brickvale.Engine.Scene;
using Brickvale.Engine.UI;

namespace Game;

/// <summary>The death screen: a light dark veil over the world, the words, and the way back.</summary>
public static class DeadLayout
{
    public static WindowDead Build(UiBuilder ui, Transform parent)
    {
        var root = ui.Node(parent, "Dead").Fill();
        var group = UiBuilder.Group(root.gameObject, false);
        var window = root.gameObject.AddComponent<WindowDead>();
        // Takes the pointer, so no block is touched while dead; light enough that the place of death shows.
        ui.Plain(root.transform, "Veil", new Color(0.12f, 0.02f, 0.03f, 0.35f), true).Fill();
        var title = ui.Text(root.transform, "Title", "dead_title", 64f, TextAnchor.MiddleCenter, Theme.Danger).At(0.5f, 0.5f, 0f, 90f, 900f, 90f);
        title.wrap = false;
        ui.Text(root.transform, "Hint", "dead_hint", Theme.BodySize, TextAnchor.MiddleCenter, Theme.Text).At(0.5f, 0.5f, 0f, 24f, 900f, 40f);
        var respawn = ui.Button(root.transform, "Respawn", "dead_respawn", ButtonStyle.Primary, "icon_respawn").At(0.5f, 0.5f, 0f, -60f, 300f, 60f);
        respawn.onClick += window.ActionRespawn;
        group.defaultButton = respawn;
        return window;
    }
}
