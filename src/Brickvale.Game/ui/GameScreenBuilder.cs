using System.Numerics;
using Brickvale.Engine.Assets;
using Brickvale.Engine.Maths;
using Brickvale.Engine.Rendering;
using Brickvale.Engine.Scene;
using Brickvale.Engine.UI;
using UiImage = Brickvale.Engine.UI.Image;

namespace Game;

/// <summary>
/// The interface over the played world, until the game screen exists: the touch surface with its break ring beneath
/// everything, a status line and a key hint on top of it, and the death screen above both.
/// </summary>
public static class GameScreenBuilder
{
    public const string RingName = "touch_ring";

    /// <summary>Beneath every other canvas, so any control takes a press before the world does.</summary>
    public const int SurfaceSortingOrder = -100;

    public const int DeadSortingOrder = 50;

    public const string KeyHint =
        "A D move (hold to run)   Space jump (twice: fly in creative)   W S fly   E use   F attack   1-9 slot   Q eat   " +
        "R respawn   C creative   F1 keys   F3 fps\n" +
        "Mouse: click place, hold break (keep holding for the next block), right click place, wheel zoom";

    public static GameTouchControl Build(SceneGraph scene, AssetDatabase assets)
    {
        var canvasObject = scene.CreateObject("GameScreen");
        canvasObject.AddComponent<RectTransform>();
        canvasObject.AddComponent<Canvas>().sortingOrder = SurfaceSortingOrder;

        var surface = scene.CreateObject("TouchSurface", canvasObject.transform);
        surface.AddComponent<RectTransform>().Stretch();
        // Invisible, but it takes the pointer wherever no control lies above it.
        surface.AddComponent<UiImage>().color = new Color(0f, 0f, 0f, 0f);
        var touch = surface.AddComponent<GameTouchControl>();

        var container = scene.CreateObject("PointerContainer", canvasObject.transform);
        touch.pointerContainer = container.AddComponent<RectTransform>().Place(Vector2.Zero, GameTouchControl.ContainerParked, Vector2.Zero, new Vector2(0.5f, 0.5f));
        var ring = scene.CreateObject("Pointer", container.transform);
        var ringRect = ring.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        var ringImage = ring.AddComponent<UiImage>();
        ringImage.raycastTarget = false;
        ringImage.color = new Color(1f, 0.92f, 0.55f, 0.9f);
        if (assets.Load<Texture2D>(RingName) is { } ringPicture)
        {
            ringImage.sprite = new Sprite(ringPicture, new Rect(0f, 0f, ringPicture.width, ringPicture.height), new Vector2(0.5f, 0.5f));
        }
        touch.pointer = ringRect;

        var status = scene.CreateObject("StatusLine", canvasObject.transform);
        status.AddComponent<RectTransform>().Place(new Vector2(0f, 1f), new Vector2(12f, -8f), new Vector2(1200f, 30f));
        var statusLabel = status.AddComponent<Label>();
        statusLabel.fontSize = 22f;
        statusLabel.alignment = TextAnchor.UpperLeft;
        statusLabel.wrap = false;
        statusLabel.color = new Color(1f, 1f, 1f, 1f);
        status.AddComponent<PlayerStatusLine>().label = statusLabel;

        // On its own dark strip along the bottom, wrapping (and growing) in a narrow window.
        OverlayBacking.BottomStrip(scene, canvasObject.transform, "KeyHint", KeyHint, 14f);

        BuildDeadWindow(scene);
        return touch;
    }

    private static void BuildDeadWindow(SceneGraph scene)
    {
        var canvasObject = scene.CreateObject("DeadScreen");
        canvasObject.AddComponent<RectTransform>();
        canvasObject.AddComponent<Canvas>().sortingOrder = DeadSortingOrder;
        var panel = scene.CreateObject("Dead", canvasObject.transform);
        panel.AddComponent<RectTransform>().Stretch();
        // Covers the world, so no block is touched while dead; dims it, so the player still sees where they fell.
        panel.AddComponent<UiImage>().color = new Color(0.03f, 0.02f, 0.04f, 0.5f);
        var group = panel.AddComponent<VisibilityGroup>();
        var window = panel.AddComponent<Window>();
        window.type = WindowType.Dead;
        window.group = group;

        var title = scene.CreateObject("Title", panel.transform);
        title.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 40f), new Vector2(800f, 80f));
        var titleLabel = title.AddComponent<Label>();
        titleLabel.fontSize = 56f;
        titleLabel.text = "You died";
        var prompt = scene.CreateObject("Prompt", panel.transform);
        prompt.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -30f), new Vector2(800f, 40f));
        var promptLabel = prompt.AddComponent<Label>();
        promptLabel.fontSize = 26f;
        promptLabel.text = "Press R to come back";
        group.Show(false);
    }
}
