/*
 * Feeds InputState directly with presses and releases that fall between two frame steps, and
 * checks what the frame then reads. Each test builds its own UiHarness, which resets the static
 * engine state when made and again when disposed, so no key or touch carries over. What is
 * reported before ui.Step() belongs to the current frame, and the step moves the state on to the
 * next one, so where a read stands relative to Step is part of what is tested.
 */
using System.Numerics;
using Brickvale.Engine.Input;
using Brickvale.Engine.UI;

namespace Brickvale.Engine.Tests.UI;

/// <summary>Presses shorter than a frame: the platform reports a press and a release before the frame reads the input.</summary>
public class ShortPressTests
{
    [Fact]
    public void AKeyPressedAndReleasedWithinAFrameReadsAsOneFramePress()
    {
        using var ui = new UiHarness();
        InputState.PressKey(KeyCode.Space);
        InputState.SetKey(KeyCode.Space, false);
        var frames = new List<(bool held, bool down, bool up)>();
        // Each read comes before its step. The first sees the key held and down although its
        // release has already arrived, the second sees the release, and the third sees nothing.
        for (var i = 0; i < 3; i++)
        {
            frames.Add((InputState.GetKey(KeyCode.Space), InputState.GetKeyDown(KeyCode.Space), InputState.GetKeyUp(KeyCode.Space)));
            ui.Step();
        }
        Assert.Equal(new[] { (true, true, false), (false, false, true), (false, false, false) }, frames);
    }

    [Fact]
    public void APressOfAKeyAlreadyHeldIsNoNewPressButAReleaseAndPressWithinAFrameIs()
    {
        using var ui = new UiHarness();
        InputState.SetKey(KeyCode.E, true);
        ui.Step();
        // Reporting a held key as down again, as a key repeat would, must not make a second
        // GetKeyDown.
        InputState.SetKey(KeyCode.E, true);
        Assert.False(InputState.GetKeyDown(KeyCode.E));
        InputState.SetKey(KeyCode.E, false);
        InputState.PressKey(KeyCode.E);
        // The repeated report after the new press must not cancel that press.
        InputState.SetKey(KeyCode.E, true);
        Assert.True(InputState.GetKeyDown(KeyCode.E));
    }

    [Fact]
    public void AClickWithinOneFrameClicksAButtonAndTwoClickTwice()
    {
        using var ui = new UiHarness();
        var b = ui.Button("b", new Vector2(640f, 360f));
        var clicks = 0;
        b.onClick += () => clicks++;
        ui.Tap(new Vector2(640f, 360f));
        Assert.Equal(1, clicks);
        // The click is already counted in the frame of the press, while the release reads as up
        // one frame later.
        Assert.True(InputState.GetMouseButtonUp(0));

        InputState.AddPointerEvent(0, true, new Vector2(640f, 360f));
        InputState.AddPointerEvent(0, false, new Vector2(640f, 360f));
        Assert.True(InputState.GetMouseButtonDown(0));
        // The second press lies 10 units to the right, still on the 200 wide button (540 to 740).
        // Both pairs share one step and each counts, so clicks goes from 1 to 3.
        InputState.AddPointerEvent(0, true, new Vector2(650f, 360f));
        InputState.AddPointerEvent(0, false, new Vector2(650f, 360f));
        ui.Step();
        Assert.Equal(3, clicks);
        Assert.False(b.IsPressed);
    }

    [Fact]
    public void AShortTapIsAOneFrameTouchThatBeginsAndThenEnds()
    {
        using var ui = new UiHarness();
        var at = new Vector2(300f, 300f);
        InputState.AddPointerEvent(0, true, at);
        InputState.AddPointerEvent(0, false, at);
        InputState.SetPointer(at, false, false, false);
        Assert.Equal((1, TouchPhase.Began), (InputState.touchCount, InputState.GetTouch(0).phase));
        // GetMouseButton includes a press that began and ended within the frame;
        // GetMouseButtonHeld follows the state left at the end, which is up.
        Assert.True(InputState.GetMouseButton(0));
        Assert.False(InputState.GetMouseButtonHeld(0));
        ui.Step();

        InputState.SetPointer(at, false, false, false);
        Assert.Equal((1, TouchPhase.Ended), (InputState.touchCount, InputState.GetTouch(0).phase));
        ui.Step();
        InputState.SetPointer(at, false, false, false);
        Assert.Equal(0, InputState.touchCount);
    }
}
