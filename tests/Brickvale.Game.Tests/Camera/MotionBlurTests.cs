/*
 * Follows the motion blur from speed to picture: SetSpeed sets a target power, each frame eases
 * the real power toward it, and the result goes to the material and decides whether the camera
 * carries the pass. Build runs one zero-length frame so the effect is started before a test sets
 * powers or speeds. Tests that look at real power or the material must step the loop after
 * SetSpeed.
 */
using Brickvale.Engine.Loop;
using Brickvale.Engine.Scene;
using Brickvale.Engine.Timing;
using Game;
using EngineCamera = Brickvale.Engine.Rendering.Camera;

// Not "Camera": a namespace of that name would hide the engine camera type from the sibling test namespaces.
namespace Brickvale.Game.Tests.CameraEffects;

public class MotionBlurTests
{
    private static (FrameLoop loop, EngineCamera view, PostMotionBlurEffect blur) Build()
    {
        global::Game.ProcessState.ResetForTests();
        var scene = new SceneGraph("blur");
        var view = scene.CreateObject("Main Camera").AddComponent<EngineCamera>();
        var blur = view.gameObject.AddComponent<PostMotionBlurEffect>();
        blur.mat = PostMotionBlurEffect.CreateDefaultMaterial();
        var loop = new FrameLoop(scene);
        loop.Step(0f); // started
        return (loop, view, blur);
    }

    [Theory]
    [InlineData(4f, 0.5f)]
    [InlineData(2f, 0f)]
    [InlineData(3f, 0f)]
    [InlineData(5f, 1f)]
    [InlineData(10f, 1f)]
    [InlineData(-7f, 0f)]
    public void TheTargetPowerRisesFromThreeToFiveUnitsASecond(float speed, float power)
    {
        // The target is (speed − 3) / 2 held within 0 and 1, so 4 gives 0.5 and −7 gives 0. It is
        // ready without a frame being stepped.
        var (_, _, blur) = Build();
        blur.SetSpeed(speed);
        Assert.Equal(power, blur.targetPower, 5);
    }

    // One frame of 0.1 s: the blur builds at rate 1 and clears at rate 5.
    [Theory]
    [InlineData(0f, 10f, 0.1f)]
    [InlineData(1f, 0f, 0.5f)]
    [InlineData(1f, 4f, 0.95f)]
    public void TheBlurBuildsUpSlowlyAndClearsFiveTimesFaster(float from, float speed, float after)
    {
        var (loop, _, blur) = Build();
        // Set after Build, so the starting frame cannot disturb the chosen power.
        blur.realPower = from;
        blur.SetSpeed(speed);
        loop.Step(0.1f);
        // The easing covers rate × 0.1 of the gap. Falling to zero uses rate 5: 1 − 1 × 0.5 = 0.5.
        // Falling to a target above zero keeps the slow rate: 1 − 0.5 × 0.1 = 0.95.
        Assert.Equal(after, blur.realPower, 5);
        Assert.Equal(after, blur.material!.GetFloat(PostMotionBlurEffect.POWER_NAME), 5);
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void ASpeedThatGivesNoNumberClearsTheBlur(float speed)
    {
        var (loop, _, blur) = Build();
        blur.realPower = 0.7f;
        blur.minSpeed = 4f;
        blur.maxSpeed = 4f; // a zero-wide range divides zero by zero
        blur.SetSpeed(speed);
        loop.Step(0.1f);
        // Ordinary clearing would leave 0.7 × 0.5 = 0.35 after this frame; exactly zero shows that
        // the power is dropped at once. A NaN kept here would stay in all later easing.
        Assert.Equal(0f, blur.realPower);
        Assert.Equal(0f, blur.material!.GetFloat(PostMotionBlurEffect.POWER_NAME));
    }

    [Fact]
    public void ThePassIsOnTheCameraWhileItBlursAndLeavesWhenSwitchedOff()
    {
        var (loop, view, blur) = Build();
        Assert.Empty(view.postEffects);

        blur.SetSpeed(5f);
        loop.Step(0.1f);
        Assert.Same(blur.material, Assert.Single(view.postEffects));
        // The effect draws with a material of its own, so powers written during play do not reach
        // the authored one.
        Assert.NotSame(blur.mat, blur.material);
        Assert.Equal(0f, blur.mat!.GetFloat(PostMotionBlurEffect.POWER_NAME)); // the authored material is untouched

        blur.enabled = false;
        // Disabling takes the pass off immediately, with no frame in between; after enabling, a
        // frame is stepped before it is expected back.
        Assert.Empty(view.postEffects);
        blur.enabled = true;
        loop.Step(0.1f);
        Assert.Single(view.postEffects);

        // Standing still clears it: the pass goes once nothing would show.
        blur.SetSpeed(0f);
        // Power halves per frame at rate 5, so after 60 frames it is negligible and the pass must
        // be gone, not left running at a tiny power.
        for (var i = 0; i < 60; i++)
        {
            loop.Step(0.1f);
        }
        Assert.Empty(view.postEffects);
    }
}
