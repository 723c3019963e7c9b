/*
 * Times one simulated frame of many actors and works out how much it allocates. Setup builds the
 * scene, then calls ActorStep itself: 120 frames to settle and 600 to fill allocatedPerFrame,
 * which ExtraFigures later reports. The timed calls carry on from that state, since the frame
 * counter, the clock and the actors' positions are not reset between them. Cleanup empties the
 * scene and resets the statics that Setup changed.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Brickvale.Engine.Animation;
using Brickvale.Engine.Assets;
using Brickvale.Engine.Maths;
using Brickvale.Engine.Scene;
using Brickvale.Engine.Timing;
using Game;
using Game.Worldmap;

namespace Brickvale.Bench;

/// <summary>
/// Forty walking, jumping actors with animators stepping one frame against a generated level: the frame's
/// update pass, with their controllers' speed changes.
/// </summary>
[MemoryDiagnoser]
public class ActorStepBench : IQuickFigures
{
    public const int ActorCount = 40;

    private SceneGraph? scene;
    private readonly MapActor[] actors = new MapActor[ActorCount];
    private int frame;
    /// <summary>
    /// Stays -1 until Setup has measured, so a reported -1 means that Setup did not finish.
    /// </summary>
    private long allocatedPerFrame = -1;

    [GlobalSetup]
    public void Setup()
    {
        Time.Reset();
        // Reseeded before the map is generated, so that whatever draws from RandomSource repeats
        // the same sequence in each run.
        RandomSource.Reseed(42);
        scene = new SceneGraph("actor bench");
        GameData.Source = new AssetDatabase(Brickvale.Engine.Platform.GamePaths.FindAssetsFolder());
        scene.CreateObject("GameData").AddComponent<GameData>();
        var map = scene.CreateObject("Map").AddComponent<Map>();
        map.Generate();
        scene.CreateObject("World").AddComponent<GameWorld.World>().inGame = true;

        var controller = new AnimatorController("walker").AddBool("walk").AddFloat("walk_speed").AddBool("jump");
        controller.AddState("idle", null).To("walk", AnimatorCondition.If("walk"));
        controller.AddState("walk", null).SpeedFrom("walk_speed").To("idle", AnimatorCondition.IfNot("walk"));
        for (var i = 0; i < ActorCount; i++)
        {
            // One actor every six columns, from column 8 to column 242 for the last, each placed
            // at the height the downward scan returns.
            var x = 8 + i * 6;
            var y = map.ScanBlock(Layer.Default, new Vector2Int(x, Map.Height - 1), Direction.DOWN, Map.Height);
            var go = scene.CreateObject("actor " + i);
            go.transform.position = new Vector3(x + 0.5f, y, 0f);
            var animator = go.AddComponent<Animator>();
            animator.runtimeAnimatorController = controller;
            var actor = go.AddComponent<MapActor>();
            actor.Width = 0.8f;
            actor.Height = 1.8f;
            actor.JumpSpeed = 6f;
            actor.mirrorSpeed = true;
            actor.MoveAnimator = animator;
            actor.MoveHorizontal(i % 2 == 0 ? 2f : -2f, true);
            actors[i] = actor;
        }
        // Starts, and lets everyone settle on the ground.
        for (var i = 0; i < 120; i++)
        {
            ActorStep();
        }
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 600; i++)
        {
            ActorStep();
        }
        // The counter covers this thread only, and the integer division drops fractions: fewer
        // than 600 bytes over the whole run show as 0.
        allocatedPerFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / 600;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        scene?.Clear();
        GameData.Source = null;
        Time.Reset();
    }

    /// <summary>One frame: each controller keeps its actor walking (and now and then jumping), then every actor steps.</summary>
    [Benchmark]
    public void ActorStep()
    {
        frame++;
        for (var i = 0; i < actors.Length; i++)
        {
            var a = actors[i];
            // A wall reverses the speed (mirror), so the sign keeps the walker's heading.
            a.MoveHorizontal(a.speed.X < 0f ? -2f : 2f, true);
            // Each actor jumps every 45 frames, shifted by its index. As 40 is less than 45, at
            // most one jumps in a frame: actor 0 at frame 45, actor 1 at frame 44.
            if ((frame + i) % 45 == 0)
            {
                a.Jump();
            }
        }
        Time.Advance(1f / 60f);
        scene!.RunUpdate();
    }

    public IEnumerable<(string name, string value)> ExtraFigures()
    {
        yield return ("ActorStep actors", ActorCount.ToString(System.Globalization.CultureInfo.InvariantCulture));
        yield return ("ActorStep allocated bytes per frame", allocatedPerFrame.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }
}
