using System.Numerics;
using Brickvale.Engine.Input;
using Brickvale.Engine.Loop;
using Brickvale.Engine.Platform;
using Brickvale.Engine.Rendering;
using Brickvale.Engine.Scene;
using Brickvale.Engine.Storage;
using Brickvale.Engine.Timing;
using Brickvale.Engine.UI;
using Game;
using Game.Worldmap;
using GameWorld;

namespace Brickvale.Game.Tests.Fixtures;

/// <summary>
/// The real game scene from its first frame, headless, in a temporary game folder: a test finds controls by their
/// path of object names, clicks them and types into them through the real event routing, presses keys, waits in
/// frames, and then looks at what the screens show and at the files written.
/// </summary>
public sealed class ScreenScene : IDisposable
{
    public const float Dt = 1f / 60f;

    private readonly string previousFolder;
    private readonly bool ownsFolder;
    private Vector2 pointer = new(2f, 2f);

    public ScreenScene(string? folder = null, SettingsStore? settings = null, StartOptions? options = null)
    {
        previousFolder = App.persistentDataPath;
        ownsFolder = folder == null;
        Root = folder ?? Path.Combine(TestGameFolder.Root, "screens-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
        App.persistentDataPath = Root;
        Time.Reset();
        InputState.Reset();
        Screen.width = 1280;
        Screen.height = 720;
        Settings.Store = settings ?? SettingsStore.InMemory();
        GameData.Source = null;
        GameManager.CreativeMode = false;
        Player.isAlive = true;
        Map.Level = 0;
        App.ResetQuit();
        Clipboard.current = new MemoryClipboard();
        // As in a fresh process: nothing that earlier tests' writer threads posted, no notice of theirs waiting.
        MainThread.Clear();
        PlayerNotices.TakePending();

        Scene = GameScene.Build(options ?? new StartOptions());
        Loop = new FrameLoop(Scene);
        Frame();
    }

    public string Root { get; }
    public SceneGraph Scene { get; }
    public FrameLoop Loop { get; }
    public UI Ui => UI.GetInstance()!;
    public World World => World.GetInstance()!;

    public void Frame(float dt = Dt)
    {
        InputState.SetPointer(pointer, false, false, false);
        Loop.Step(dt);
    }

    public void Frames(int n)
    {
        for (var i = 0; i < n; i++)
        {
            Frame();
        }
    }

    public void Seconds(float seconds) => Frames((int)MathF.Ceiling(seconds / Dt));

    public bool RunUntil(Func<bool> condition, int maxFrames = 600)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }
            Frame();
        }
        return condition();
    }

    /// <summary>The object at the end of a path of names ("Singleplayer/Panel/NewWorld"); the first name may sit anywhere.</summary>
    public GameObject? Find(string path)
    {
        var names = path.Split('/');
        foreach (var start in Scene.FindObjectsOfType<RectTransform>(true))
        {
            if (start.gameObject.name != names[0] || start.gameObject.IsDestroyed)
            {
                continue;
            }
            var t = start.transform;
            var found = true;
            for (var i = 1; i < names.Length && found; i++)
            {
                found = false;
                for (var c = 0; c < t.childCount; c++)
                {
                    if (t.GetChild(c).gameObject.name == names[i] && !t.GetChild(c).gameObject.IsDestroyed)
                    {
                        t = t.GetChild(c);
                        found = true;
                        break;
                    }
                }
            }
            if (found)
            {
                return t.gameObject;
            }
        }
        return null;
    }

    public GameObject Get(string path) => Find(path) ?? throw new InvalidOperationException("no control at " + path);

    public T Get<T>(string path) where T : class => Get(path).GetComponent<T>() ?? throw new InvalidOperationException(path + " has no " + typeof(T).Name);

    /// <summary>Whether the control is on screen: active, and no visibility group above it hides it.</summary>
    public bool Visible(string path)
    {
        var go = Find(path);
        return go != null && go.activeInHierarchy && VisibilityGroup.Effective(go).alpha > 0f;
    }

    public string Text(string path) => Get<Label>(path).text;

    /// <summary>A press and release on the middle of the control, through the event router, in two frames.</summary>
    public void Click(string path) => ClickAt(Centre(path));

    public void ClickAt(Vector2 screen)
    {
        pointer = screen;
        Frame();
        InputState.AddPointerEvent(0, true, screen);
        InputState.AddPointerEvent(0, false, screen);
        Frame();
    }

    public Vector2 Centre(string path)
    {
        var r = Get<RectTransform>(path).screenRect;
        return new Vector2(r.x + r.width / 2f, r.y + r.height / 2f);
    }

    public void MovePointer(Vector2 screen) => pointer = screen;

    /// <summary>Types text into whatever has the keyboard focus, one frame.</summary>
    public void Type(string text)
    {
        foreach (var c in text)
        {
            InputState.AddTypedChar(c);
        }
        Frame();
    }

    /// <summary>A key pressed and let go within one frame.</summary>
    public void Press(KeyCode key)
    {
        InputState.PressKey(key);
        Frame();
    }

    /// <summary>A controller button pressed and let go within one frame, as the desktop feeds a real controller's.</summary>
    public void PressPad(GamepadButton button)
    {
        if (!InputState.gamepadConnected)
        {
            InputState.SetGamepadConnected(true, "Test controller");
        }
        InputState.PressGamepadButton(button);
        Frame();
    }

    /// <summary>Holds a stick or trigger at a value for some frames, then lets it go back to rest for one.</summary>
    public void HoldAxis(GamepadAxis axis, float value, int frames)
    {
        if (!InputState.gamepadConnected)
        {
            InputState.SetGamepadConnected(true, "Test controller");
        }
        InputState.SetGamepadAxis(axis, value);
        Frames(frames);
        InputState.SetGamepadAxis(axis, 0f);
        Frame();
    }

    /// <summary>Runs frames until the world has started and the cover is gone.</summary>
    public bool WaitForWorld(int maxFrames = 600) =>
        RunUntil(() => World.InGame && !Ui.IsShadowShown, maxFrames);

    public void Dispose()
    {
        App.QuitRoutine = null;
        BackgroundWriter.WaitAll(TimeSpan.FromSeconds(30));
        Scene.Clear();
        Time.Reset();
        InputState.Reset();
        Time.timeScale = 1f;
        Settings.Store = SettingsStore.InMemory();
        App.persistentDataPath = previousFolder;
        if (ownsFolder)
        {
            try
            {
                Directory.Delete(Root, true);
            }
            catch (IOException)
            {
            }
        }
    }
}
