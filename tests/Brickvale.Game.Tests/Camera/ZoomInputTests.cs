/*
 * Checks how pinches and wheel notches become zoom amounts, and how the camera rig applies them.
 * The pinch and wheel tests share Build, which collects each value that ScaleHandler raises, and
 * feed InputState before stepping the loop once per input. The last test attaches the whole rig
 * and reads the resulting view size.
 */
using System.Numerics;
using Brickvale.Engine.Input;
using Brickvale.Engine.Loop;
using Brickvale.Engine.Rendering;
using Brickvale.Engine.Scene;
using Brickvale.Engine.Timing;
using Game;
using EngineCamera = Brickvale.Engine.Rendering.Camera;

// Not "Camera": a namespace of that name would hide the engine camera type from the sibling test namespaces.
namespace Brickvale.Game.Tests.CameraEffects;

public class ZoomInputTests
{
    private static (FrameLoop loop, ScaleHandler handler, List<float> heard) Build()
    {
        global::Game.ProcessState.ResetForTests();
        Screen.width = 1000;
        Screen.height = 600;
        var scene = new SceneGraph("zoom");
        var handler = scene.CreateObject("pinch").AddComponent<ScaleHandler>();
        var heard = new List<float>();
        handler.OnScaleChange += heard.Add;
        return (new FrameLoop(scene), handler, heard);
    }

    /// <summary>
    /// Both fingers sit at the same height, so their distance is simply right minus left.
    /// </summary>
    private static void Fingers(float left, float right)
    {
        Span<Touch> touches = stackalloc Touch[2];
        touches[0] = new Touch { fingerId = 0, position = new Vector2(left, 300f) };
        touches[1] = new Touch { fingerId = 1, position = new Vector2(right, 300f) };
        InputState.SetTouches(touches);
    }

    // Screen width 1000, sensitivity 8: a change of 100 pixels (10 %) is 0.8.
    [Theory]
    [InlineData(300f, 700f, 350f, 650f, 0.8f)] // closing: a larger view
    [InlineData(400f, 600f, 350f, 650f, -0.8f)] // apart: a closer view
    [InlineData(400f, 600f, 450f, 650f, 0f)] // both moved, same distance: nothing is raised
    public void APinchReportsTheChangeOfDistanceAsAShareOfTheScreenWidth(float l0, float r0, float l1, float r1, float expected)
    {
        var (loop, _, heard) = Build();
        Fingers(l0, r0);
        loop.Step(Frame);
        Assert.Empty(heard); // the first frame of a pinch only measures

        Fingers(l1, r1);
        loop.Step(Frame);
        // No change must raise no event at all; an event carrying 0 would fail here.
        if (expected == 0f)
        {
            Assert.Empty(heard);
        }
        else
        {
            Assert.Equal(expected, Assert.Single(heard), 4);
        }
    }

    [Fact]
    public void ASecondPinchStartsFromItsOwnDistance()
    {
        var (loop, handler, heard) = Build();
        Fingers(300f, 700f);
        loop.Step(Frame);
        // A frame without touches ends the pinch, and with it the distance it had measured.
        InputState.SetTouches(ReadOnlySpan<Touch>.Empty);
        loop.Step(Frame);
        Assert.False(handler.scaleInput);

        // The distance is now 800 against 400 before. Had the old one been kept, this frame would
        // raise (400 - 800) / 1000 * 8 = -3.2.
        Fingers(100f, 900f);
        loop.Step(Frame);
        Assert.Empty(heard);
    }

    [Theory]
    [InlineData(1f, -1f)] // wheel up: closer, as spreading the fingers
    [InlineData(-2f, 2f)]
    public void EachWheelNotchIsOneUnitOfZoom(float wheel, float expected)
    {
        var (loop, _, heard) = Build();
        InputState.SetScroll(wheel);
        loop.Step(Frame);
        Assert.Equal(expected, Assert.Single(heard), 4);
        loop.Step(Frame);
        Assert.Single(heard); // the wheel's value lasts one frame
    }

    [Fact]
    public void TheRigZoomsTheCameraByTheWheelAndShowsTheFrameRateByItsKey()
    {
        global::Game.ProcessState.ResetForTests();
        var scene = new SceneGraph("rig");
        var loop = new FrameLoop(scene);
        var view = scene.CreateObject("Main Camera").AddComponent<EngineCamera>();
        var player = scene.CreateObject("player").transform;
        var movement = CameraRig.Attach(scene, view, player);
        Assert.Equal(12f, view.orthographicSize);
        // The orthographic size is half the view's height, so 12 shows 24 units.
        Assert.Equal(24f, view.VisibleWorldRect().height);

        // Three notches up take 3 from the size: 12 - 3 = 9.
        InputState.SetScroll(3f);
        loop.Step(Frame);
        Assert.Equal(9f, movement.GetSize());
        // Unlimited, this would give 9 + 100 = 109; the size stops at its upper limit of 32.
        InputState.SetScroll(-100f);
        loop.Step(Frame);
        Assert.Equal(32f, movement.GetSize());

        // The graph starts inactive, so a plain search would miss it.
        var graph = scene.FindObjectOfType<FpsGraph>(includeInactive: true)!;
        var counter = scene.FindObjectOfType<FpsToText>(includeInactive: true)!;
        Assert.False(graph.gameObject.activeInHierarchy);
        InputState.SetKey(KeyCode.F3, true);
        loop.Step(Frame);
        Assert.True(graph.gameObject.activeInHierarchy);
        Assert.True(counter.gameObject.activeInHierarchy);
        Assert.NotNull(scene.FindObjectOfType<PostMotionBlurEffect>());
    }

    /// <summary>
    /// A power of two, which a float holds exactly, so adding up frames brings no rounding of the
    /// step itself.
    /// </summary>
    private const float Frame = 1f / 64f;
}
