/*
 * Tests the two components that pass an input action on to an animator: one sets a boolean after
 * the action has been held for a delay, the other fires a trigger on the press. Build() prepares
 * the delayed one and runs a frame so that it is subscribed before a test reports any action.
 * Delays are counted in frames of 1/64 s, so 16 frames make exactly 0.25 s.
 */
using Brickvale.Engine.Animation;
using Brickvale.Engine.Timing;
using Game;

namespace Brickvale.Game.Tests.Actors;

public class InputRelayTests
{
    private const string Work = "work";

    /// <summary>A relay that sets "work" after 0.25 s (16 frames of 1/64 s) of holding Attack.</summary>
    private static (InputScene scene, Animator animator) Build()
    {
        var s = new InputScene();
        var go = s.Scene.CreateObject("character");
        var animator = go.AddComponent<Animator>();
        animator.runtimeAnimatorController = new AnimatorController("character").AddBool(Work);
        var relay = go.AddComponent<InputActionToBoolean>();
        relay.inputAction = InputAction.Attack;
        relay.animator = animator;
        relay.booleanName = Work;
        relay.delay = 0.25f;
        s.Frames(1); // started: subscribed
        return (s, animator);
    }

    [Fact]
    public void TheBooleanIsSetOnlyAfterTheActionWasHeldForTheDelayAndClearedAtOnceOnRelease()
    {
        var (s, animator) = Build();
        s.Manager.SetAction(InputAction.Attack, true);
        // 15 frames are about 0.234 s, just short of the delay; the next frame reaches 0.25 s
        // exactly and must set the boolean.
        s.Frames(15);
        Assert.False(animator.GetBool(Work));
        s.Frames(1);
        Assert.True(animator.GetBool(Work));

        s.Manager.SetAction(InputAction.Attack, false);
        // No frame runs after the release, so the boolean has to be cleared within the SetAction
        // call.
        Assert.False(animator.GetBool(Work));
    }

    [Fact]
    public void AShortPressNeverSetsTheBoolean()
    {
        var (s, animator) = Build();
        s.Manager.SetAction(InputAction.Attack, true);
        s.Frames(8);
        s.Manager.SetAction(InputAction.Attack, false);
        // The 8 frames held and 30 more pass the end of the delay, so a wait still running from
        // the press must find the action up and do nothing.
        s.Frames(30);
        Assert.False(animator.GetBool(Work));
    }

    [Fact]
    public void APressAgainBeforeTheFirstDelayEndsSetsTheBooleanAtTheFirstPressesTime()
    {
        var (s, animator) = Build();
        s.Manager.SetAction(InputAction.Attack, true);
        s.Frames(4);
        s.Manager.SetAction(InputAction.Attack, false);
        s.Frames(4);
        s.Manager.SetAction(InputAction.Attack, true);
        s.Frames(8); // 16 frames after the first press, 8 after the second
        // The release does not cancel the first press's wait: it ends after 4 + 4 + 8 = 16 frames,
        // finds the action down again and sets the boolean, though the second press has lasted
        // only 0.125 s.
        Assert.True(animator.GetBool(Work));
    }

    [Fact]
    public void TheDelayRunsOnRealTimeWhileTheGameIsPaused()
    {
        var (s, animator) = Build();
        Time.timeScale = 0f;
        s.Manager.SetAction(InputAction.Attack, true);
        // Scaled time stands still at scale 0, so only a delay measured in unscaled time can end
        // within these 16 frames.
        s.Frames(16);
        Assert.True(animator.GetBool(Work));
    }

    [Fact]
    public void TheTriggerFiresInTheFrameOfThePressOnly()
    {
        var s = new InputScene();
        var go = s.Scene.CreateObject("character");
        var animator = go.AddComponent<Animator>();
        animator.runtimeAnimatorController = new AnimatorController("character").AddTrigger("jump");
        var relay = go.AddComponent<InputActionToTrigger>();
        relay.inputAction = InputAction.Jump;
        relay.animator = animator;
        relay.triggerName = "jump";

        var fired = new List<bool>();
        s.Manager.SetAction(InputAction.Jump, true);
        for (var i = 0; i < 4; i++)
        {
            s.Frames(1);
            fired.Add(animator.GetTrigger(Animator.StringToHash("jump")));
            // The trigger is cleared by hand after each reading, so a later true could come only
            // from a second firing while the action is still held.
            animator.ResetTrigger("jump");
        }
        Assert.Equal(new[] { true, false, false, false }, fired);
    }
}
