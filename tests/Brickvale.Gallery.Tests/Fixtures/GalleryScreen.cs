using Brickvale.Engine.Storage;
using Brickvale.Game.Tests.Fixtures;
using Game;
using Game.Services;

namespace Brickvale.Gallery.Tests.Fixtures;

/// <summary>
/// The real game scene headless in a game folder of its own, pointed at a gallery on loopback, past the privacy notice.
/// Network answers arrive in wall-clock time, so waits pump frames with short sleeps between them.
/// </summary>
public sealed class GalleryScreen : IDisposable
{
    /// <summary>The path of the gallery's first world card in the screen.</summary>
    public const string Card = "Singleplayer/Panel/MapsArea/MapsRect/MapsList/MapCard";

    public GalleryScreen(string galleryAddress, string? folder = null)
    {
        var settings = SettingsStore.InMemory();
        settings.SetInt(WindowPrivacyPolicy.PolicyKey, 1000);
        MapsService.OnGetMapsComplete = null;
        Screen = new ScreenScene(folder, settings);
        Assert.True(MapsService.SetHost(galleryAddress));
        Screen.Seconds(1.2f);
    }

    public ScreenScene Screen { get; }

    public string Root => Screen.Root;

    public string MapsFolder => Path.Combine(Root, "maps");

    public WindowGallery Gallery => (WindowGallery)Screen.Ui.GetWindow(WindowType.MapGallery)!;

    public InstallWorldDialogue Install => Screen.Scene.FindObjectOfType<InstallWorldDialogue>(true)!;

    public MessageDialogue Message => Screen.Scene.FindObjectOfType<MessageDialogue>(true)!;

    /// <summary>Frames, a few milliseconds apart, until the condition holds; fails after <paramref name="seconds"/> of wall time.</summary>
    public void Until(Func<bool> condition, string what, double seconds = 20)
    {
        var end = DateTime.UtcNow.AddSeconds(seconds);
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < end, "waited in vain for " + what);
            Screen.Frame();
            Thread.Sleep(3);
        }
    }

    /// <summary>Opens the gallery from the main menu's button and waits for its first page.</summary>
    public void OpenGallery()
    {
        Assert.True(Screen.Visible("Menu/Buttons/Gallery"), "the main menu shows no gallery button");
        Screen.Click("Menu/Buttons/Gallery");
        Until(() => Gallery.IsShown && Screen.Ui.GetCurrentWindow() == WindowType.MapGallery, "the gallery window");
        WaitForPage();
    }

    public void WaitForPage() => Until(() => MapsService.OnGetMapsComplete == null && !Screen.Visible("Gallery/Panel/ListArea/Loading"), "a gallery page");

    public MapListItemAdapter[] Entries => Gallery.Entries.Select(e => e.GetComponent<MapListItemAdapter>()!).ToArray();

    /// <summary>The message dialogue's title and text, once it shows.</summary>
    public (string title, string text) WaitForMessage()
    {
        Until(() => Message.IsShown, "the message dialogue");
        return (Message.title!.text, Message.text!.text);
    }

    /// <summary>A click on the middle of a control that has no unique path (an entry of a list).</summary>
    public void Click(Brickvale.Engine.Scene.Component control)
    {
        var r = control.GetComponent<Brickvale.Engine.UI.RectTransform>()!.screenRect;
        Screen.ClickAt(new System.Numerics.Vector2(r.x + r.width / 2f, r.y + r.height / 2f));
    }

    public void CloseMessage()
    {
        Screen.Click("MessageDialogue/Panel/Ok");
        Assert.False(Message.IsShown);
    }

    public void Dispose() => Screen.Dispose();
}
