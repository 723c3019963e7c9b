/*
 * Builds a static sample panel under a given canvas, one factory method per control, each adding
 * an object beneath the parent it receives. Build sets up a vertical layout column and then calls
 * the factories; the call order is the top-to-bottom order on screen. Small helpers create the
 * nodes, rounded images and labels that the factories share. The slider is the one control handed
 * on to another, since the progress bar follows its value. No state is kept here beyond the shared
 * colours, so the results live entirely in the scene graph.
 */
using System.Numerics;
using Brickvale.Engine.Maths;
using Brickvale.Engine.Scene;
using Brickvale.Engine.UI;
using UiImage = Brickvale.Engine.UI.Image;

namespace Game;

/// <summary>
/// A panel of every interface control for the drawing test scene: a text field, toggles, a slider, a progress bar,
/// a scroll view with a scroll bar, a row and a grid laid out by layout groups.
/// </summary>
public static class BootstrapControls
{
    /// <summary>
    /// Slightly transparent, so a little of what lies behind the panel shows through.
    /// </summary>
    private static readonly Color Panel = new(0.09f, 0.11f, 0.15f, 0.95f);
    private static readonly Color Field = new(0.18f, 0.21f, 0.27f, 1f);
    private static readonly Color Accent = new(0.32f, 0.67f, 0.38f, 1f);
    /// <summary>
    /// Also colours the slider's knob, so a change here reaches more than lettering.
    /// </summary>
    private static readonly Color Text = new(0.93f, 0.94f, 0.96f, 1f);
    private static readonly Color Faint = new(0.6f, 0.64f, 0.7f, 1f);

    /// <summary>
    /// The slider has to be built before the progress bar, which reads its value and subscribes to
    /// it.
    /// </summary>
    public static void Build(SceneGraph scene, Transform canvas)
    {
        var panel = Node(scene, "controls", canvas);
        panel.AddComponent<RectTransform>().Place(new Vector2(0f, 0.5f), new Vector2(24f, -10f), new Vector2(430f, 600f));
        Rounded(panel, Panel, 14f);
        var column = panel.AddComponent<VerticalLayoutGroup>();
        column.padding = new RectOffset(18f, 18f, 16f, 16f);
        column.spacing = 12f;
        // The column sets widths only: 430 less 18 of padding on each side leaves 394 for each
        // control. Heights come from Sized.
        column.childControlWidth = true;
        column.childForceExpandWidth = true;

        Caption(scene, panel.transform, "heading", "Controls", 28f, 36f);
        TextField(scene, panel.transform);
        CheckBox(scene, panel.transform, "creative", "Creative mode", true);
        CheckBox(scene, panel.transform, "blur", "Motion blur", false);
        var slider = SliderRow(scene, panel.transform);
        Progress(scene, panel.transform, slider);
        List(scene, panel.transform);
        Grid(scene, panel.transform);
        Row(scene, panel.transform);
    }

    private static GameObject Node(SceneGraph scene, string name, Transform parent) => scene.CreateObject(name, parent);

    /// <summary>
    /// Callers add the RectTransform before calling this. The image is returned so that they can
    /// make it a control's target graphic or stop it taking the pointer.
    /// </summary>
    private static UiImage Rounded(GameObject go, Color color, float radius)
    {
        var image = go.AddComponent<UiImage>();
        image.color = color;
        image.cornerRadius = radius;
        return image;
    }

    private static RectTransform Sized(GameObject go, float height)
    {
        var rt = go.AddComponent<RectTransform>();
        // The width of 100 is provisional: objects sized here sit in a vertical group that
        // controls child width. Only the height is meant to last.
        rt.sizeDelta = new Vector2(100f, height);
        return rt;
    }

    private static Label Caption(SceneGraph scene, Transform parent, string name, string text, float size, float height, TextAnchor align = TextAnchor.MiddleLeft)
    {
        var go = Node(scene, name, parent);
        Sized(go, height);
        var label = go.AddComponent<Label>();
        label.text = text;
        label.fontSize = size;
        label.alignment = align;
        label.color = Text;
        return label;
    }

    /// <summary>
    /// Makes a label that covers its parent, for text inside a control, where Caption makes a row
    /// of its own in the column.
    /// </summary>
    private static Label Fill(SceneGraph scene, Transform parent, string name, string text, float size, Vector2 inset, TextAnchor align)
    {
        var go = Node(scene, name, parent);
        var rt = go.AddComponent<RectTransform>().Stretch();
        // On a stretched rectangle sizeDelta is the difference from the parent's size, so an inset
        // of 12 gives -24 in width, 12 off each side.
        rt.sizeDelta = -2f * inset;
        var label = go.AddComponent<Label>();
        label.text = text;
        label.fontSize = size;
        label.alignment = align;
        label.color = Text;
        return label;
    }

    private static void TextField(SceneGraph scene, Transform parent)
    {
        var go = Node(scene, "name_field", parent);
        Sized(go, 46f);
        Rounded(go, Field, 8f);
        var field = go.AddComponent<InputField>();
        field.characterLimit = 24;
        field.placeholder = Fill(scene, go.transform, "placeholder", "World name", 22f, new Vector2(12f, 0f), TextAnchor.MiddleLeft);
        // Fill colours labels as normal text, so the hint is dimmed afterwards.
        field.placeholder.color = Faint;
        field.textComponent = Fill(scene, go.transform, "text", "", 22f, new Vector2(12f, 0f), TextAnchor.MiddleLeft);
        // Set after both labels are attached, so the field already has somewhere to show it. Its
        // 11 characters are within the limit of 24.
        field.text = "Sunny Hills";
        go.AddComponent<FocusOnStart>();
    }

    private static void CheckBox(SceneGraph scene, Transform parent, string name, string text, bool on)
    {
        var go = Node(scene, name, parent);
        Sized(go, 34f);
        // An invisible image over the whole row gives the pointer something to hit, so the caption
        // and the gap respond as well as the small box.
        var hit = go.AddComponent<UiImage>();
        hit.color = Color.clear;
        var toggle = go.AddComponent<Toggle>();
        var box = Node(scene, "box", go.transform);
        box.AddComponent<RectTransform>().Place(new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(30f, 30f));
        toggle.targetGraphic = Rounded(box, Field, 6f);
        var mark = Node(scene, "checkmark", box.transform);
        var markRect = mark.AddComponent<RectTransform>().Stretch();
        // Leaves a margin of 6 on each side, an 18 by 18 mark in the 30 by 30 box.
        markRect.sizeDelta = new Vector2(-12f, -12f);
        toggle.graphic = Rounded(mark, Accent, 3f);
        toggle.graphic.raycastTarget = false;
        var label = Fill(scene, go.transform, "label", text, 22f, Vector2.Zero, TextAnchor.MiddleLeft);
        // Shifts the label past the 30 wide box plus a gap of 14.
        label.rectTransform.anchoredPosition = new Vector2(44f, 0f);
        // Sets the starting state without raising the change event; the mark's visibility is then
        // set by hand to agree with it.
        toggle.SetIsOnWithoutNotify(on);
        toggle.graphic.enabled = on;
    }

    private static Slider SliderRow(SceneGraph scene, Transform parent)
    {
        var go = Node(scene, "volume", parent);
        Sized(go, 28f);
        var track = Rounded(go, Field, 7f);
        var slider = go.AddComponent<Slider>();
        slider.targetGraphic = track;
        var fill = Node(scene, "fill", go.transform);
        slider.fillRect = fill.AddComponent<RectTransform>();
        // The fill and the knob ignore the pointer, so presses reach the track, which is the
        // slider's target graphic.
        Rounded(fill, Accent, 7f).raycastTarget = false;
        var handle = Node(scene, "handle", go.transform);
        slider.handleRect = handle.AddComponent<RectTransform>();
        slider.handleRect.sizeDelta = new Vector2(26f, 6f);
        var knob = Rounded(handle, Text, 13f);
        knob.raycastTarget = false;
        // The range comes before the value, so 65 is set against 0 to 100 and normalizedValue
        // becomes 0.65.
        slider.minValue = 0f;
        slider.maxValue = 100f;
        slider.wholeNumbers = true;
        slider.value = 65f;
        return slider;
    }

    private static void Progress(SceneGraph scene, Transform parent, Slider source)
    {
        var go = Node(scene, "progress", parent);
        Sized(go, 22f);
        Rounded(go, Field, 6f);
        var bar = go.AddComponent<ProgressBar>();
        var fill = Node(scene, "fill", go.transform);
        fill.AddComponent<RectTransform>().Stretch();
        bar.fill = fill.AddComponent<UiImage>();
        // Red when empty, yellow at half, green when full. The starting 0.65 falls between the
        // yellow and green keys.
        bar.gradient = new Gradient(
            new GradientColorKey(new Color(0.85f, 0.25f, 0.2f), 0f),
            new GradientColorKey(new Color(0.95f, 0.8f, 0.25f), 0.5f),
            new GradientColorKey(Accent, 1f));
        // Copied once by hand, because the slider got its value before the handler below was
        // attached.
        bar.value = source.normalizedValue;
        // The handler ignores its argument, which is on the slider's 0 to 100 scale, and reads the
        // 0 to 1 value that the bar was started with.
        source.onValueChanged += v => bar.value = source.normalizedValue;
    }

    private static void List(SceneGraph scene, Transform parent)
    {
        var go = Node(scene, "list", parent);
        Sized(go, 170f);
        Rounded(go, Field, 8f);
        var scroll = go.AddComponent<ScrollRect>();
        var viewport = Node(scene, "viewport", go.transform);
        var viewRect = viewport.AddComponent<RectTransform>().Stretch();
        // Trims 11 from each side and 4 from top and bottom; the shift of 7 to the left then makes
        // the side margins 4 and 18, leaving room on the right for the scroll bar.
        viewRect.sizeDelta = new Vector2(-22f, -8f);
        viewRect.anchoredPosition = new Vector2(-7f, 0f);
        viewport.AddComponent<RectMask>();
        scroll.viewport = viewRect;
        var content = Node(scene, "content", viewport.transform);
        var contentRect = content.AddComponent<RectTransform>();
        // Anchored and pivoted at the top edge, so the content grows downwards as rows are added
        // and the first row starts at the top.
        contentRect.anchorMin = new Vector2(0f, 1f);
        contentRect.anchorMax = new Vector2(1f, 1f);
        contentRect.pivot = new Vector2(0.5f, 1f);
        contentRect.sizeDelta = Vector2.Zero;
        var rows = content.AddComponent<VerticalLayoutGroup>();
        rows.spacing = 4f;
        rows.padding = new RectOffset(4f, 4f, 4f, 4f);
        rows.childControlWidth = true;
        rows.childForceExpandWidth = true;
        // Takes the content's height from its rows: 12 of 32, 11 gaps of 4 and 8 of padding make
        // 436, against a viewport 162 high, so there is something to scroll.
        content.AddComponent<ContentSizeFitter>().verticalFit = FitMode.PreferredSize;
        scroll.content = contentRect;
        for (var i = 1; i <= 12; i++)
        {
            var row = Node(scene, "world_" + i, content.transform);
            Sized(row, 32f);
            var back = Rounded(row, new Color(0.24f, 0.28f, 0.35f, 1f), 6f);
            row.AddComponent<Button>().targetGraphic = back;
            Fill(scene, row.transform, "name", "World " + i, 20f, new Vector2(10f, 0f), TextAnchor.MiddleLeft);
        }
        var bar = Node(scene, "scrollbar", go.transform);
        bar.AddComponent<RectTransform>().Place(new Vector2(1f, 0.5f), new Vector2(-5f, 0f), new Vector2(10f, 160f));
        var barBack = Rounded(bar, new Color(0.12f, 0.14f, 0.18f, 1f), 5f);
        var scrollbar = bar.AddComponent<Scrollbar>();
        scrollbar.targetGraphic = barBack;
        var handle = Node(scene, "handle", bar.transform);
        scrollbar.handleRect = handle.AddComponent<RectTransform>();
        Rounded(handle, Faint, 5f).raycastTarget = false;
        scroll.verticalScrollbar = scrollbar;
    }

    private static void Grid(SceneGraph scene, Transform parent)
    {
        var go = Node(scene, "swatches", parent);
        Sized(go, 76f);
        var grid = go.AddComponent<GridLayoutGroup>();
        // Ten cells with nine gaps are exactly 394 wide, the column's inner width, so 18 swatches
        // need two rows: 74 high, within the 76 given above.
        grid.cellSize = new Vector2(34f, 34f);
        grid.spacing = new Vector2(6f, 6f);
        grid.childAlignment = TextAnchor.MiddleCenter;
        for (var i = 0; i < 18; i++)
        {
            var cell = Node(scene, "swatch_" + i, go.transform);
            cell.AddComponent<RectTransform>();
            // Dividing by the count spaces the hues evenly and stops short of 1, which would
            // repeat the first red.
            var hue = i / 18f;
            Rounded(cell, Hsv(hue, 0.55f, 0.85f), 5f);
        }
    }

    private static void Row(SceneGraph scene, Transform parent)
    {
        var go = Node(scene, "buttons", parent);
        Sized(go, 40f);
        var row = go.AddComponent<HorizontalLayoutGroup>();
        row.spacing = 10f;
        // The group sets both dimensions, so the buttons need no size of their own: (394 - 10) / 2
        // gives each a width of 192, at the row's height of 40.
        row.childControlWidth = true;
        row.childControlHeight = true;
        row.childForceExpandWidth = true;
        row.childForceExpandHeight = true;
        string[] names = { "Back", "Create" };
        for (var i = 0; i < names.Length; i++)
        {
            var b = Node(scene, names[i].ToLowerInvariant(), go.transform);
            b.AddComponent<RectTransform>();
            var back = Rounded(b, i == 1 ? Accent : new Color(0.3f, 0.34f, 0.42f, 1f), 8f);
            b.AddComponent<Button>().targetGraphic = back;
            Fill(scene, b.transform, "caption", names[i], 22f, Vector2.Zero, TextAnchor.MiddleCenter);
        }
    }

    /// <summary>
    /// Converts hue, saturation and value to a colour, with hue from 0 to 1 around the circle. For
    /// example, 0.5, 0.55, 0.85 gives sector 3 with f at 0, so p is 0.3825, q is 0.85 and the
    /// result is the cyan (0.3825, 0.85, 0.85).
    /// </summary>
    private static Color Hsv(float h, float s, float v)
    {
        // Picks one of six sectors of the circle; the remainder wraps a hue of exactly 1 back to
        // sector 0. A negative hue is not wrapped.
        var i = (int)(h * 6f) % 6;
        var f = h * 6f - MathF.Floor(h * 6f);
        // p is the lowest channel, q falls from v to p across a sector and t rises from p to v, so
        // neighbouring sectors meet without a jump.
        float p = v * (1f - s), q = v * (1f - f * s), t = v * (1f - (1f - f) * s);
        return i switch
        {
            0 => new Color(v, t, p),
            1 => new Color(q, v, p),
            2 => new Color(p, v, t),
            3 => new Color(p, q, v),
            4 => new Color(t, p, v),
            _ => new Color(v, p, q),
        };
    }

    /// <summary>Gives its control the keyboard focus when the scene starts, so the picture shows the focus ring and caret.</summary>
    private sealed class FocusOnStart : Component
    {
        /// <summary>
        /// Waits for Start because Build only assembles the objects. Without a current event
        /// system, nothing is focused.
        /// </summary>
        protected override void Start() => EventSystem.current?.SetSelectedGameObject(gameObject, true);
    }
}
