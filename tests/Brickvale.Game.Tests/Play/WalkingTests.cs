using Brickvale.Engine.Input;
using Game;

namespace Brickvale.Game.Tests.Play;

/// <summary>Walking, running, jumping and landing in the real game scene.</summary>
public sealed class WalkingTests : IDisposable
{
    private readonly PlayScene play = new();

    public void Dispose() => play.Dispose();

    /// <summary>Presses an action as an on-screen button would: once, or twice in quick succession.</summary>
    private void Press(InputAction action, bool twice)
    {
        if (twice)
        {
            play.Input.SetAction(action, true);
            play.Frame();
            play.Input.SetAction(action, false);
            play.Frame();
        }
        play.Input.SetAction(action, true);
    }

    /// <summary>Horizontal distance the player covers in one frame, as a speed.</summary>
    private float MeasuredSpeed()
    {
        play.Frames(3);
        var x = play.Player.transform.position.X;
        play.Frame();
        return (play.Player.transform.position.X - x) / PlayScene.Dt;
    }

    [Theory]
    [InlineData(false, 1f, 1f, 2f)] // one press walks at half the walking speed of 4
    [InlineData(true, 1f, 1f, 4f)] // a double press held runs at the full speed
    [InlineData(true, 0.5f, 1f, 2f)] // at half satiety running is not allowed
    [InlineData(true, 0.51f, 1f, 4f)]
    [InlineData(true, 1f, 0.5f, 2f)] // an effect that halves the speed
    [InlineData(false, 1f, 0.5f, 1f)]
    public void SpeedFollowsThePressTheSatietyAndTheEffects(bool twice, float satiety, float factor, float expected)
    {
        play.Input.SetKeyboardControl(false);
        play.Satiety.SetValue(null, satiety * play.Satiety.GetValueMax());
        if (factor != 1f)
        {
            play.Effects.Add(new ActorEffect { name = "slow", duration = 60f, speedModify = true, speedModifier = factor });
        }

        Press(InputAction.MoveRight, twice);

        Assert.Equal(expected, MeasuredSpeed(), 2);
    }

    [Fact]
    public void BothDirectionsHeldMoveRight()
    {
        play.Input.SetKeyboardControl(false);
        play.Input.SetAction(InputAction.MoveLeft, true);
        play.Input.SetAction(InputAction.MoveRight, true);

        Assert.Equal(2f, MeasuredSpeed(), 2);
        Assert.Equal(1, play.Actor.GetDirection());
    }

    [Fact]
    public void RunningTriplesTheSatietyDropUntilTheKeysAreReleased()
    {
        play.Input.SetKeyboardControl(false);
        Press(InputAction.MoveRight, twice: true);
        play.Frames(2);
        Assert.Equal(3f, play.Satiety.dropMultiplier);

        // Walking on after running keeps the multiplier: only letting go resets it.
        play.Input.SetAction(InputAction.MoveRight, false);
        play.Input.SetAction(InputAction.MoveLeft, true);
        play.Frames(2);
        Assert.False(play.Input.IsDouble(InputAction.MoveLeft));
        Assert.Equal(3f, play.Satiety.dropMultiplier);

        play.Input.SetAction(InputAction.MoveLeft, false);
        play.Frames(2);
        Assert.Equal(1f, play.Satiety.dropMultiplier);
    }

    [Fact]
    public void AHeldKeyRunsBecauseItsSecondFrameIsADoublePress()
    {
        play.KeyDown(KeyCode.D);

        Assert.Equal(4f, MeasuredSpeed(), 2);
        play.KeyUp(KeyCode.D);
    }

    [Theory]
    [InlineData(1, true)] // a jump clears one block
    [InlineData(2, false)] // but not two
    public void AJumpWhileRunningClearsOneBlockButNotTwo(int wallHeight, bool crosses)
    {
        var x = Player.SpawnColumn;
        for (var y = 0; y < wallHeight; y++)
        {
            play.Put(x + 2, play.Ground + y, play.Id("stone"));
        }
        play.StandAt(x);

        play.KeyDown(KeyCode.D);
        play.Frames(10);
        play.KeyDown(KeyCode.Space);
        play.Frames(60);
        play.KeyUp(KeyCode.Space);
        play.KeyUp(KeyCode.D);
        play.Frames(30);

        Assert.Equal(crosses, play.Player.transform.position.X > x + 3);
    }

    [Fact]
    public void ALandingFromHighUpHurtsByTheFallDamageAndSoundsAStep()
    {
        var steps = new CountingAudioEvent();
        Sound.GetInstance()!.walkSound = steps;
        var start = play.Health.GetValue();
        var p = play.Player.transform.position;
        play.Player.transform.position = p with { Y = play.Ground + 10 };
        play.Actor.ClearSpeed();
        play.Frame();

        Assert.True(play.RunUntil(() => play.Actor.IsGrounded(), 120));
        play.Frames(2);

        // About 14 units a second after ten blocks: (14 − 9) / (22 − 9) of the maximum of 20.
        var lost = start - play.Health.GetValue();
        Assert.InRange(lost, 7f, 8.5f);
        Assert.Equal(1, steps.plays);
        Assert.True(Player.isAlive);
    }

    [Fact]
    public void AJumpLandsWithoutHarm()
    {
        var steps = new CountingAudioEvent();
        Sound.GetInstance()!.walkSound = steps;
        var start = play.Health.GetValue();

        play.Press(KeyCode.Space);
        Assert.True(play.Actor.GetSpeed().Y > 5f);
        Assert.True(play.RunUntil(() => play.Actor.IsGrounded() && play.Actor.GetSpeed().Y <= 0f, 120));
        play.Frames(5);

        Assert.Equal(start, play.Health.GetValue());
        // Landing at about 6 units a second is heard, a hop is not.
        Assert.Equal(1, steps.plays);
    }
}
