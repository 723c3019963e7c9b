using System.Numerics;
using Brickvale.Engine.Maths;
using Brickvale.Engine.Scene;
using Brickvale.Engine.UI;
using UiImage = Brickvale.Engine.UI.Image;

namespace Game;

/// <summary>
/// A translucent dark panel behind an overlay's text, so the text reads over snow as over coal. With
/// <see cref="label"/> set, the panel grows by whole lines when its text must wrap in a narrow window.
/// </summary>
public sealed class OverlayBacking : Component
{
    public static readonly Color PanelColor = new(0.04f, 0.05f, 0.08f, 0.62f);

    /// <summary>Average advance of a character as a share of the font size, for the line estimate.</summary>
    public const float CharWidth = 0.56f;

    public Label? label;
    public RectTransform? panel;
    public float padding = 6f;

    /// <summary>Lines the text takes at the panel's width now.</summary>
    public int lines = 1;

    private float fittedWidth = -1f;
    private string? fittedText;

    /// <summary>A panel stretched along the bottom of <paramref name="parent"/>, holding a wrapping label.</summary>
    public static OverlayBacking BottomStrip(SceneGraph scene, Transform parent, string name, string text, float fontSize)
    {
        var go = scene.CreateObject(name, parent);
        var rect = go.AddComponent<RectTransform>();
        rect.anchorMin = Vector2.Zero;
        rect.anchorMax = new Vector2(1f, 0f);
        rect.pivot = new Vector2(0.5f, 0f);
        rect.anchoredPosition = new Vector2(0f, 6f);
        rect.sizeDelta = new Vector2(-16f, fontSize + 12f);
        var image = go.AddComponent<UiImage>();
        image.color = PanelColor;
        image.raycastTarget = false;

        var textObject = scene.CreateObject(name + "Text", go.transform);
        var textRect = textObject.AddComponent<RectTransform>().Stretch();
        textRect.sizeDelta = new Vector2(-16f, -8f);
        var l = textObject.AddComponent<Label>();
        l.fontSize = fontSize;
        l.alignment = TextAnchor.MiddleLeft;
        l.wrap = true;
        l.color = new Color(1f, 1f, 1f, 0.95f);
        l.text = text;

        var backing = go.AddComponent<OverlayBacking>();
        backing.label = l;
        backing.panel = rect;
        backing.Fit();
        return backing;
    }

    /// <summary>A plain panel filling <paramref name="parent"/>'s rectangle and a margin, drawn behind its siblings.</summary>
    public static UiImage Behind(SceneGraph scene, Transform parent, string name, float margin)
    {
        var go = scene.CreateObject(name, parent);
        var rect = go.AddComponent<RectTransform>().Stretch();
        rect.sizeDelta = new Vector2(2f * margin, 2f * margin);
        var image = go.AddComponent<UiImage>();
        image.color = PanelColor;
        image.raycastTarget = false;
        return image;
    }

    protected override void LateUpdate() => Fit();

    /// <summary>Sets the panel's height for the lines its text needs at its width.</summary>
    public void Fit()
    {
        if (label == null || panel == null)
        {
            return;
        }
        var width = MathF.Max(1f, panel.rect.width - 16f);
        // Counted again only when the width or the text changes, so a steady frame allocates nothing.
        if (width == fittedWidth && ReferenceEquals(label.text, fittedText))
        {
            return;
        }
        fittedWidth = width;
        fittedText = label.text;
        var lineHeight = label.fontSize * 1.3f;
        var count = 0;
        foreach (var line in (label.text ?? "").Split('\n'))
        {
            count += Math.Max(1, (int)MathF.Ceiling(line.Length * label.fontSize * CharWidth / width));
        }
        lines = Math.Max(1, count);
        var height = lines * lineHeight + 2f * padding;
        if (MathF.Abs(panel.sizeDelta.Y - height) > 0.01f)
        {
            panel.sizeDelta = new Vector2(panel.sizeDelta.X, height);
        }
    }
}
