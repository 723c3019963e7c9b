/*
 * Makes one button per locale of the localization manager and applies the one pressed. Rebuild
 * throws the old buttons away and makes new ones at start, at each showing and after a choice. The
 * tint is read back from the manager, which is why Select sets the locale before it rebuilds.
 */
using System.Numerics;
using Brickvale.Engine.Maths;
using Brickvale.Engine.Scene;
using Brickvale.Engine.UI;
using Quellmark.Localization;

namespace Game;

/// <summary>The language choice: one flag button per language, the current one tinted.</summary>
public sealed class WindowLanguage : Window
{
    public const float ButtonSize = 80f;

    public ObjectTemplate? buttonSpriteTemplate;
    public Transform? languagesParent;
    public Color defaultColor = Color.white;
    public Color selectedColor = new(0f, 1f, 0f, 1f);
    /// <summary>
    /// The buttons made by the last Rebuild, kept so that the next one can remove them.
    /// </summary>
    public List<GameObject> items = new();

    public WindowLanguage()
    {
        type = WindowType.Language;
    }

    protected override void Start()
    {
        Init();
        // Rebuilding at each showing picks up a locale that was changed elsewhere in the meantime.
        OnWindowShowEvent += _ => Rebuild();
        Rebuild();
    }

    public void ActionOpen()
    {
        UI.PlayClick();
        Show();
    }

    public void ActionClose()
    {
        UI.PlayClick();
        Hide();
    }

    public void Rebuild()
    {
        foreach (var item in items)
        {
            // Hidden as well as destroyed, so an old button does not show beside the new ones
            // should its destruction come later.
            item.SetActive(false);
            Component.Destroy(item);
        }
        items.Clear();
        var manager = LocalizationManager.GetInstance();
        // Checked after the clearing: without a manager, template or parent the window is left
        // with no buttons.
        if (manager == null || buttonSpriteTemplate == null || languagesParent == null)
        {
            return;
        }
        foreach (var locale in manager.GetLocales())
        {
            var button = buttonSpriteTemplate.Instantiate(languagesParent);
            button.transform.localPosition = Vector3.One;
            button.transform.localScale = Vector3.One;
            if (button.GetComponent<RectTransform>() is { } rect)
            {
                rect.sizeDelta = new Vector2(ButtonSize, ButtonSize);
            }
            if (button.GetComponent<Image>() is { } image)
            {
                image.color = locale == manager.GetLocale() ? selectedColor : defaultColor;
            }
            // A locale without a flag, or a template without an "Icon" child, leaves the
            // template's picture in place.
            if (FindChild(button.transform, "Icon")?.gameObject.GetComponent<Image>() is { } icon && locale.GetFlag() is { } flag)
            {
                icon.sprite = flag;
            }
            if (FindChild(button.transform, "Label")?.gameObject.GetComponent<Label>() is { } label)
            {
                label.text = locale.GetLabel();
            }
            var chosen = locale;
            if (button.GetComponent<Button>() is { } b)
            {
                b.onClick += () => Select(chosen);
            }
            items.Add(button);
        }
    }

    private void Select(Locale locale)
    {
        var manager = LocalizationManager.GetInstance();
        if (manager == null)
        {
            return;
        }
        manager.SetLocale(locale);
        // Setting the locale and saving it are separate steps; this one is for the next start.
        manager.SaveLocale();
        Rebuild();
        UI.PlayClick();
    }

    /// <summary>
    /// Searches direct children only and returns the first of that name, or null.
    /// </summary>
    private static Transform? FindChild(Transform parent, string childName)
    {
        for (var i = 0; i < parent.childCount; i++)
        {
            if (parent.GetChild(i).gameObject.name == childName)
            {
                return parent.GetChild(i);
            }
        }
        return null;
    }
}
