using System.Numerics;
using Brickvale.Engine.Assets;
using Brickvale.Engine.Maths;
using Brickvale.Engine.Scene;
using Brickvale.Engine.UI;
using Quellmark.Localization;

namespace Game;

/// <summary>
/// Makes the controls every screen is built of, in the one look of <see cref="Theme"/>. Layouts call it and place
/// what it returns; texts are localization keys.
/// </summary>
public sealed class UiBuilder
{
    public UiBuilder(SceneGraph scene, AssetDatabase assets)
    {
        Scene = scene;
        Skin = new UiSkin(assets);
    }

    public SceneGraph Scene { get; }
    public UiSkin Skin { get; }

    public GameObject Canvas(string name, int sortingOrder)
    {
        var go = Scene.CreateObject(name);
        go.AddComponent<RectTransform>();
        go.AddComponent<Canvas>().sortingOrder = sortingOrder;
        return go;
    }

    public RectTransform Node(Transform? parent, string name)
    {
        var go = Scene.CreateObject(name, parent);
        return go.AddComponent<RectTransform>();
    }

    /// <summary>A hidden-or-shown group on an object; it keeps Tab's focus within itself while it is on top.</summary>
    public static VisibilityGroup Group(GameObject go, bool shown)
    {
        var g = go.GetComponent<VisibilityGroup>() ?? go.AddComponent<VisibilityGroup>();
        g.focusScope = true;
        g.Show(shown);
        return g;
    }

    public Image Picture(Transform? parent, string name, string sprite, Color? color = null)
    {
        var go = Scene.CreateObject(name, parent);
        go.AddComponent<RectTransform>();
        var image = go.AddComponent<Image>();
        image.sprite = Skin.Get(sprite);
        image.color = color ?? Color.white;
        image.raycastTarget = false;
        if (image.sprite != null && image.sprite.border != Vector4.Zero)
        {
            image.type = ImageType.Sliced;
            image.borderScale = Theme.SliceScale;
        }
        return image;
    }

    /// <summary>A framed panel that takes the pointer, so nothing behind it is touched.</summary>
    public Image Panel(Transform? parent, string name, string sprite = Theme.Panel)
    {
        var image = Picture(parent, name, sprite);
        image.raycastTarget = true;
        return image;
    }

    /// <summary>A plain colour over its rectangle (backdrops and tints).</summary>
    public Image Plain(Transform? parent, string name, Color color, bool takesPointer)
    {
        var go = Scene.CreateObject(name, parent);
        go.AddComponent<RectTransform>();
        var image = go.AddComponent<Image>();
        image.color = color;
        image.raycastTarget = takesPointer;
        return image;
    }

    /// <summary>A label; with a key it follows the current language.</summary>
    public Label Text(Transform? parent, string name, string? key, float size = Theme.BodySize, TextAnchor alignment = TextAnchor.MiddleCenter, Color? color = null)
    {
        var go = Scene.CreateObject(name, parent);
        go.AddComponent<RectTransform>();
        var label = go.AddComponent<Label>();
        label.fontSize = size;
        label.alignment = alignment;
        label.color = color ?? Theme.Text;
        if (key != null)
        {
            var text = LocalizationLibrary.Get(key);
            label.text = text.GetText();
            var localized = go.AddComponent<UILocalizedText>();
            localized.textComponent = label;
            localized.translatedText = text;
            if (label.text.Contains('%', StringComparison.Ordinal))
            {
                // The text names a control: it shows the binding of the device used last.
                go.AddComponent<ControlGlyphText>().label = label;
            }
        }
        return label;
    }

    /// <summary>A button with a text (a key) and an optional icon at its left.</summary>
    public Button Button(Transform? parent, string name, string? textKey, ButtonStyle style = ButtonStyle.Normal, string? icon = null)
    {
        var face = Picture(parent, name, style switch
        {
            ButtonStyle.Primary => Theme.ButtonPrimary,
            ButtonStyle.Danger => Theme.ButtonDanger,
            _ => Theme.ButtonFace,
        });
        face.raycastTarget = true;
        var button = face.gameObject.AddComponent<Button>();
        button.targetGraphic = face;
        var textColor = style == ButtonStyle.Normal ? Theme.TextDark : Theme.Text;
        if (icon != null)
        {
            var iconImage = Picture(face.transform, "Icon", icon, textColor);
            if (textKey == null)
            {
                iconImage.At(0.5f, 0.5f, 0f, 0f, Theme.IconSize, Theme.IconSize);
            }
            else
            {
                iconImage.At(0f, 0.5f, 16f, 0f, Theme.IconSize, Theme.IconSize, 0f, 0.5f);
            }
        }
        if (textKey != null)
        {
            var label = Text(face.transform, "Text", textKey, Theme.ButtonTextSize, TextAnchor.MiddleCenter, textColor);
            label.wrap = false;
            label.Fill(icon != null ? 52f : 12f, 4f, 12f, 4f);
        }
        return button;
    }

    public Button IconButton(Transform? parent, string name, string icon, ButtonStyle style = ButtonStyle.Normal) =>
        Button(parent, name, null, style, icon);

    /// <summary>A row of equal tabs, each a button whose id is the value it stands for.</summary>
    public TabAdapter TabStrip(Transform? parent, string name, float width, float height, params (int id, string key)[] tabs)
    {
        var strip = Node(parent, name);
        strip.sizeDelta = new Vector2(width, height);
        var adapter = strip.gameObject.AddComponent<TabAdapter>();
        var w = (width - Theme.Spacing * (tabs.Length - 1)) / tabs.Length;
        for (var i = 0; i < tabs.Length; i++)
        {
            var face = Picture(strip.transform, "Tab" + tabs[i].id, Theme.TabFace);
            face.raycastTarget = true;
            face.At(0f, 0.5f, i * (w + Theme.Spacing), 0f, w, height, 0f, 0.5f);
            var button = face.gameObject.AddComponent<Button>();
            button.targetGraphic = face;
            var item = face.gameObject.AddComponent<TabItem>();
            item.id = tabs[i].id;
            item.image = face;
            item.button = button;
            item.defaultColor = Theme.TabIdle;
            item.selectedColor = Theme.TabSelected;
            var label = Text(face.transform, "Text", tabs[i].key, Theme.SmallSize, TextAnchor.MiddleCenter, Theme.TextDark);
            label.wrap = false;
            label.Fill(6f, 2f, 6f, 2f);
        }
        return adapter;
    }

    /// <summary>A one-line text field with a placeholder (a key) shown while it is empty.</summary>
    public InputField Field(Transform? parent, string name, string placeholderKey, int characterLimit)
    {
        var face = Picture(parent, name, Theme.Field);
        face.raycastTarget = true;
        var field = face.gameObject.AddComponent<InputField>();
        field.targetGraphic = face;
        field.characterLimit = characterLimit;
        var text = Text(face.transform, "Text", null, Theme.BodySize, TextAnchor.MiddleLeft);
        text.wrap = false;
        text.Fill(16f, 4f, 16f, 4f);
        field.textComponent = text;
        var placeholder = Text(face.transform, "Placeholder", placeholderKey, Theme.BodySize, TextAnchor.MiddleLeft, Theme.TextDim * new Color(1f, 1f, 1f, 0.7f));
        placeholder.wrap = false;
        placeholder.Fill(16f, 4f, 16f, 4f);
        field.placeholder = placeholder;
        return field;
    }

    /// <summary>A switch: the whole row takes the click, the box at its left shows the state.</summary>
    public Toggle Toggle(Transform? parent, string name, string labelKey)
    {
        var row = Plain(parent, name, new Color(1f, 1f, 1f, 0f), true);
        var toggle = row.gameObject.AddComponent<Toggle>();
        var box = Picture(row.transform, "Box", Theme.ToggleBox).At(0f, 0.5f, 4f, 0f, 40f, 40f, 0f, 0.5f);
        toggle.targetGraphic = box;
        var check = Picture(box.transform, "Checkmark", Theme.ToggleCheck, Theme.TabSelected).Fill(4f, 4f, 4f, 4f);
        toggle.graphic = check;
        var label = Text(row.transform, "Label", labelKey, Theme.BodySize, TextAnchor.MiddleLeft);
        label.wrap = false;
        label.Fill(60f, 0f, 0f, 0f);
        return toggle;
    }

    /// <summary>A horizontal slider with a filled track and a handle.</summary>
    public Slider Slider(Transform? parent, string name, float min, float max)
    {
        var root = Plain(parent, name, new Color(1f, 1f, 1f, 0f), true);
        var slider = root.gameObject.AddComponent<Slider>();
        Picture(root.transform, "Track", Theme.SliderTrack).At(0f, 0.5f, 0f, 0f, 0f, 14f, 0f, 0.5f).GetComponent<RectTransform>()!.anchorMax = new Vector2(1f, 0.5f);
        var fillArea = Node(root.transform, "FillArea").Fill(0f, 11f, 0f, 11f);
        var fill = Picture(fillArea.transform, "Fill", Theme.BarFill, Theme.TabSelected);
        fill.Fill();
        slider.fillRect = fill.GetComponent<RectTransform>();
        var handleArea = Node(root.transform, "HandleArea").Fill(14f, 0f, 14f, 0f);
        var handle = Picture(handleArea.transform, "Handle", Theme.SliderHandle).At(0f, 0.5f, 0f, 0f, 30f, 34f);
        slider.handleRect = handle.GetComponent<RectTransform>();
        slider.targetGraphic = handle;
        slider.minValue = min;
        slider.maxValue = max;
        slider.wholeNumbers = true;
        slider.keyStep = 5f;
        return slider;
    }

    /// <summary>
    /// The root of a screen or dialogue: an object filling the canvas with its visibility group and logic component,
    /// a backdrop that dims what lies behind (and takes the pointer), and a centred panel with a title.
    /// </summary>
    public ScreenFrame<T> Frame<T>(Transform? parent, string name, float width, float height, string? titleKey, Color? backdrop = null) where T : Component, new()
    {
        var root = Node(parent, name).Fill();
        var group = Group(root.gameObject, false);
        var logic = root.gameObject.AddComponent<T>();
        Plain(root.transform, "Backdrop", backdrop ?? Theme.Backdrop, true).Fill();
        var panel = Panel(root.transform, "Panel").At(0.5f, 0.5f, 0f, 0f, width, height);
        Label? title = null;
        if (titleKey != null)
        {
            title = Text(panel.transform, "Title", titleKey, Theme.TitleSize, TextAnchor.MiddleCenter, Theme.Accent)
                .At(0.5f, 1f, 0f, -Theme.Padding, width - 2 * Theme.Padding, 52f, 0.5f, 1f);
            title.wrap = false;
        }
        return new ScreenFrame<T>(logic, group, panel.transform, title);
    }
}

/// <summary>What <see cref="UiBuilder.Frame{T}"/> made: the logic, its group, the panel to fill and the title.</summary>
public readonly record struct ScreenFrame<T>(T Logic, VisibilityGroup Group, Transform Panel, Label? Title) where T : Component;
