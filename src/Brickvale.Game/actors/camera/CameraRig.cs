/*
 * Builds the camera's helpers in code and joins them by field references and one event. Attach
 * adds three components to the camera's own object, sets their fields right after adding them,
 * then has AddFrameRateDisplays build a separate canvas tree in the scene. Pinch and wheel input
 * reaches the camera through the zoom event, while the displays are reached through the toggle's
 * target list. Call Attach once per camera, since a further call adds another full set.
 */
using System.Numerics;
using Brickvale.Engine.Maths;
using Brickvale.Engine.Rendering;
using Brickvale.Engine.Scene;
using Brickvale.Engine.UI;

namespace Game;

/// <summary>
/// Wires the game camera: the follow-and-zoom controller, the motion blur, the pinch (and wheel) zoom, and the two
/// frame-rate displays on their own canvas, hidden until their key shows them.
/// </summary>
public static class CameraRig
{
    public const int OverlaySortingOrder = 200;

    /// <summary>
    /// Returns the movement controller for the caller to keep; target and sky are handed on as
    /// given, null included.
    /// </summary>
    public static CameraMovement2D Attach(SceneGraph scene, Camera camera, Transform? target, Transform? sky = null)
    {
        var go = camera.gameObject;
        var movement = go.AddComponent<CameraMovement2D>();
        movement.controlCamera = camera;
        movement.target = target;
        movement.skyObject = sky;
        // The authored size is the wanted one, so the first frames do not zoom in from elsewhere.
        camera.orthographicSize = movement.cameraSize;

        var blur = go.AddComponent<PostMotionBlurEffect>();
        // Only a template: the effect's Start builds a new Material from it and draws with that
        // one, so changes after the start belong on the effect's material field.
        blur.mat = PostMotionBlurEffect.CreateDefaultMaterial();

        var scale = go.AddComponent<ScaleHandler>();
        // The size is read afresh at each event, so steps add up. With the default settings a
        // wheel delta of 1 gives -1 * 0.125 * 8 = -1, a request for a size one smaller.
        scale.OnScaleChange += delta => movement.SetSize(movement.GetSize() + delta);

        AddFrameRateDisplays(scene);
        return movement;
    }

    private static void AddFrameRateDisplays(SceneGraph scene)
    {
        var canvasObject = scene.CreateObject("FrameRateCanvas");
        canvasObject.AddComponent<RectTransform>();
        var overlayCanvas = canvasObject.AddComponent<Canvas>();
        overlayCanvas.sortingOrder = OverlaySortingOrder;
        overlayCanvas.minimumSize = GameHudLayout.HudMinimumSize;
        // The toggle sits on the canvas object, which stays active here; only objects below it are
        // hidden.
        var toggle = canvasObject.AddComponent<FrameRateToggle>();

        // Top right, under the counter: the status line and the health bars own the top left.
        var panel = scene.CreateObject("FpsGraphPanel", canvasObject.transform);
        // The counter covers 10 to 44 units below the top edge, so starting at 52 leaves a gap of
        // 8.
        panel.AddComponent<RectTransform>().Place(new Vector2(1f, 1f), new Vector2(-10f, -52f), new Vector2(216f, 140f));
        var backing = panel.AddComponent<Brickvale.Engine.UI.Image>();
        backing.color = OverlayBacking.PanelColor;
        backing.raycastTarget = false;
        var graphObject = scene.CreateObject("FpsGraph", panel.transform);
        graphObject.AddComponent<RectTransform>().Place(new Vector2(0.5f, 1f), new Vector2(0f, -8f), new Vector2(200f, 100f));
        var image = graphObject.AddComponent<RawImage>();
        image.raycastTarget = false;
        var labelObject = scene.CreateObject("FpsGraphLabel", graphObject.transform);
        // Hangs below the graph by its own top left corner. Down the panel that makes 8 + 100 + 4
        // + 26 = 138 of its 140 units.
        labelObject.AddComponent<RectTransform>().Place(new Vector2(0f, 0f), new Vector2(0f, -4f), new Vector2(200f, 26f), new Vector2(0f, 1f));
        var label = labelObject.AddComponent<Label>();
        label.fontSize = 20f;
        label.alignment = TextAnchor.UpperLeft;
        label.wrap = false;
        label.color = new Color(1f, 1f, 0.6f, 1f);
        var graph = graphObject.AddComponent<FpsGraph>();
        graph.graphImage = image;
        graph.labelText = label;

        var counterObject = scene.CreateObject("FpsCounter", canvasObject.transform);
        counterObject.AddComponent<RectTransform>().Place(new Vector2(1f, 1f), new Vector2(-10f, -10f), new Vector2(90f, 34f));
        var counterBacking = counterObject.AddComponent<Brickvale.Engine.UI.Image>();
        counterBacking.color = OverlayBacking.PanelColor;
        counterBacking.raycastTarget = false;
        var counterText = scene.CreateObject("FpsCounterText", counterObject.transform);
        var counterRect = counterText.AddComponent<RectTransform>().Stretch();
        // On a stretched rectangle this is relative to the parent: 90 - 12 = 78 units wide, at
        // full height.
        counterRect.sizeDelta = new Vector2(-12f, 0f);
        var counterLabel = counterText.AddComponent<Label>();
        counterLabel.fontSize = 26f;
        counterLabel.alignment = TextAnchor.UpperRight;
        counterLabel.wrap = false;
        counterObject.AddComponent<FpsToText>().text = counterLabel;

        // The graph is listed as well as its parent panel, because both are switched off below and
        // both must be on for it to show.
        toggle.targets.Add(graphObject);
        toggle.targets.Add(counterObject);
        toggle.targets.Add(panel);
        panel.SetActive(false);
        graphObject.SetActive(false);
        counterObject.SetActive(false);
    }
}
