using Brickvale.Engine.Diagnostics;
using Brickvale.Engine.Scene;
using GameWorld;

namespace Game;

/// <summary>
/// Opens one named screen once the game is up (the command line's --show), so that screenshots and quick checks
/// reach a screen without clicking through. Screens register how they are reached.
/// </summary>
public sealed class ScreenShowcase : Component
{
    private static readonly Dictionary<string, Action<UI>> Openers = new(StringComparer.OrdinalIgnoreCase)
    {
        ["menu"] = _ => { },
        ["worlds"] = ui => ui.Open(WindowType.Menu, WindowType.Singleplayer),
        ["create"] = ui =>
        {
            ui.Open(WindowType.Menu, WindowType.Singleplayer);
            ui.scene.FindObjectOfType<CreateWorldDialogue>()?.ShowWithName("Sunny Hills");
        },
        ["settings"] = ui => ui.Open(WindowType.Menu, WindowType.Settings),
        ["controls"] = ui => { ui.Open(WindowType.Menu, WindowType.Settings); ui.Open(WindowType.Settings, WindowType.Controls); },
        ["language"] = ui => (ui.GetWindow(WindowType.Language) as WindowLanguage)?.ActionOpen(),
        ["privacy"] = ui => ui.GetWindow(WindowType.Policy)?.Show(),
        ["pause"] = ui => ui.Open(WindowType.Game, WindowType.Pause),
        ["hud"] = ItemScreenShowcase.Hud,
        ["inventory"] = ItemScreenShowcase.Inventory,
        ["workbench"] = ItemScreenShowcase.Workbench,
        ["furnace"] = ItemScreenShowcase.Furnace,
        ["chest"] = ItemScreenShowcase.Chest,
        ["book"] = ItemScreenShowcase.Book,
        ["hints"] = ItemScreenShowcase.Hints,
        ["screenshot"] = ItemScreenShowcase.Screenshot,
        ["gallery"] = GalleryShowcase.Gallery,
        ["install"] = GalleryShowcase.Install,
        ["publish"] = GalleryShowcase.Publish,
        ["manage"] = GalleryShowcase.Manage,
        ["message"] = _ => MessageDialogue.Report(Quellmark.Localization.LocalizationLibrary.Text("message_error_title"), Quellmark.Localization.LocalizationLibrary.Format("message_delete_failed", "Sunny Hills")),
    };

    public string screen = "";
    public bool needsWorld;

    public static IEnumerable<string> Names => Openers.Keys;

    public static bool Knows(string name) => Openers.ContainsKey(name);

    /// <summary>Adds a screen that can be shown by name.</summary>
    public static void Register(string name, Action<UI> open) => Openers[name] = open;

    protected override void Start() => StartCoroutine(Open());

    private System.Collections.IEnumerator Open()
    {
        var ui = UI.GetInstance();
        if (ui == null || !Openers.TryGetValue(screen, out var open))
        {
            Log.Error("No screen to show named " + screen);
            yield break;
        }
        // After the start-up cover (and the world's start, when there is one).
        yield return new WaitForSecondsRealtime(UI.StartupFadeSeconds + 0.1f);
        while (needsWorld && !World.InGame || ui.IsShadowShown)
        {
            yield return null;
        }
        open(ui);
        Log.Info("Showing screen: " + screen);
    }
}
