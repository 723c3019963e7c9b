using System.Reflection;
using Brickvale.Engine.Audio;
using Brickvale.Engine.Diagnostics;
using Brickvale.Engine.Input;
using Brickvale.Engine.Maths;
using Brickvale.Engine.Platform;
using Brickvale.Engine.Rendering;
using Brickvale.Engine.Storage;
using Brickvale.Engine.Timing;
using Brickvale.Engine.UI;
using Game.Services;
using Game.Worldmap;
using GameWorld;
using QuellmarkConfigs;

namespace Game;

/// <summary>
/// Everything the engine and the game keep for the whole process, outside any scene, and how to put it back as a
/// fresh process has it. Tests reset it in one call before each scene; a test over the assemblies fails when a new
/// static field is neither listed here nor named there as a constant or a cache.
/// </summary>
public static class ProcessState
{
    // Taken when this type is first used (the test assemblies do so as they load), before anything replaced them.
    private static readonly Action<string> UrlOpener = App.UrlOpener;
    private static readonly Action<string> FolderOpener = App.FolderOpener;
    private static readonly Func<DateTime> LogClock = Log.Clock;
    private static readonly Func<DateTime> MapListClock = MapAdapter.Now;
    private static readonly Func<System.Collections.IEnumerator>? PictureCapture = LevelStore.PictureCapture;

    private static readonly (Type owner, string[] members, Action reset)[] Resets =
    [
        // No writer of an earlier test still running, nothing it posted still waiting.
        (typeof(BackgroundWriter), ["Tails"], () => BackgroundWriter.WaitAll(TimeSpan.FromSeconds(30))),
        (typeof(MainThread), ["Pending"], MainThread.Clear),
        (typeof(SaveLedger), ["Failing"], SaveLedger.Reset),
        (typeof(PlayerNotices), ["pending"], () => PlayerNotices.TakePending()),
        (typeof(Time), ["timeScale", "deltaTime", "unscaledDeltaTime", "timeAsDouble", "unscaledTimeAsDouble", "frameCount"], Time.Reset),
        (typeof(InputState), ["Keys", "KeysPressed", "KeysRepeated", "KeysBefore", "Buttons", "ButtonsPressed", "ButtonsBefore", "PointerEvents", "Touches", "TypedChars", "pointerEventTotal", "touchTotal", "lastPointer", "mousePosition", "mouseScrollDelta"], InputState.Reset),
        (typeof(InputState), ["touchSupported"], () => InputState.touchSupported = false),
        // A fixed seed: what a test draws does not depend on the tests before it.
        (typeof(RandomSource), ["random"], () => RandomSource.Reseed(0)),
        (typeof(Settings), ["Store"], () => Settings.Store = SettingsStore.InMemory()),
        (typeof(AtomicFile), ["Fault", "LinkRoot"], () =>
        {
            AtomicFile.Fault = null;
            AtomicFile.LinkRoot = null;
        }),
        (typeof(App), ["QuitRequested", "FailureReason"], App.ResetQuit),
        (typeof(App), ["QuitRoutine", "UrlOpener", "FolderOpener", "fullScreen", "isDevelopment", "targetFrameRate"], () =>
        {
            App.QuitRoutine = null;
            App.UrlOpener = UrlOpener;
            App.FolderOpener = FolderOpener;
            App.fullScreen = false;
            App.isDevelopment = false;
            App.targetFrameRate = 60;
        }),
        (typeof(Log), ["Clock"], () => Log.Clock = LogClock),
        (typeof(Screen), ["width", "height", "dpi", "frameCapture"], () =>
        {
            Screen.width = 1280;
            Screen.height = 720;
            Screen.dpi = 96f;
            Screen.frameCapture = null;
        }),
        (typeof(AudioOutput), ["Backend"], () => AudioOutput.Backend = new SilentAudioBackend()),
        (typeof(AudioMixer), ["MusicGain", "EffectsGain"], () => AudioMixer.SetGains(1f, 1f)),
        (typeof(Clipboard), ["current"], () => Clipboard.current = new MemoryClipboard()),
        (typeof(TextMetrics), ["current"], () => TextMetrics.current = new ApproximateTextMeasure()),
        (typeof(GameData), ["Source"], () => GameData.Source = null),
        (typeof(MobManager), ["Source"], () => MobManager.Source = null),
        (typeof(GameManager), ["CreativeMode", "CanFly"], () =>
        {
            GameManager.CreativeMode = false;
            GameManager.CanFly = false;
        }),
        (typeof(Player), ["isAlive"], () => Player.isAlive = true),
        (typeof(Map), ["Level", "LevelTemperature"], () =>
        {
            Map.Level = 0;
            Map.LevelTemperature = 15;
        }),
        (typeof(DragManager), ["DragCount"], () => DragManager.DragCount = ItemObject.MAX_STACK),
        (typeof(GameTouchControl), ["PointerIsMouse"], () => GameTouchControl.PointerIsMouse = false),
        (typeof(WindowPause), ["QuitOnExit"], () => WindowPause.QuitOnExit = false),
        (typeof(WindowSingleplayer), ["PublishHandler", "ManageHandler"], () =>
        {
            WindowSingleplayer.PublishHandler = null;
            WindowSingleplayer.ManageHandler = null;
        }),
        (typeof(LevelStore), ["PictureCapture"], () => LevelStore.PictureCapture = PictureCapture),
        (typeof(WorldPicture), ["Last"], () => WorldPicture.Last = null),
        (typeof(MapAdapter), ["Now"], () => MapAdapter.Now = MapListClock),
        (typeof(MapsService), ["ListTimeLimit", "OnGetMapsComplete"], () =>
        {
            MapsService.ListTimeLimit = MapsService.DefaultListTimeLimit;
            MapsService.OnGetMapsComplete = null;
        }),
        // Read from the settings again when next asked for.
        (typeof(MapsService), ["host"], () => SetField(typeof(MapsService), "host", null)),
        (typeof(WorldInstall), ["AnswerTimeLimit"], () => WorldInstall.AnswerTimeLimit = WorldInstall.DefaultAnswerTimeLimit),
        (typeof(ProjectConfig), ["TimeLimit"], () => ProjectConfig.TimeLimit = ProjectConfig.DefaultTimeLimit),
        // Handlers of components: a component that was never destroyed must not hear the next test's events.
        (typeof(PlayEvents), ["BlockBroken", "BlockPlaced", "ItemCrafted"], () => DropHandlers(typeof(PlayEvents), "BlockBroken", "BlockPlaced", "ItemCrafted")),
        (typeof(FirstHints), ["Changed"], () => DropHandlers(typeof(FirstHints), "Changed")),
        (typeof(SoundSettings), ["Changed"], () => DropHandlers(typeof(SoundSettings), "Changed")),
        (typeof(World), ["OnBeforeSave"], () => DropHandlers(typeof(World), "OnBeforeSave")),
        (typeof(PlayerNotices), ["Raised"], () => DropHandlers(typeof(PlayerNotices), "Raised")),
    ];

    /// <summary>The static members <see cref="ResetForTests"/> puts back, by the type that declares them.</summary>
    public static IEnumerable<(Type owner, string member)> Covered => Resets.SelectMany(r => r.members.Select(m => (r.owner, m)));

    /// <summary>Puts every listed piece of process-wide state back as a fresh process has it.</summary>
    public static void ResetForTests()
    {
        foreach (var (_, _, reset) in Resets)
        {
            reset();
        }
    }

    private static void DropHandlers(Type owner, params string[] events)
    {
        foreach (var name in events)
        {
            SetField(owner, name, null);
        }
    }

    private static void SetField(Type owner, string name, object? value)
    {
        var field = owner.GetField(name, BindingFlags.Static | BindingFlags.NonPublic | BindingFlags.Public)
            ?? throw new MissingFieldException(owner.FullName, name);
        field.SetValue(null, value);
    }
}
