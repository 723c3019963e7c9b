using Brickvale.Engine.Maths;
using Brickvale.Engine.Scene;
using Brickvale.Engine.UI;
using Quellmark.Localization;
using QuellmarkConfigs;

namespace Game;

/// <summary>
/// Every screen of the game around the played world, on its canvases: windows, the death screen, dialogues, the
/// message panel, the advert placeholders and the shadow cover, then the window manager that registers them all.
/// </summary>
public static class ShellLayout
{
    public const int WindowsOrder = 10;
    public const int OverlayOrder = 20;
    public const int DeadOrder = 50;
    public const int ItemOverlayOrder = 55;
    public const int DialogueOrder = 60;
    public const int MessageOrder = 70;
    public const int AdvertOrder = 90;
    public const int ShadowOrder = 100;

    /// <summary>Builds the shell; <paramref name="startsInWorld"/> is a world started from the command line, without the menu first.</summary>
    public static UI Build(UiBuilder ui, bool startsInWorld)
    {
        var scene = ui.Scene;
        scene.CreateObject("LocalizationManager").AddComponent<LocalizationManager>();
        scene.CreateObject("AdController").AddComponent<AdController>();
        scene.CreateObject("ProjectConfig").AddComponent<ProjectConfig>();

        var overlays = ui.Canvas("OverlayCanvas", OverlayOrder).transform;
        var language = LanguageLayout.Build(ui, overlays);
        var policy = PrivacyLayout.Build(ui, overlays);
        if (startsInWorld)
        {
            // A world named on the command line is for tests and quick starts: no notice steps in front of it.
            policy.gameObject.SetActive(false);
        }

        var dialogues = ui.Canvas("DialogueCanvas", DialogueOrder).transform;
        var create = DialogueLayouts.CreateWorld(ui, dialogues);
        var delete = DialogueLayouts.DeleteWorld(ui, dialogues);
        DialogueLayouts.Message(ui, ui.Canvas("MessageCanvas", MessageOrder).transform);

        var windows = ui.Canvas("WindowCanvas", WindowsOrder).transform;
        var menu = MenuLayout.Build(ui, windows, language);
        menu.showByDefault = !startsInWorld;
        WorldListLayout.Build(ui, windows, create, delete);
        SettingsLayout.Build(ui, windows, language);
        ControlsLayout.Build(ui, windows);
        GalleryLayout.Build(ui, windows, dialogues);
        PauseLayout.Build(ui, windows);
        InventoryLayout.Build(ui, windows, ui.Canvas("ItemCanvas", ItemOverlayOrder).transform);
        RecipeBookLayout.Build(ui, overlays);
        ScreenshotLayout.Build(ui, windows);
        DeadLayout.Build(ui, ui.Canvas("DeadCanvas", DeadOrder).transform);

        var adverts = ui.Canvas("AdvertCanvas", AdvertOrder).transform;
        var banner = ui.Plain(adverts, "TestAdBanner", new Color(0.2f, 0.2f, 0.25f, 0.9f), true).At(0.5f, 0f, 0f, 0f, 728f, 90f, 0.5f, 0f);
        ui.Text(banner.transform, "Text", "advert_banner", Theme.SmallSize).Fill();
        var video = ui.Plain(adverts, "TestAdVideo", new Color(0.1f, 0.1f, 0.12f, 0.95f), true).Fill();
        ui.Text(video.transform, "Text", "advert_video", Theme.HeadingSize).Fill();

        var shadowCanvas = ui.Canvas("ShadowCanvas", ShadowOrder);
        var shadow = ui.Plain(shadowCanvas.transform, "Shadow", Theme.Shadow, true).Fill();

        var manager = ui.Scene.CreateObject("UI");
        var windowManager = manager.AddComponent<UI>();
        windowManager.ShadowGroup = UiBuilder.Group(shadow.gameObject, false);
        windowManager.testAdBanner = UiBuilder.Group(banner.gameObject, false);
        windowManager.testAdVideo = UiBuilder.Group(video.gameObject, false);
        windowManager.TopContainer = overlays.gameObject;
        windowManager.LabelsContainer = windows.gameObject;
        manager.AddComponent<WindowKeys>();
        manager.AddComponent<NoticeReporter>();
        return windowManager;
    }
}
