using Brickvale.Engine.Scene;
using Brickvale.Engine.UI;

namespace Game;

/// <summary>
/// A screen: a subtree of interface controls under one visibility group, registered with the window manager by its
/// type. Opening one from another goes through <see cref="UI.Open(Window, Window)"/>.
/// </summary>
public class Window : Component
{
    public bool showByDefault;
    public bool bannerAdEnabled;
    public bool videoAdEnabled;

    /// <summary>A panel over play (the inventory, the pause screen) sounds as it opens and closes.</summary>
    public bool panelSounds;
    public float timeScale = 1f;
    public WindowType type = WindowType.None;

    public event Action<Window>? OnWindowShowEvent;
    public event Action<Window>? OnWindowHideEvent;

    public VisibilityGroup? canvasGroup;

    private bool initialised;
    private bool visibilitySet;
    private readonly List<Component> toggled = new();

    /// <summary>Kept for older callers: the same group as <see cref="canvasGroup"/>.</summary>
    public VisibilityGroup? group
    {
        get => canvasGroup;
        set => canvasGroup = value;
    }

    protected override void Start()
    {
        if (!initialised)
        {
            Init();
        }
    }

    public void Init()
    {
        initialised = true;
        canvasGroup ??= GetComponent<VisibilityGroup>();
        // A window opened before its first frame (a world started from the command line) keeps what it was given.
        if (visibilitySet)
        {
            return;
        }
        if (!showByDefault)
        {
            Hide();
        }
        else
        {
            Show();
            if (bannerAdEnabled)
            {
                AdController.GetInstance()?.ShowBanner();
            }
        }
    }

    public bool IsShown => canvasGroup == null ? gameObject.activeSelf : canvasGroup.alpha > 0f;

    public void Show()
    {
        if (panelSounds && visibilitySet && !IsShown)
        {
            Sound.GetInstance()?.PlayOpenSound();
        }
        visibilitySet = true;
        ToggleComponents(true);
        canvasGroup ??= GetComponent<VisibilityGroup>();
        if (canvasGroup == null)
        {
            return;
        }
        canvasGroup.alpha = 1f;
        canvasGroup.blocksInput = true;
        canvasGroup.interactable = true;
        OnWindowShowEvent?.Invoke(this);
        OnWindowShow();
    }

    public void Hide()
    {
        if (panelSounds && visibilitySet && IsShown)
        {
            Sound.GetInstance()?.PlayCloseSound();
        }
        visibilitySet = true;
        ToggleComponents(false);
        canvasGroup ??= GetComponent<VisibilityGroup>();
        if (canvasGroup == null)
        {
            return;
        }
        canvasGroup.alpha = 0f;
        canvasGroup.blocksInput = false;
        canvasGroup.interactable = false;
        OnWindowHideEvent?.Invoke(this);
        OnWindowHide();
    }

    public void Toggle()
    {
        canvasGroup ??= GetComponent<VisibilityGroup>();
        if (canvasGroup == null)
        {
            return;
        }
        if (canvasGroup.interactable)
        {
            Hide();
        }
        else
        {
            Show();
        }
    }

    /// <summary>Back to the window this one was opened from; listeners hear the hide twice (from Hide and from here).</summary>
    public void Close()
    {
        var ui = UI.GetInstance();
        if (ui != null)
        {
            ui.Close(this);
        }
        else
        {
            Hide();
        }
        OnWindowHideEvent?.Invoke(this);
    }

    /// <summary>Switches the text and layout components of the window's active subtree, so a hidden window runs none.</summary>
    public void ToggleComponents(bool show)
    {
        toggled.Clear();
        Collect(transform, toggled);
        for (var i = 0; i < toggled.Count; i++)
        {
            toggled[i].enabled = show;
        }
        toggled.Clear();
    }

    private static void Collect(Transform t, List<Component> into)
    {
        if (!t.gameObject.activeSelf)
        {
            return;
        }
        var comps = t.gameObject.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Label or HorizontalLayoutGroup or VerticalLayoutGroup or ContentSizeFitter or ScrollRect)
            {
                into.Add(comps[i]);
            }
        }
        for (var i = 0; i < t.childCount; i++)
        {
            Collect(t.GetChild(i), into);
        }
    }

    public WindowType GetWindowType() => type;

    public bool IsBannerAd() => bannerAdEnabled;

    public bool IsVideoAd() => videoAdEnabled;

    public float GetTimeScale() => timeScale;

    protected virtual void OnWindowShow()
    {
    }

    protected virtual void OnWindowHide()
    {
    }
}
