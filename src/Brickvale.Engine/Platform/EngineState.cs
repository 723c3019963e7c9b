using Brickvale.Engine.Audio;
using Brickvale.Engine.Diagnostics;
using Brickvale.Engine.Input;
using Brickvale.Engine.Rendering;
using Brickvale.Engine.Storage;
using Brickvale.Engine.Timing;
using Brickvale.Engine.UI;

namespace Brickvale.Engine.Platform;

/// <summary>
/// What the engine keeps for the whole process, outside any scene, and how to put it back as a fresh process has it.
/// The game's own state is added to it in the game's ProcessState; engine tests reset this part alone.
/// </summary>
public static class EngineState
{
    // Taken when this type is first used (the test assemblies do so as they load), before anything replaced them.
    private static readonly Action<string> UrlOpener = App.UrlOpener;
    private static readonly Action<string> FolderOpener = App.FolderOpener;
    private static readonly Func<DateTime> LogClock = Log.Clock;
    private static readonly INavigationInput NavigationInput = EventSystem.navigationInput;

    /// <summary>Each entry: the type, the static members it puts back, and how.</summary>
    public static readonly (Type owner, string[] members, Action reset)[] Resets =
    [
        // No writer of an earlier test still running, nothing it posted still waiting.
        (typeof(BackgroundWriter), ["Tails"], () => BackgroundWriter.WaitAll(TimeSpan.FromSeconds(30))),
        (typeof(MainThread), ["Pending"], MainThread.Clear),
        (typeof(SaveLedger), ["Failing"], SaveLedger.Reset),
        (typeof(Time), ["timeScale", "deltaTime", "unscaledDeltaTime", "timeAsDouble", "unscaledTimeAsDouble", "frameCount"], Time.Reset),
        (typeof(InputState), ["Keys", "KeysPressed", "KeysRepeated", "KeysBefore", "Buttons", "ButtonsPressed", "ButtonsBefore", "PointerEvents", "Touches", "TypedChars", "pointerEventTotal", "touchTotal", "lastPointer", "mousePosition", "mouseScrollDelta", "lastRealPointer", "virtualActive", "virtualPosition", "virtualLeft", "virtualRight", "PadButtons", "PadPressed", "PadBefore", "Axes", "AxesBefore", "gamepadConnected", "gamepadName", "lastDevice"], InputState.Reset),
        (typeof(InputState), ["touchSupported"], () => InputState.touchSupported = false),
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
        (typeof(AudioMixer), ["MusicGain", "EffectsGain", "AmbienceGain"], () => AudioMixer.SetGains(1f, 1f, 1f)),
        (typeof(Clipboard), ["current"], () => Clipboard.current = new MemoryClipboard()),
        (typeof(TextMetrics), ["current"], () => TextMetrics.current = new ApproximateTextMeasure()),
        (typeof(EventSystem), ["navigationInput"], () => EventSystem.navigationInput = NavigationInput),
        (typeof(InterfaceScale), ["percent", "displayScale"], () =>
        {
            InterfaceScale.Percent = InterfaceScale.Automatic;
            InterfaceScale.displayScale = 1f;
        }),
    ];

    /// <summary>Puts the engine's process-wide state back as a fresh process has it.</summary>
    public static void ResetForTests()
    {
        foreach (var (_, _, reset) in Resets)
        {
            reset();
        }
    }
}
