/*
 * Checks that a scene of busy actors allocates no managed memory per frame once it is warm. Six
 * actors walk between two walls, jump, and carry an animator, health, satiety, fall damage and a
 * ticking effect. Each frame steers them and then steps the scene; 120 frames run unmeasured
 * before the measured ones.
 */
using Brickvale.Engine.Animation;
using Brickvale.Game.Tests.Fixtures;
using Game;

namespace Brickvale.Game.Tests.Actors;

public sealed class ActorSteadyFrameTests : IDisposable
{
    private readonly ActorScene world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void WalkingJumpingActorsWithTickingPropertiesAllocateNothingPerFrame()
    {
        // Two walls three cells high close the floor off, leaving the space from 3 to 38.
        world.Ground(51).Fill(2, 51, 2, 53).Fill(38, 51, 38, 53);
        var controller = new AnimatorController("walker").AddBool("walk").AddFloat("walk_speed").AddBool("jump");
        controller.AddState("idle", null).To("walk", AnimatorCondition.If("walk"));
        controller.AddState("walk", null).To("idle", AnimatorCondition.IfNot("walk"));
        var hp = new ActorPropertyType { name = "hp" };
        var actors = new List<MapActor>();
        for (var i = 0; i < 6; i++)
        {
            var actor = world.Actor(5.5f + i * 5f, 51f, a =>
            {
                a.mirrorSpeed = true;
                a.speed.X = 2f;
            });
            var animator = actor.gameObject.AddComponent<Animator>();
            animator.runtimeAnimatorController = controller;
            actor.MoveAnimator = animator;
            var health = actor.gameObject.AddComponent<Health>();
            health.propertyType = hp;
            var satiety = actor.gameObject.AddComponent<Satiety>();
            satiety.health = health;
            actor.gameObject.AddComponent<ActorFallDamage>();
            var effects = actor.gameObject.AddComponent<ActorEffectsContainer>();
            // With 1000 seconds to run, the effect keeps ticking through the whole test.
            effects.Add(new ActorEffect { name = "long", duration = 1000f, modifiers = new ActorEffectPropertyModifier?[] { new() { propertyType = hp, delta = -0.01f } } });
            actors.Add(actor);
        }
        void Frame(int i)
        {
            foreach (var a in actors)
            {
                // The direction follows the current sign of the speed, so an actor turns only
                // after the step has reversed it. Walking a List with foreach allocates nothing,
                // so this loop does not disturb the measurement.
                a.MoveHorizontal(a.speed.X < 0f ? -2f : 2f, true);
                if (i % 50 == 0)
                {
                    a.Jump();
                }
            }
            world.Frame();
        }
        // Two seconds cover three jumps and the first effect ticks, so one-time costs are paid
        // before counting starts.
        for (var i = 0; i < 120; i++)
        {
            Frame(i);
        }

        var allocated = SteadyAllocation.Least(() =>
        {
            for (var i = 0; i < 300; i++)
            {
                Frame(i);
            }
        });

        Assert.Equal(0, allocated);
        // Shows that the actors stayed between the walls, so the zero was not measured on actors
        // that had left the floor.
        Assert.All(actors, a => Assert.InRange(a.transform.position.X, 3f, 38f));
    }
}
