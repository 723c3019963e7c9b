/*
 * Assembles the object tree of the in-game window and wires its components to each other. A root
 * canvas holds one "Game" child with the visibility group and window, and the touch surface, ring,
 * status line, hint and pause button all hang below that child, so hiding the group concerns them
 * together. The caller gets back the touch control, already given its ring and the ring's
 * container. The window is left hidden, and nothing here shows it again.
 */
using System.Numerics;
using Brickvale.Engine.Assets;
using Brickvale.Engine.Maths;
using Brickvale.Engine.Rendering;
using Brickvale.Engine.Scene;
using Brickvale.Engine.UI;
using UiImage = Brickvale.Engine.UI.Image;

namespace Game;

/// <summary>
/// The game window over the played world: the touch surface with its break ring beneath everything, a status line,
/// a key hint and a pause button. Hidden while another window is shown, so the world is touched only through it.
/// </summary>
public static class GameScreenBuilder
{
    public const string RingName = "touch_ring";

    /// <summary>Beneath every other canvas, so any control takes a press before the world does.</summary>
    public const int SurfaceSortingOrder = -100;

    public const string KeyHintKey = "game_key_hint";

    /// <summary>
    /// Without a UiBuilder the screen is built complete except for the pause button.
    /// </summary>
    public static GameTouchControl Build(SceneGraph scene, AssetDatabase assets, UiBuilder? ui = null)
    {
        var screen = scene.CreateObject("GameScreen");
        screen.AddComponent<RectTransform>();
        screen.AddComponent<Canvas>().sortingOrder = SurfaceSortingOrder;
        var canvasObject = scene.CreateObject("Game", screen.transform);
        canvasObject.AddComponent<RectTransform>().Stretch();
        var group = canvasObject.AddComponent<VisibilityGroup>();
        group.focusScope = true;
        var window = canvasObject.AddComponent<WindowGame>();
        window.canvasGroup = group;
        group.Show(false);

        var surface = scene.CreateObject("TouchSurface", canvasObject.transform);
        surface.AddComponent<RectTransform>().Stretch();
        // Invisible, but it takes the pointer wherever no control lies above it.
        surface.AddComponent<UiImage>().color = new Color(0f, 0f, 0f, 0f);
        var touch = surface.AddComponent<GameTouchControl>();

        var container = scene.CreateObject("PointerContainer", canvasObject.transform);
        // The container has no size of its own and waits at the parked position; the ring is
        // centred in it, so moving the container moves the ring.
        touch.pointerContainer = container.AddComponent<RectTransform>().Place(Vector2.Zero, GameTouchControl.ContainerParked, Vector2.Zero, new Vector2(0.5f, 0.5f));
        var ring = scene.CreateObject("Pointer", container.transform);
        // The ring starts with zero size, so it covers nothing until its rectangle, handed to the
        // touch control below, is given one.
        var ringRect = ring.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        var ringImage = ring.AddComponent<UiImage>();
        // The ring lies within the touch surface's area; as a pointer target it could take presses
        // meant for the surface.
        ringImage.raycastTarget = false;
        ringImage.color = new Color(1f, 0.92f, 0.55f, 0.9f);
        // A missing picture is tolerated: the image then keeps its tint but gets no sprite, and
        // the build goes on.
        if (assets.Load<Texture2D>(RingName) is { } ringPicture)
        {
            ringImage.sprite = new Sprite(ringPicture, new Rect(0f, 0f, ringPicture.width, ringPicture.height), new Vector2(0.5f, 0.5f));
        }
        touch.pointer = ringRect;

        var status = scene.CreateObject("StatusLine", canvasObject.transform);
        // Anchored to the top left corner, 12 units in and 8 down, hence the negative y.
        status.AddComponent<RectTransform>().Place(new Vector2(0f, 1f), new Vector2(12f, -8f), new Vector2(1200f, 30f));
        var statusLabel = status.AddComponent<Label>();
        statusLabel.fontSize = 22f;
        statusLabel.alignment = TextAnchor.UpperLeft;
        statusLabel.wrap = false;
        statusLabel.color = new Color(1f, 1f, 1f, 1f);
        // Only the label is handed over; the component looks up the player's parts itself in its
        // Start.
        status.AddComponent<PlayerStatusLine>().label = statusLabel;

        var hint = scene.CreateObject("KeyHint", canvasObject.transform);
        hint.AddComponent<RectTransform>().Place(new Vector2(0f, 0f), new Vector2(12f, 8f), new Vector2(1260f, 22f));
        var hintLabel = hint.AddComponent<Label>();
        hintLabel.fontSize = 14f;
        hintLabel.alignment = TextAnchor.LowerLeft;
        hintLabel.wrap = false;
        hintLabel.color = new Color(1f, 1f, 1f, 0.75f);
        var hintText = Quellmark.Localization.LocalizationLibrary.Get(KeyHintKey);
        // Set at once, so the label has its text before the localising component, which receives
        // the same text object, has run.
        hintLabel.text = hintText.GetText();
        var localizedHint = hint.AddComponent<Quellmark.Localization.UILocalizedText>();
        localizedHint.textComponent = hintLabel;
        localizedHint.translatedText = hintText;

        if (ui != null)
        {
            // Anchor and pivot are both the top right corner, so the 56 by 56 button stays 14
            // units in from both edges at any window size.
            var pause = ui.IconButton(canvasObject.transform, "PauseButton", "icon_pause").At(1f, 1f, -14f, -14f, 56f, 56f, 1f, 1f);
            pause.onClick += window.ActionPause;
        }
        return touch;
    }
}
