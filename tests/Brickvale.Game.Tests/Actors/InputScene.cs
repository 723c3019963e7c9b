using Brickvale.Engine.Input;
using Brickvale.Engine.Loop;
using Brickvale.Engine.Rendering;
using Brickvale.Engine.Scene;
using Brickvale.Engine.Storage;
using Brickvale.Engine.Timing;
using Game;

namespace Brickvale.Game.Tests.Actors;

/// <summary>A headless scene with the input manager and a probe that records what a player state would read each frame.</summary>
public sealed class InputScene
{
    /// <summary>Frames of 1/64 s: game times add up exactly, so limits like 0.5 s can be hit on the dot.</summary>
    public const float Frame = 1f / 64f;

    /// <param name="keyboard">Keyboard mode, or none to keep what the manager read from the settings.</param>
    public InputScene(bool? keyboard = false, SettingsStore? settings = null)
    {
        ProcessState.ResetForTests();
        if (settings != null)
        {
            Settings.Store = settings;
        }
        Scene = new SceneGraph("input");
        Loop = new FrameLoop(Scene);
        Manager = Scene.CreateObject("Input").AddComponent<InputManager>();
        if (keyboard is bool on)
        {
            Manager.KeyboardControl = on;
        }
        Probe = Scene.CreateObject("Probe").AddComponent<ActionProbe>();
    }

    public SceneGraph Scene { get; }
    public FrameLoop Loop { get; }
    public InputManager Manager { get; }
    public ActionProbe Probe { get; }

    public void Frames(int n)
    {
        for (var i = 0; i < n; i++)
        {
            Loop.Step(Frame);
        }
    }

    /// <summary>A button press of one frame, then the button is let go.</summary>
    public void Tap(InputAction action)
    {
        Manager.SetAction(action, true);
        Frames(1);
        Manager.SetAction(action, false);
    }
}

/// <summary>Records, in its frame update, the state of one action as the player's states see it.</summary>
public sealed class ActionProbe : Component
{
    public InputAction action = InputAction.Jump;
    public readonly List<(bool down, bool click, bool isDouble)> frames = new();

    protected override void Update()
    {
        var im = InputManager.GetInstance()!;
        frames.Add((im.IsDown(action), im.IsClick(action), im.IsDouble(action)));
    }
}
