/*
 * Tests the UI window manager, its shadow, its advert switches and the delayed ActionButton on
 * hand-built windows. Add makes the windows, then Manager creates the UI and steps one frame, in
 * which it registers the windows it finds; so windows have to be added before Manager is called.
 * Most checks read window state, the record of the current window or the stack, while advert calls
 * are seen through the lines AdController logs. Time scale and the development flag are static, so
 * Dispose puts them back.
 */
using Brickvale.Engine.Diagnostics;
using Brickvale.Engine.Loop;
using Brickvale.Engine.Platform;
using Brickvale.Engine.Scene;
using Brickvale.Engine.Timing;
using Brickvale.Engine.UI;
using Game;

namespace Brickvale.Game.Tests.Shell;

/// <summary>The window manager over a few bare windows: the stack, time scales, advert switches and warnings.</summary>
public sealed class WindowManagerTests : IDisposable
{
    private readonly SceneGraph scene = new("Windows");
    private readonly FrameLoop loop;
    private readonly List<string> lines = new();
    /// <summary>
    /// Read as the instance is made, before any test body can change the flag, so Dispose has the
    /// earlier value to restore.
    /// </summary>
    private readonly bool wasDevelopment = App.isDevelopment;

    public WindowManagerTests()
    {
        Time.Reset();
        Time.timeScale = 1f;
        loop = new FrameLoop(scene);
        Log.LineWritten += Record;
    }

    public void Dispose()
    {
        Log.LineWritten -= Record;
        scene.Clear();
        Time.Reset();
        Time.timeScale = 1f;
        App.isDevelopment = wasDevelopment;
    }

    private void Record(LogLevel level, string line) => lines.Add(line);

    /// <summary>
    /// Makes a window named after its type, with its fields set before the first frame. The
    /// defaults give a hidden window with no banner and normal game speed.
    /// </summary>
    private Window Add(WindowType type, bool banner = false, float timeScale = 1f, bool shown = false)
    {
        var go = scene.CreateObject(type.ToString());
        go.AddComponent<RectTransform>();
        var group = go.AddComponent<VisibilityGroup>();
        var w = go.AddComponent<Window>();
        w.type = type;
        w.bannerAdEnabled = banner;
        w.timeScale = timeScale;
        w.showByDefault = shown;
        w.canvasGroup = group;
        return w;
    }

    /// <summary>
    /// The advert controller is created ahead of the UI so that it is there for the first frame.
    /// The lines logged during that frame are dropped, so tests count from zero.
    /// </summary>
    private UI Manager(bool adverts = true)
    {
        if (adverts)
        {
            var ads = scene.CreateObject("Ads").AddComponent<AdController>();
            ads.debugLog = true;
        }
        var ui = scene.CreateObject("UI").AddComponent<UI>();
        loop.Step(1f / 60f);
        lines.Clear();
        return ui;
    }

    private int Count(string line) => lines.Count(l => l == line);

    [Theory]
    [InlineData(true, false, 0, 1)] // leaving a banner hides it, coming back shows it
    [InlineData(false, true, 1, 0)]
    [InlineData(false, false, 0, 0)]
    [InlineData(true, true, 0, 0)]
    public void OpeningAndClosingSwitchTheBannerOnlyWhenTheFlagsDiffer(bool fromBanner, bool toBanner, int shownOnOpen, int shownOnClose)
    {
        var a = Add(WindowType.Menu, banner: fromBanner);
        var b = Add(WindowType.Settings, banner: toBanner);
        var ui = Manager();

        ui.Open(a, b);
        Assert.Equal(shownOnOpen, Count("show banner ad"));
        Assert.Equal(fromBanner && !toBanner ? 1 : 0, Count("hide banner ad"));
        // Cleared so that the counts below belong to the closing alone.
        lines.Clear();

        ui.Close(b);
        Assert.Equal(shownOnClose, Count("show banner ad"));
        Assert.Equal(!fromBanner && toBanner ? 1 : 0, Count("hide banner ad"));
        Assert.True(a.IsShown);
        Assert.False(b.IsShown);
    }

    [Fact]
    public void TheOpenedWindowSetsTheTimeScaleAndClosingLeavesItButReturnsTheRecord()
    {
        var game = Add(WindowType.Game, shown: true);
        var pause = Add(WindowType.Pause, timeScale: 0f);
        var ui = Manager();

        ui.Open(game, pause);
        Assert.Equal(0f, Time.timeScale);
        Assert.Equal(WindowType.Pause, ui.GetCurrentWindow());

        // The keys ask the record which window answers: it goes back with the window shown again.
        ui.Close(pause);
        // Closing pause does not bring back the scale of 1 that the game window carries; whoever
        // closes a window has to set the scale itself if it should change.
        Assert.Equal(0f, Time.timeScale);
        Assert.Equal(WindowType.Game, ui.GetCurrentWindow());
        Assert.True(game.IsShown);

        // A window closed with nothing to go back to leaves no record behind; another window's close changes it not.
        ui.Open(game, pause);
        // The game window is already hidden here. Closing it leaves pause on record, and the later
        // closing of pause then finds nothing to return to, hence None.
        ui.Close(game);
        Assert.Equal(WindowType.Pause, ui.GetCurrentWindow());
        ui.Close(pause);
        Assert.Equal(WindowType.None, ui.GetCurrentWindow());
    }

    [Fact]
    public void TheStackGrowsWithEveryOpenAndCloseWithAnEmptyStackOnlyHides()
    {
        var game = Add(WindowType.Game, shown: true);
        var pause = Add(WindowType.Pause);
        var ui = Manager();

        ui.Close(game);
        Assert.False(game.IsShown);
        ui.Open(pause, game);
        ui.Open(game, pause);
        ui.Open(pause, game);
        // Each Open adds its sender, so three opens leave three entries even though just two
        // windows take part; going back and forth with Open does not shorten the stack.
        Assert.Equal(new[] { pause, game, pause }, ui.StackView);
    }

    [Fact]
    public void OpeningAnUnregisteredTypeWarnsAndChangesNothing()
    {
        var menu = Add(WindowType.Menu, shown: true);
        var ui = Manager();

        ui.Open(menu, WindowType.MapGallery);

        // The whole log is compared, so a second warning would fail too. The line says that a
        // sender was given but no window of the wanted type was found.
        Assert.Equal(new[] { "UI open win error: sender=True, open=False" }, lines.ToArray());
        Assert.True(menu.IsShown);
        Assert.Equal(WindowType.None, ui.GetCurrentWindow());
        Assert.Empty(ui.StackView);
    }

    [Fact]
    public void OfTwoWindowsOfOneTypeTheLaterIsRegisteredAndWindowsMadeLaterAreNot()
    {
        Add(WindowType.Settings);
        var second = Add(WindowType.Settings);
        var ui = Manager();
        // Added after the manager's first frame, so it is missing from the register and GetWindow
        // returns null for it.
        Add(WindowType.Language);

        Assert.Same(second, ui.GetWindow(WindowType.Settings));
        Assert.Null(ui.GetWindow(WindowType.Language));
    }

    [Fact]
    public void ShowingAGroupWithoutBlockingKeepsItsFlags()
    {
        var go = scene.CreateObject("group");
        var group = go.AddComponent<VisibilityGroup>();
        // Hiding first sets both flags to false, so that ShowGroup with false can be seen to raise
        // alpha and leave them alone.
        UI.HideGroup(group);

        UI.ShowGroup(group, false);

        Assert.Equal(1f, group.alpha);
        Assert.False(group.interactable);
        Assert.False(group.blocksInput);
    }

    [Fact]
    public void ClosingAWindowTellsItsHideListenersTwice()
    {
        var menu = Add(WindowType.Menu, shown: true);
        var settings = Add(WindowType.Settings);
        var ui = Manager();
        var hides = 0;
        settings.OnWindowHideEvent += _ => hides++;
        ui.Open(menu, settings);

        settings.Close();

        // One Close raises the hide event twice, so a listener on it must bear being called again
        // for the same closing.
        Assert.Equal(2, hides);
        Assert.True(menu.IsShown);
    }

    [Fact]
    public void TheStartUpCoverFadesOffTheMenuInAQuarterSecondAndNeverHoldsBackAClick()
    {
        var menu = Add(WindowType.Menu, shown: true);
        var shadow = scene.CreateObject("shadow").AddComponent<VisibilityGroup>();
        // The UI is made here and not through Manager, which would step a frame before the shadow
        // is assigned and the first alpha is read.
        var ui = scene.CreateObject("UI").AddComponent<UI>();
        ui.ShadowGroup = shadow;
        var alphas = new List<float>();
        for (var i = 0; i < 20; i++)
        {
            loop.Step(1f / 60f);
            alphas.Add(shadow.alpha);
            Assert.False(shadow.blocksInput, $"frame {i}: the cover holds back input");
            Assert.True(ui.MenuTakesInput, $"frame {i}: the menu takes no input");
        }

        Assert.Equal(1f, alphas[0]);
        // Equal to its own descending sort means that alpha never rises from one frame to the
        // next.
        Assert.Equal(alphas.OrderByDescending(a => a), alphas);
        // A quarter second of real time is 15 frames at 60 a second; game time is not what it waits for.
        Assert.InRange(alphas.FindIndex(a => a == 0f), 14, 16);
        Assert.True(ui.IsMenuVisible);
    }

    [Fact]
    public void AShadowShownWhileTheStartUpCoverFadesStaysAndBlocks()
    {
        var shadow = scene.CreateObject("shadow").AddComponent<VisibilityGroup>();
        var ui = scene.CreateObject("UI").AddComponent<UI>();
        ui.ShadowGroup = shadow;
        // Game time stands still, yet the fade must be under way after two frames for ShadowShow
        // to interrupt it.
        Time.timeScale = 0f;
        loop.Step(1f / 60f);
        loop.Step(1f / 60f);

        ui.ShadowShow();
        // 60 frames are a full second, four times the length of the fade, so a fade still running
        // would have cleared the shadow by then.
        for (var i = 0; i < 60; i++)
        {
            loop.Step(1f / 60f);
        }

        Time.timeScale = 1f;
        Assert.Equal(1f, shadow.alpha);
        Assert.True(ui.IsShadowBlocking);
    }

    [Fact]
    public void ASecondClickOnAnActionButtonDuringItsDelayOpensOnceAFullDelayLater()
    {
        var menu = Add(WindowType.Menu, shown: true);
        var settings = Add(WindowType.Settings);
        var buttonObject = scene.CreateObject("Open");
        buttonObject.AddComponent<RectTransform>();
        var button = buttonObject.AddComponent<Button>();
        var action = buttonObject.AddComponent<ActionButton>();
        action.context = menu;
        action.openType = WindowType.Settings;
        var ui = Manager(adverts: false);
        var opens = 0;
        settings.OnWindowShowEvent += _ => opens++;

        // Presses come at 0 and 0.15 seconds. Nothing is open at 0.30, and one opening has
        // happened by 0.40, which is 0.25 after the second press. Had the first press kept its own
        // timer, the window would have opened before 0.30.
        button.Press();
        Steps(0.15f);
        button.Press();
        Steps(0.15f);
        Assert.Equal(0, opens);
        Steps(0.1f);
        Assert.Equal(1, opens);
        // Another half second shows that no second opening is still waiting.
        Steps(0.5f);
        Assert.Equal(1, opens);
        Assert.Equal(WindowType.Settings, ui.GetCurrentWindow());
    }

    [Fact]
    public void TheVideoPlaceholderShowsInDevelopmentAndHidesAfterFiveSecondsOfGameTime()
    {
        // Set before the manager starts; the placeholder is expected in development, and Dispose
        // restores the flag.
        App.isDevelopment = true;
        var video = scene.CreateObject("video").AddComponent<VisibilityGroup>();
        UI.HideGroup(video);
        var menu = Add(WindowType.Menu, shown: true);
        var news = Add(WindowType.News);
        news.videoAdEnabled = true;
        var ui = Manager();
        ui.testAdVideo = video;

        ui.Open(menu, news);
        Assert.Equal(1f, video.alpha);
        // Checked at about 4.9 and 5.1 seconds, on either side of the five second mark.
        Steps(4.9f);
        Assert.Equal(1f, video.alpha);
        Steps(0.2f);
        Assert.Equal(0f, video.alpha);
    }

    /// <summary>
    /// Runs whole frames of a sixtieth of a second until the given time is covered, rounding up:
    /// 0.1 gives 6 frames, 0.11 gives 7 and 0 gives none. The small margin keeps rounding errors in
    /// the float sum from adding a frame.
    /// </summary>
    private void Steps(float seconds)
    {
        for (var t = 0f; t < seconds - 1e-4f; t += 1f / 60f)
        {
            loop.Step(1f / 60f);
        }
    }
}
