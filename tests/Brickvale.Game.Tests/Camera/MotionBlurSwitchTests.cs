/*
 * Checks the motion blur's strength at full power and that SetOn overrides the speed. Build
 * attaches the effect to a camera and starts it; Run then feeds a speed before each frame, and the
 * tests read the effect's state, its material and the camera's list of passes.
 */
using Brickvale.Engine.Loop;
using Brickvale.Engine.Scene;
using Brickvale.Engine.Timing;
using Game;
using EngineCamera = Brickvale.Engine.Rendering.Camera;

namespace Brickvale.Game.Tests.CameraEffects;

/// <summary>The blur's authored strength and its on/off switch.</summary>
public class MotionBlurSwitchTests
{
    private static (FrameLoop loop, EngineCamera view, PostMotionBlurEffect blur) Build()
    {
        global::Game.ProcessState.ResetForTests();
        var scene = new SceneGraph("blur");
        var view = scene.CreateObject("Main Camera").AddComponent<EngineCamera>();
        var blur = view.gameObject.AddComponent<PostMotionBlurEffect>();
        blur.mat = PostMotionBlurEffect.CreateDefaultMaterial();
        var loop = new FrameLoop(scene);
        // A step of zero length starts the components without letting any blur build up.
        loop.Step(0f);
        return (loop, view, blur);
    }

    private static void Run(FrameLoop loop, PostMotionBlurEffect blur, float speed, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            // Given again before each frame, so the switched-off test also proves that new speeds
            // do not bring the blur back.
            blur.SetSpeed(speed);
            loop.Step(1f / 60f);
        }
    }

    [Fact]
    public void FullPowerIsALightSmearOfTheAuthoredStrength()
    {
        var (loop, _, blur) = Build();
        // Ten seconds at a speed well above the full-power limit; power approaches 1 gradually,
        // hence the tolerance below.
        Run(loop, blur, 10f, 600);
        Assert.Equal(1f, blur.realPower, 2);
        Assert.Equal(PostMotionBlurEffect.DEFAULT_STRENGTH, blur.GetStrength());
        Assert.Equal(PostMotionBlurEffect.DEFAULT_STRENGTH, blur.material!.GetFloat(PostMotionBlurEffect.STRENGTH_NAME));
        // Bounds the constant itself, which the two equalities above would follow to any value.
        Assert.InRange(blur.GetStrength(), 0.1f, 0.5f);
    }

    [Fact]
    public void SwitchedOffTheBlurLeavesTheCameraAndStaysOffAtAnySpeed()
    {
        var (loop, view, blur) = Build();
        Run(loop, blur, 10f, 120);
        // Confirms the pass was there first, so its absence later is the switch's doing.
        Assert.True(blur.IsApplied);
        Assert.Contains(blur.material!, view.postEffects);

        blur.SetOn(false);
        Run(loop, blur, 10f, 120);
        Assert.False(blur.IsOn);
        Assert.False(blur.IsApplied);
        Assert.DoesNotContain(blur.material!, view.postEffects);
        // Exactly zero, not merely faded, so switching on again starts from no blur.
        Assert.Equal(0f, blur.realPower);

        blur.SetOn(true);
        Run(loop, blur, 10f, 120);
        Assert.True(blur.IsOn);
        Assert.True(blur.IsApplied);
    }
}
