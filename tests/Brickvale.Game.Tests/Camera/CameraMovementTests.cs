/*
 * Drives the 2D camera movement through a real frame loop and checks its zoom limits, zoom keys,
 * sky scaling and easing toward a target. Each test builds a Rig, which resets process state
 * before wiring camera, target and sky together. A test then changes the input, target or wanted
 * size, steps whole frames and reads the result. SetSize changes the wanted size, while the
 * camera's visible size catches up during later frames.
 */
using System.Numerics;
using Brickvale.Engine.Input;
using Brickvale.Engine.Loop;
using Brickvale.Engine.Scene;
using Brickvale.Engine.Timing;
using Game;
using EngineCamera = Brickvale.Engine.Rendering.Camera;

// Not "Camera": a namespace of that name would hide the engine camera type from the sibling test namespaces.
namespace Brickvale.Game.Tests.CameraEffects;

public class CameraMovementTests
{
    /// <summary>
    /// A power of two is exact in binary, so a rate of 4 per second gives exactly 1/16 per frame
    /// and positions can be compared without tolerance.
    /// </summary>
    private const float Frame = 1f / 64f;

    private sealed class Rig
    {
        public Rig(float size)
        {
            global::Game.ProcessState.ResetForTests();
            var scene = new SceneGraph("camera");
            Loop = new FrameLoop(scene);
            Target = scene.CreateObject("player").transform;
            Sky = scene.CreateObject("sky").transform;
            View = scene.CreateObject("Main Camera").AddComponent<EngineCamera>();
            // View and movement start at the same size, so no zoom easing is under way until a
            // test asks for it.
            View.orthographicSize = size;
            Movement = View.gameObject.AddComponent<CameraMovement2D>();
            Movement.controlCamera = View;
            Movement.target = Target;
            Movement.skyObject = Sky;
            Movement.cameraSize = size;
        }

        public FrameLoop Loop { get; }
        public Transform Target { get; }
        public Transform Sky { get; }
        public EngineCamera View { get; }
        public CameraMovement2D Movement { get; }

        public void Seconds(float seconds)
        {
            // Rounds to whole frames, so 0.5 s is 32 steps and a tiny division error cannot drop
            // one.
            for (var i = 0; i < (int)MathF.Round(seconds / Frame); i++)
            {
                Loop.Step(Frame);
            }
        }
    }

    [Theory]
    [InlineData(2f, 6f)]
    [InlineData(100f, 32f)]
    [InlineData(20f, 20f)]
    [InlineData(float.NaN, 12f)] // refused: the wanted size stays
    [InlineData(float.PositiveInfinity, 12f)]
    public void SetSizeKeepsTheWantedSizeWithinTheLimits(float size, float expected)
    {
        var rig = new Rig(12f);
        rig.Movement.SetSize(size);
        Assert.Equal(expected, rig.Movement.GetSize());
    }

    // Eight units a second while held, then clamped: 6 + 8 × 4 = 38 → 32.
    [Theory]
    [InlineData(KeyCode.KeypadMinus, 6f, 4f, 32f)]
    [InlineData(KeyCode.KeypadMinus, 6f, 2f, 22f)]
    [InlineData(KeyCode.Minus, 6f, 1f, 14f)]
    [InlineData(KeyCode.KeypadPlus, 12f, 0.5f, 8f)]
    [InlineData(KeyCode.Equals, 12f, 2f, 6f)]
    public void HoldingAZoomKeyChangesTheWantedSizeWithinTheLimits(KeyCode key, float start, float seconds, float expected)
    {
        var rig = new Rig(start);
        // Set once, the key stays down for all the frames that follow. Zooming in is limited as
        // well: 12 − 8 × 2 = −4 becomes 6.
        InputState.SetKey(key, true);
        rig.Seconds(seconds);
        Assert.Equal(expected, rig.Movement.GetSize(), 3);
    }

    [Theory]
    [InlineData(6f, 1f)]
    [InlineData(12f, 2f)]
    [InlineData(32f, 32f / 6f)]
    public void TheSkyIsScaledWithTheZoom(float size, float scale)
    {
        var rig = new Rig(size);
        rig.Seconds(Frame);
        // The scale is size / 6, so the smallest size, 6, leaves the sky at scale 1 and 12 doubles
        // it.
        Assert.Equal(new Vector3(scale), rig.Sky.localScale);
    }

    [Fact]
    public void TheViewEasesTowardTheWantedSize()
    {
        var rig = new Rig(12f);
        rig.Movement.SetSize(32f);
        rig.Seconds(Frame);
        // One frame moves a sixteenth of the way at the default rate of 4 per second.
        Assert.Equal(12f + 20f / 16f, rig.View.orthographicSize, 4);
        // The remaining gap shrinks by a sixteenth per frame; 192 more frames leave far less than
        // the one-decimal tolerance.
        rig.Seconds(3f);
        Assert.Equal(32f, rig.View.orthographicSize, 1);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)] // the pause window stops game time; the camera still settles
    public void TheCameraFollowsTheTargetAtItsOwnDepthOnRealTime(float timeScale)
    {
        var rig = new Rig(12f);
        rig.View.transform.position = new Vector3(0f, 0f, -10f);
        rig.Target.position = new Vector3(32f, 16f, 3f);
        Time.timeScale = timeScale;
        rig.Seconds(Frame);
        // One frame covers a sixteenth of the way: 32 / 16 = 2 and 16 / 16 = 1. Z stays at −10
        // although the target is at 3.
        Assert.Equal(new Vector3(2f, 1f, -10f), rig.View.transform.position);

        rig.Seconds(4f);
        var p = rig.View.transform.position;
        Assert.Equal(32f, p.X, 2);
        Assert.Equal(16f, p.Y, 2);
        Assert.Equal(-10f, p.Z);
    }

    [Fact]
    public void TheOffsetMovesTheGoal()
    {
        var rig = new Rig(12f);
        rig.Target.position = new Vector3(10f, 10f, 0f);
        rig.View.transform.position = new Vector3(10f, 10f, -10f);
        // The camera starts straight over the target, so the movement comes from the offset: Y
        // settles at 10 + 4 = 14. A set offset also moves the depth, here from −10 to −20.
        rig.Movement.SetOffset(new Vector3(0f, 4f, -20f));
        rig.Seconds(5f);
        var p = rig.View.transform.position;
        Assert.Equal(14f, p.Y, 2);
        Assert.Equal(-20f, p.Z, 2);
    }
}
