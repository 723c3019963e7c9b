/*
 * Checks how keyboard mode gets its start value, how F1 switches it, and that the choice is kept
 * in the settings. The start value comes from the stored setting or, when there is none, from
 * whether the machine has a touch screen. Global input and settings state is reset before and
 * after each test, and the tests of a restart use a real file in a temporary folder.
 */
using Brickvale.Engine.Input;
using Brickvale.Engine.Storage;
using Game;

namespace Brickvale.Game.Tests.Actors;

public class KeyboardModeTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so each one gets its own folder and no
    /// settings file is shared.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "brickvale-keys-" + Guid.NewGuid().ToString("N"));

    public KeyboardModeTests()
    {
        global::Game.ProcessState.ResetForTests();
        Directory.CreateDirectory(folder);
    }

    public void Dispose()
    {
        global::Game.ProcessState.ResetForTests();
        Directory.Delete(folder, true);
    }

    private string SettingsPath => Path.Combine(folder, SettingsStore.FileName);

    // What the store holds (−1: nothing yet) and whether the machine has a touch screen.
    [Theory]
    [InlineData(-1, false, true)] // a desktop's first start
    [InlineData(-1, true, false)]
    [InlineData(0, false, false)]
    [InlineData(1, true, true)]
    public void KeyboardModeStartsOnForADesktopAndThenAsRemembered(int stored, bool touchScreen, bool expected)
    {
        var store = SettingsStore.InMemory();
        // For -1 the key is not written at all, which makes the manager fall back on the touch
        // screen check.
        if (stored >= 0)
        {
            store.SetInt(InputManager.KEYBOARD_CONTROL_KEY, stored);
        }
        InputState.touchSupported = touchScreen;
        // The store and the touch flag have to be in place before the manager is created, since no
        // frame runs before its mode is read.
        Settings.Store = store;
        var manager = new Brickvale.Engine.Scene.SceneGraph("keys").CreateObject("Input").AddComponent<InputManager>();
        Assert.Equal(expected, manager.KeyboardControl);
    }

    [Fact]
    public void F1TogglesKeyboardModeAndTheChoiceSurvivesARestart()
    {
        var s = new InputScene(keyboard: true, settings: SettingsStore.Open(SettingsPath));
        InputState.SetKey(KeyCode.F1, true);
        s.Frames(3); // held: toggles once
        InputState.SetKey(KeyCode.F1, false);
        s.Frames(1);
        Assert.False(s.Manager.KeyboardControl);

        // A new start reads the file the toggle wrote.
        var restarted = new InputScene(keyboard: null, settings: SettingsStore.Open(SettingsPath));
        Assert.False(restarted.Manager.KeyboardControl);

        InputState.SetKey(KeyCode.F1, true);
        restarted.Frames(1);
        Assert.True(restarted.Manager.KeyboardControl);
        Assert.Equal(1, SettingsStore.Open(SettingsPath).GetInt(InputManager.KEYBOARD_CONTROL_KEY, -1));
    }

    [Fact]
    public void LeavingKeyboardModeWithAKeyHeldLetsGoOfItsAction()
    {
        var s = new InputScene(keyboard: true);
        InputState.SetKey(KeyCode.A, true);
        InputState.SetKey(KeyCode.F, true);
        s.Frames(2);
        Assert.True(s.Manager.IsDown(InputAction.MoveLeft));
        Assert.True(s.Manager.IsDown(InputAction.Attack));

        // A and F stay held while the mode is switched off, so no key release can clear their
        // actions; leaving the mode has to do it.
        InputState.SetKey(KeyCode.F1, true);
        s.Frames(2);

        Assert.False(s.Manager.KeyboardControl);
        Assert.False(s.Manager.IsDown(InputAction.MoveLeft));
        Assert.False(s.Manager.IsDown(InputAction.Attack));
    }
}
