/*
 * Checks that frames with motion blur, a held zoom key and the frame counter running allocate no
 * memory. The test lets CameraRig.Attach build the effects, then steps the loop through the local
 * Run, which moves the player each frame. Run goes once unmeasured, then inside
 * SteadyAllocation.Least, whose result must be 0.
 */
using Brickvale.Engine.Input;
using Brickvale.Engine.Loop;
using Brickvale.Engine.Scene;
using Brickvale.Engine.Storage;
using Brickvale.Engine.Timing;
using Brickvale.Game.Tests.Fixtures;
using Game;
using EngineCamera = Brickvale.Engine.Rendering.Camera;

// Not "Camera": a namespace of that name would hide the engine camera type from the sibling test namespaces.
namespace Brickvale.Game.Tests.CameraEffects;

public class SteadyCameraFrameTests
{
    [Fact]
    public void FramesOfARunningPlayerWithBlurZoomAndTheFrameCounterAllocateNothing()
    {
        // Work another test posted to the main thread must not run inside the measured frames.
        global::Game.ProcessState.ResetForTests();
        var scene = new SceneGraph("steady");
        var loop = new FrameLoop(scene);
        var input = scene.CreateObject("Input").AddComponent<InputManager>();
        input.KeyboardControl = true;
        var view = scene.CreateObject("Main Camera").AddComponent<EngineCamera>();
        var player = scene.CreateObject("player").transform;
        CameraRig.Attach(scene, view, player);
        var blur = scene.FindObjectOfType<PostMotionBlurEffect>()!;
        scene.FindObjectOfType<FpsToText>(includeInactive: true)!.gameObject.SetActive(true);

        InputState.SetKey(KeyCode.D, true);
        InputState.SetKey(KeyCode.KeypadMinus, true);
        var x = 0f;
        void Run(int frames)
        {
            for (var i = 0; i < frames; i++)
            {
                x += 0.1f;
                player.position = new System.Numerics.Vector3(x, 40f, 0f);
                // Climbs from 3.0 to 6.9 in steps of 0.1 and starts over every 40 frames, so the
                // blur never sees a constant speed.
                blur.SetSpeed(3f + (i % 40) / 10f);
                loop.Step(1f / 60f);
            }
        }
        // Memory taken only on first use is spent here, before measuring.
        Run(120);

        var allocated = SteadyAllocation.Least(() => Run(600));
        // Comes before the asserts, so a failing one can't leave keys held for later tests.
        InputState.Reset();

        Assert.True(input.IsDown(InputAction.MoveRight));
        Assert.True(blur.IsApplied);
        Assert.Equal(0, allocated);
    }
}
