using Brickvale.Engine.Diagnostics;
using Brickvale.Engine.Imaging;
using Brickvale.Engine.Platform;
using Brickvale.Engine.Rendering;
using Brickvale.Engine.Scene;
using Brickvale.Engine.Storage;
using Brickvale.Engine.Timing;
using GameWorld;

namespace Game;

/// <summary>
/// Opens one named screen once the game is up (the command line's --show), so that screenshots and quick checks
/// reach a screen without clicking through; or several, one after the other, each written as a picture, so that one
/// run draws them all. Screens register how they are reached.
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
        ["framing"] = ui => ui.Open(WindowType.Game, WindowType.Screenshot),
        ["gallery"] = GalleryShowcase.Gallery,
        ["install"] = GalleryShowcase.Install,
        ["publish"] = GalleryShowcase.Publish,
        ["manage"] = GalleryShowcase.Manage,
        ["message"] = _ => MessageDialogue.Report(Quellmark.Localization.LocalizationLibrary.Text("message_error_title"), Quellmark.Localization.LocalizationLibrary.Format("message_delete_failed", "Sunny Hills")),
    };

    /// <summary>Where a list of screens writes each picture: this mark in the file name becomes the screen's name.</summary>
    public const string ScreenMark = "{screen}";

    /// <summary>Frames a screen of a list is drawn before its picture is taken: long enough for its pictures and lists to load.</summary>
    public const int SettleFrames = 90;

    public string[] screens = [];
    public string? pictures;
    public bool needsWorld;

    public static IEnumerable<string> Names => Openers.Keys;

    /// <summary>A screen's name with this after it shows the screen as a controller player sees it (its buttons' names).</summary>
    public const string PadSuffix = "+pad";

    public static bool Knows(string name) => Openers.ContainsKey(Base(name));

    private static string Base(string name) => name.EndsWith(PadSuffix, StringComparison.OrdinalIgnoreCase) ? name[..^PadSuffix.Length] : name;

    private static void OpenScreen(UI ui, string name)
    {
        var pad = name.Length != Base(name).Length;
        if (pad)
        {
            // As if a controller were plugged in and used last; a real one or the mouse moving takes over again.
            Brickvale.Engine.Input.InputState.SetGamepadConnected(true, "Showcase controller");
            Brickvale.Engine.Input.InputState.lastDevice = Brickvale.Engine.Input.InputDevice.Gamepad;
        }
        else if (Brickvale.Engine.Input.InputState.gamepadName == "Showcase controller")
        {
            Brickvale.Engine.Input.InputState.SetGamepadConnected(false, "");
        }
        Openers[Base(name)](ui);
    }

    /// <summary>Adds a screen that can be shown by name.</summary>
    public static void Register(string name, Action<UI> open) => Openers[name] = open;

    protected override void Start() => StartCoroutine(Open());

    private System.Collections.IEnumerator Open()
    {
        var ui = UI.GetInstance();
        var unknown = screens.FirstOrDefault(s => !Knows(s));
        if (ui == null || screens.Length == 0 || unknown != null)
        {
            Log.Error("No screen to show named " + (unknown ?? string.Join(",", screens)));
            yield break;
        }
        // After the start-up cover (and the world's start, when there is one).
        yield return new WaitForSecondsRealtime(UI.StartupFadeSeconds + 0.1f);
        while (needsWorld && !World.InGame || ui.IsShadowShown)
        {
            yield return null;
        }
        if (screens.Length == 1)
        {
            OpenScreen(ui, screens[0]);
            Log.Info("Showing screen: " + screens[0]);
            yield break;
        }
        var start = ShownNow(ui);
        foreach (var screen in screens)
        {
            var timeScale = Time.timeScale;
            OpenScreen(ui, screen);
            Log.Info("Showing screen: " + screen);
            for (var i = 0; i < SettleFrames; i++)
            {
                yield return null;
            }
            yield return WaitForEndOfFrame.Instance;
            WritePicture(screen);
            Back(ui, start);
            Time.timeScale = timeScale;
            yield return null;
        }
        App.Quit();
    }

    private void WritePicture(string screen)
    {
        var path = (pictures ?? ScreenMark + ".png").Replace(ScreenMark, screen, StringComparison.Ordinal);
        try
        {
            var frame = Screen.frameCapture?.CaptureFrame() ?? throw new InvalidOperationException("no window to read");
            AtomicFile.WriteAllBytes(path, ImageCodec.EncodePng(frame));
            Log.Info("Screenshot saved: " + Path.GetFullPath(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException)
        {
            Log.Error("Screenshot could not be written to " + path + ": " + e.Message);
        }
    }

    /// <summary>The windows and dialogues shown, and how deep the way back is.</summary>
    private static (HashSet<Component> shown, int depth) ShownNow(UI ui)
    {
        var shown = new HashSet<Component>();
        shown.UnionWith(ui.scene.FindObjectsOfType<Window>(true).Where(w => w.IsShown));
        shown.UnionWith(ui.scene.FindObjectsOfType<Dialogue>(true).Where(d => d.IsShown));
        return (shown, ui.StackView.Count);
    }

    /// <summary>Closes what a screen opened, so that the next one opens over the same start.</summary>
    private static void Back(UI ui, (HashSet<Component> shown, int depth) start)
    {
        while (ui.StackView.Count > start.depth && ui.GetWindow(ui.GetCurrentWindow()) is { } top)
        {
            ui.Close(top);
        }
        foreach (var dialogue in ui.scene.FindObjectsOfType<Dialogue>(true).Where(d => d.IsShown && !start.shown.Contains(d)))
        {
            dialogue.Hide();
        }
        foreach (var window in ui.scene.FindObjectsOfType<Window>(true))
        {
            if (window.IsShown != start.shown.Contains(window))
            {
                if (window.IsShown)
                {
                    window.Hide();
                }
                else
                {
                    window.Show();
                }
            }
        }
    }
}
