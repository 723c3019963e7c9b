using Brickvale.Engine.Audio;
using Brickvale.Engine.Diagnostics;
using Brickvale.Engine.Platform;
using Brickvale.Engine.Scene;
using Brickvale.Engine.Timing;
using Brickvale.Engine.UI;

namespace Game;

/// <summary>
/// The window manager: every window registered by type when it is created, opening one window from another with a
/// stack to come back, the time scale of the window opened, the banner and video advert requests, the interface
/// click, and the shadow group that covers the screen while something slow runs.
/// </summary>
public sealed class UI : SingletonComponent<UI>
{
    /// <summary>Real seconds over which the start-up cover fades off the menu, which is drawn and takes input beneath it.</summary>
    public const float StartupFadeSeconds = 0.25f;
    public const float TestVideoSeconds = 5f;

    public VisibilityGroup? testAdBanner;
    public VisibilityGroup? testAdVideo;
    public GameObject? TopContainer;
    public GameObject? LabelsContainer;
    public AudioSource? ClickAudioSource;
    public VisibilityGroup? ShadowGroup;

    private readonly Dictionary<WindowType, Window> windows = new();
    private readonly Stack<Window> stack = new();
    private WindowType openedWindow = WindowType.None;

    public IReadOnlyCollection<Window> StackView => stack;

    protected override void Awake()
    {
        SingletonInit(this, true);
        RegisterWindows();
    }

    protected override void Start()
    {
        HideGroup(ShadowGroup);
        StartCoroutine(StartupCover());
    }

    /// <summary>Every window on an active object, by type; a later one of the same type replaces the earlier.</summary>
    public void RegisterWindows()
    {
        windows.Clear();
        var all = scene.AllComponents;
        for (var i = 0; i < all.Count; i++)
        {
            if (all[i] is Window w && !w.IsDestroyed && w.gameObject.activeInHierarchy)
            {
                windows[w.type] = w;
            }
        }
    }

    // A cover that hid the menu for a whole second made the start look a second slower than it is: it fades instead,
    // letting clicks through. Something that shows the shadow meanwhile (a world starting) takes it over as it is.
    private System.Collections.IEnumerator StartupCover()
    {
        var group = ShadowGroup;
        if (group == null)
        {
            yield break;
        }
        group.alpha = 1f;
        group.interactable = false;
        group.blocksInput = false;
        var faded = 0f;
        while (faded < StartupFadeSeconds)
        {
            yield return null;
            if (group.blocksInput || group.alpha <= 0f)
            {
                yield break;
            }
            faded += Time.unscaledDeltaTime;
            group.alpha = 1f - Math.Min(faded / StartupFadeSeconds, 1f);
        }
        ShadowHide();
    }

    public void Open(Window? sender, WindowType open) => Open(sender, GetWindow(open));

    public void Open(WindowType sender, WindowType open) => Open(GetWindow(sender), GetWindow(open));

    public void Open(Window? sender, Window? open) => Open(sender, open, true);

    /// <summary>Opens a window; <paramref name="click"/> false opens it without the click (a start that no player asked for).</summary>
    public void Open(Window? sender, Window? open, bool click)
    {
        if (sender == null || open == null)
        {
            Log.Warning("UI open win error: sender=" + (sender != null ? "True" : "False") + ", open=" + (open != null ? "True" : "False"));
            return;
        }
        openedWindow = open.type;
        stack.Push(sender);
        sender.Hide();
        open.Show();
        var ads = AdController.GetInstance();
        if (!sender.bannerAdEnabled && open.bannerAdEnabled)
        {
            ads?.ShowBanner();
        }
        else if (sender.bannerAdEnabled && !open.bannerAdEnabled)
        {
            ads?.HideBanner();
        }
        if (open.videoAdEnabled)
        {
            ads?.ShowVideoAd();
        }
        Time.timeScale = open.timeScale;
        if (click)
        {
            UI.PlayClick();
        }
    }

    public void Close(Window window)
    {
        if (stack.Count > 0)
        {
            var previous = stack.Pop();
            // The record follows the return, or the keys would keep answering for a window that is gone.
            if (openedWindow == window.type)
            {
                openedWindow = previous.type;
            }
            previous.Show();
            var ads = AdController.GetInstance();
            if (!previous.bannerAdEnabled && window.bannerAdEnabled)
            {
                ads?.HideBanner();
            }
            else if (previous.bannerAdEnabled && !window.bannerAdEnabled)
            {
                ads?.ShowBanner();
            }
        }
        else if (openedWindow == window.type)
        {
            openedWindow = WindowType.None;
        }
        window.Hide();
    }

    public Window? GetWindow(WindowType type) => windows.TryGetValue(type, out var w) && !w.IsDestroyed ? w : null;

    public WindowType GetCurrentWindow() => openedWindow;

    public static void PlayClick() => main?.PlayClickSound();

    /// <summary>
    /// The click's own output when the scene gives one, else the sound player's click; through the sound player
    /// when there is one, so that a press and the window it opens make one click.
    /// </summary>
    public void PlayClickSound()
    {
        if (Sound.GetInstance() is { } sound)
        {
            sound.PlayUIClick();
            return;
        }
        ClickAudioSource?.Play();
    }

    public void ShowTestBannerAdvert(bool show)
    {
        if (testAdBanner == null)
        {
            return;
        }
        testAdBanner.alpha = show ? 1f : 0f;
        testAdBanner.blocksInput = show;
        testAdBanner.interactable = show;
    }

    public void ShowTestVideoAdvert()
    {
        if (testAdVideo == null)
        {
            return;
        }
        testAdVideo.alpha = 1f;
        testAdVideo.blocksInput = true;
        testAdVideo.interactable = true;
        StartCoroutine(HideVideoLater());
    }

    private System.Collections.IEnumerator HideVideoLater()
    {
        yield return new WaitForSeconds(TestVideoSeconds);
        HideTestVideoAdvert();
    }

    public void HideTestVideoAdvert()
    {
        if (testAdVideo == null)
        {
            return;
        }
        testAdVideo.alpha = 0f;
        testAdVideo.blocksInput = false;
        testAdVideo.interactable = false;
    }

    public GameObject? GetTopContainer() => TopContainer;

    public GameObject? GetLabelsContainer() => LabelsContainer;

    public void OpenUrl(string url) => App.OpenURL(url);

    public void FinishGame() => App.Quit();

    public static void HideGroup(VisibilityGroup? group)
    {
        if (group == null)
        {
            return;
        }
        group.alpha = 0f;
        group.interactable = false;
        group.blocksInput = false;
    }

    public static void HideGroup(params VisibilityGroup?[] groups)
    {
        foreach (var g in groups)
        {
            HideGroup(g);
        }
    }

    public static void ShowGroup(VisibilityGroup? group, bool blockRaycasts)
    {
        if (group == null)
        {
            return;
        }
        group.alpha = 1f;
        if (blockRaycasts)
        {
            group.interactable = true;
            group.blocksInput = true;
        }
    }

    public static void ShowGroup(bool blockRaycasts, params VisibilityGroup?[] groups)
    {
        foreach (var g in groups)
        {
            ShowGroup(g, blockRaycasts);
        }
    }

    public void ShadowShow() => ShowGroup(ShadowGroup, true);

    public void ShadowHide() => HideGroup(ShadowGroup);

    public bool IsShadowShown => ShadowGroup != null && ShadowGroup.alpha > 0f;

    /// <summary>Whether the shadow stands between the player and the windows (it does not while the start-up cover fades).</summary>
    public bool IsShadowBlocking => IsShadowShown && ShadowGroup!.blocksInput;

    /// <summary>The main menu is shown with nothing over it.</summary>
    public bool IsMenuVisible => GetWindow(WindowType.Menu)?.IsShown == true && !IsShadowShown;

    /// <summary>The main menu is shown and would act on a click or a key.</summary>
    public bool MenuTakesInput => GetWindow(WindowType.Menu) is { IsShown: true } menu && !IsShadowBlocking && (menu.canvasGroup?.interactable ?? true);
}
