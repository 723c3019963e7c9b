using System.Globalization;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Brickvale.Engine.Input;
using Brickvale.Engine.Storage;
using Game;

namespace Brickvale.Bench;

/// <summary>
/// A frame of the action router with every device changing: keys going down and up, a mouse button, the wheel,
/// controller buttons and both sticks and triggers moving; then every action is asked whether it is held, pressed,
/// let go and how far.
/// </summary>
[MemoryDiagnoser]
public class InputRouteFrameBench : IQuickFigures
{
    private static readonly KeyCode[] Keys = { KeyCode.A, KeyCode.E, KeyCode.Space, KeyCode.Alpha3, KeyCode.Escape, KeyCode.LeftControl };
    private int frame;
    private long allocatedPerFrame = -1;
    private int answers;

    [GlobalSetup]
    public void Setup()
    {
        Settings.Store = SettingsStore.InMemory();
        // One change of the player's, so the router reads a changed set as it does in a real game.
        Settings.SetString(Controls.SETTINGS_KEY, "{\"Use\":[\"Key.G\",\"Mouse.Middle\",\"Pad.X\",\"Pad.RightStickUp\"]}");
        Controls.Use(ControlTable.Load());
        InputState.Reset();
        InputState.SetGamepadConnected(true, "Bench pad");
        for (var i = 0; i < 2000; i++)
        {
            InputRouteFrame();
        }
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 2000; i++)
        {
            InputRouteFrame();
        }
        allocatedPerFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / 2000;
    }

    [GlobalCleanup]
    public void Cleanup() => InputState.Reset();

    [Benchmark]
    public void InputRouteFrame()
    {
        frame++;
        InputState.BeginFrame();
        for (var i = 0; i < Keys.Length; i++)
        {
            InputState.SetKey(Keys[i], ((frame + i) & 3) == 0);
        }
        InputState.AddPointerEvent(1, (frame & 1) == 0, Vector2.Zero);
        InputState.SetScroll((frame % 3) - 1);
        for (var b = GamepadButton.None + 1; b < GamepadButton.Count; b++)
        {
            InputState.SetGamepadButton(b, ((frame + (int)b) & 7) < 2);
        }
        var t = frame * 0.05f;
        InputState.SetGamepadAxis(GamepadAxis.LeftX, MathF.Sin(t));
        InputState.SetGamepadAxis(GamepadAxis.LeftY, MathF.Cos(t));
        InputState.SetGamepadAxis(GamepadAxis.RightX, MathF.Sin(t * 1.3f));
        InputState.SetGamepadAxis(GamepadAxis.RightY, MathF.Cos(t * 0.7f));
        InputState.SetGamepadAxis(GamepadAxis.LeftTrigger, (MathF.Sin(t) + 1f) / 2f);
        InputState.SetGamepadAxis(GamepadAxis.RightTrigger, (MathF.Cos(t) + 1f) / 2f);
        var n = 0;
        for (var a = (ControlAction)0; a < ControlAction.Count; a++)
        {
            n += Controls.Held(a) ? 1 : 0;
            n += Controls.Pressed(a) ? 1 : 0;
            n += Controls.Released(a) ? 1 : 0;
            n += Controls.Value(a) > 0.5f ? 1 : 0;
        }
        answers = n;
    }

    public IEnumerable<(string name, string value)> ExtraFigures()
    {
        yield return ("InputRouteFrame actions asked", ((int)ControlAction.Count * 4).ToString(CultureInfo.InvariantCulture));
        yield return ("InputRouteFrame allocated bytes per frame", allocatedPerFrame.ToString(CultureInfo.InvariantCulture));
    }
}
