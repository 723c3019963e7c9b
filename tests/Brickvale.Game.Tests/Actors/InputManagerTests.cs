/*
 * Checks how the input manager turns reports of an action into down, click and double states,
 * first through SetAction directly and then through keys in keyboard mode. The scene steps frames
 * of 1/64 s, and its probe records the three states during each frame's update. Keys are read at
 * the end of a frame, so their effect appears in the probe one frame later than a direct SetAction
 * call. The key cases are built from the default control table, so they follow changes to the
 * bindings.
 */
using Brickvale.Engine.Input;
using Game;

namespace Brickvale.Game.Tests.Actors;

public class InputManagerTests
{
    // Frames of 1/64 s between the starts of successive one-frame presses: 26 ≈ 0.41 s, 32 = 0.5 s, 38 ≈ 0.59 s.
    [Theory]
    [InlineData(new[] { 26 }, true)]
    [InlineData(new[] { 38 }, false)]
    [InlineData(new[] { 32 }, true)] // exactly the limit still counts
    [InlineData(new[] { 33 }, false)]
    [InlineData(new[] { 10, 10 }, true)]
    [InlineData(new[] { 10, 40 }, false)] // a single press after a double press clears the flag
    [InlineData(new[] { 40, 10 }, true)]
    public void APressIsDoubleWhenItFollowsThePreviousOneWithinHalfASecond(int[] gaps, bool expected)
    {
        var s = new InputScene();
        s.Tap(InputAction.Jump);
        foreach (var gap in gaps)
        {
            // Tap runs one frame itself, so gap - 1 more frames put the starts of two presses
            // exactly gap frames apart: 31 + 1 = 32 frames is 0.5 s.
            s.Frames(gap - 1);
            s.Tap(InputAction.Jump);
        }
        Assert.Equal(expected, s.Manager.IsDouble(InputAction.Jump));
    }

    [Fact]
    public void TheDoubleFlagStaysWhileTheSecondPressIsHeldAndAfterItsRelease()
    {
        var s = new InputScene();
        s.Tap(InputAction.Jump);
        s.Frames(10);
        s.Manager.SetAction(InputAction.Jump, true);
        // 60 frames are about 0.94 s, longer than the double press limit, so the flag is shown not
        // to run out with time, whether the button is held or released.
        s.Frames(60);
        Assert.True(s.Manager.IsDouble(InputAction.Jump));
        s.Manager.SetAction(InputAction.Jump, false);
        s.Frames(60);
        Assert.True(s.Manager.IsDouble(InputAction.Jump));
        Assert.False(s.Manager.IsDouble(InputAction.MoveLeft));
    }

    [Fact]
    public void AHeldButtonIsAClickOnlyInTheFrameOfItsPressAndStaysDown()
    {
        var s = new InputScene();
        s.Manager.SetAction(InputAction.Jump, true);
        s.Frames(4);
        // Repeated down reports of a held button are no new clicks.
        s.Manager.SetAction(InputAction.Jump, true);
        s.Frames(1);
        s.Manager.SetAction(InputAction.Jump, false);
        s.Frames(1);

        Assert.Equal(new[] { true, false, false, false, false, false }, s.Probe.frames.Select(f => f.click));
        Assert.Equal(new[] { true, true, true, true, true, false }, s.Probe.frames.Select(f => f.down));
    }

    [Fact]
    public void ChangeEventsComeOnlyWhenAnActionGoesUpOrDown()
    {
        var s = new InputScene();
        var heard = new List<(InputAction, bool)>();
        s.Manager.OnActionSet += (a, down) => heard.Add((a, down));
        // Use has not been reported before, so even a release counts as a change; of the five
        // reports, the third and the fifth repeat the state before them and raise nothing.
        s.Manager.SetAction(InputAction.Use, false); // first report of an action is a change
        s.Manager.SetAction(InputAction.Use, true);
        s.Manager.SetAction(InputAction.Use, true);
        s.Manager.SetAction(InputAction.Use, false);
        s.Manager.SetAction(InputAction.Use, false);

        Assert.Equal(new[] { (InputAction.Use, false), (InputAction.Use, true), (InputAction.Use, false) }, heard);
        // No frame has run since the press, so the click is still pending even though the action
        // has already been released.
        Assert.True(s.Manager.IsClick(InputAction.Use));
        Assert.Single(s.Manager.clicks);
    }

    [Fact]
    public void AKeyHeldForTwoFramesMakesADoublePressAsTheFirstFramesShow()
    {
        var s = new InputScene(keyboard: true);
        s.Probe.action = InputAction.MoveLeft;
        InputState.SetKey(KeyCode.A, true);
        s.Frames(3);
        InputState.SetKey(KeyCode.A, false);
        s.Frames(2);

        // The key is read at the end of a frame, so the next frame sees it: a click, then a double press from the second report.
        Assert.Equal(
            new[]
            {
                (false, false, false),
                (true, true, false),
                (true, false, true),
                (true, false, true),
                (false, false, true),
            },
            s.Probe.frames);
    }

    /// <summary>
    /// Supplies one row for each key found in a default slot of each routed action, skipping slots
    /// that hold no key. An action with keys in two slots is tested once with each.
    /// </summary>
    public static TheoryData<KeyCode, InputAction> Bindings()
    {
        var data = new TheoryData<KeyCode, InputAction>();
        var table = ControlTable.Load();
        foreach (var (action, control, _) in InputManager.Routed)
        {
            for (var slot = 0; slot < ControlTable.SlotsPerDevice; slot++)
            {
                var b = table.Default(control, false, slot);
                if (b.kind == BindingKind.Key)
                {
                    data.Add((KeyCode)b.code, action);
                }
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Bindings))]
    public void InKeyboardModeEachKeyPressesAndReleasesItsAction(KeyCode key, InputAction action)
    {
        var s = new InputScene(keyboard: true);
        s.Probe.action = action;
        InputState.SetKey(key, true);
        s.Frames(3);
        InputState.SetKey(key, false);
        s.Frames(2);

        // The key goes down before frame 1 but is read at its end, so frames 2 to 4 see it down;
        // the release before frame 4 is read at that frame's end and shows in frame 5.
        Assert.Equal(new[] { false, true, true, true, false }, s.Probe.frames.Select(f => f.down));
        Assert.Equal(new[] { false, true, false, false, false }, s.Probe.frames.Select(f => f.click));
    }

    [Fact]
    public void EveryActionHasAKey()
    {
        var table = ControlTable.Load();
        // Only slot 0 counts here: an action whose sole key sits in another slot would fail. The
        // sets must be equal, so a newly added action needs both a route and a key.
        var bound = InputManager.Routed.Where(r => table.Default(r.control, false, 0).kind == BindingKind.Key).Select(r => r.action).ToHashSet();
        Assert.Equal(Enum.GetValues<InputAction>().ToHashSet(), bound);
    }

    // Movement follows its keys at every end of frame and so lets go of a held button; the other keys only speak while pressed.
    [Theory]
    [InlineData(InputAction.Jump, false)]
    [InlineData(InputAction.MoveRight, false)]
    [InlineData(InputAction.Use, true)]
    [InlineData(InputAction.Attack, true)]
    public void InKeyboardModeAnIdleKeyOverridesOnlyAMovementButton(InputAction action, bool stillDown)
    {
        var s = new InputScene(keyboard: true);
        s.Probe.action = action;
        s.Manager.SetAction(action, true);
        s.Frames(3);

        // The click is recorded in the first frame because the idle key is read only at that
        // frame's end; the override of Jump and MoveRight comes after it.
        Assert.True(s.Probe.frames[0].click);
        Assert.Equal(stillDown, s.Manager.IsDown(action));
    }

    [Fact]
    public void KeysDoNothingOutsideKeyboardMode()
    {
        var s = new InputScene(keyboard: false);
        InputState.SetKey(KeyCode.Space, true);
        InputState.SetKey(KeyCode.E, true);
        s.Frames(3);

        Assert.False(s.Manager.IsDown(InputAction.Jump));
        Assert.False(s.Manager.IsDown(InputAction.Use));
        // Outside keyboard mode the keys leave no entry at all, not even a report that an action
        // is up.
        Assert.Empty(s.Manager.actions);
    }
}
