/*
 * Drives an on-screen button through the pointer state and checks what reaches the input manager.
 * Build() lays out a canvas with one button bound to an action and points the scene's probe at the
 * same action; Pointer() then presses or releases at the button's centre, and the state holds over
 * the following frames until it is set again.
 */
using System.Numerics;
using Brickvale.Engine.Input;
using Brickvale.Engine.UI;
using Game;

namespace Brickvale.Game.Tests.Actors;

public class InputButtonTests
{
    /// <summary>
    /// The centre of the 1280 × 720 screen; the button spans 540 to 740 across and 260 to 460 down,
    /// so this point is well inside it.
    /// </summary>
    private static readonly Vector2 OnButton = new(640f, 360f);

    /// <summary>A button of 200 × 200 in the middle of a 1280 × 720 screen.</summary>
    private static (InputScene scene, InputButton button) Build(InputAction action)
    {
        var s = new InputScene();
        var canvas = s.Scene.CreateObject("Canvas");
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>();
        var go = s.Scene.CreateObject("button", canvas.transform);
        go.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200f, 200f));
        go.AddComponent<Image>();
        var button = go.AddComponent<InputButton>();
        button.action = action;
        s.Probe.action = action;
        return (s, button);
    }

    private static void Pointer(bool down) => InputState.SetPointer(OnButton, down, false, false);

    [Fact]
    public void PressingTheButtonHoldsItsActionUntilTheRelease()
    {
        var (s, _) = Build(InputAction.Attack);
        Pointer(true);
        s.Frames(3);
        Pointer(false);
        s.Frames(2);

        // Three frames pressed and two released give five records, and both the press and the
        // release show in the first frame after the pointer changed.
        Assert.Equal(new[] { true, true, true, false, false }, s.Probe.frames.Select(f => f.down));
        Assert.Equal(new[] { true, false, false, false, false }, s.Probe.frames.Select(f => f.click));
    }

    [Fact]
    public void TwoQuickPressesOfTheButtonAreADoublePress()
    {
        var (s, _) = Build(InputAction.Jump);
        foreach (var down in new[] { true, false, true })
        {
            // The second press starts 10 frames after the first, about 0.16 s, well within the
            // half second for a double press.
            Pointer(down);
            s.Frames(5);
        }
        Assert.True(s.Manager.IsDouble(InputAction.Jump));
        Assert.True(s.Manager.IsDown(InputAction.Jump));
    }

    [Theory]
    [InlineData(false)] // the button is switched off
    [InlineData(true)] // its object is hidden
    public void AButtonHiddenWhilePressedLetsGoOfItsAction(bool hideObject)
    {
        var (s, button) = Build(InputAction.MoveRight);
        Pointer(true);
        s.Frames(2);
        Assert.True(s.Manager.IsDown(InputAction.MoveRight));

        if (hideObject)
        {
            button.gameObject.SetActive(false);
        }
        else
        {
            button.enabled = false;
        }
        // The button goes away while the pointer is still down and the release comes a frame
        // later, so the action must be let go although the button is no longer there to take the
        // release.
        s.Frames(1);
        Pointer(false);
        s.Frames(1);

        Assert.False(s.Manager.IsDown(InputAction.MoveRight));
    }
}
