/*
 * Tests the parts of a map actor that other code reads or calls: turning, jumping, the frozen
 * state, the covered cells and the animator parameters. Each test places actors in an ActorScene,
 * sets fields through the callback given to Actor(), and steps frames before reading the result.
 * Several values, such as being grounded or the cell rectangle, come from the actor's step, so a
 * frame has to run before they can be relied on.
 */
using System.Numerics;
using Brickvale.Engine.Animation;
using Brickvale.Engine.Maths;
using Game;

namespace Brickvale.Game.Tests.Actors;

/// <summary>What controllers and the scene see of an actor: facing, jumping, freezing, the cell rectangle and the animator.</summary>
public sealed class MapActorControlTests : IDisposable
{
    private const float Dt = ActorScene.Dt;
    private readonly ActorScene world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Columns: the speed asked for, whether turning is allowed, whether the scale is inverted,
    /// then the expected direction and X scale.
    /// </summary>
    [Theory]
    [InlineData(0.1f, true, false, 1, 1f)]
    [InlineData(0.2f, true, false, 1, 1f)]
    [InlineData(-3f, false, false, 1, 1f)]
    [InlineData(-3f, true, false, -1, -1f)]
    [InlineData(-3f, true, true, -1, 1f)]
    [InlineData(3f, true, true, 1, -1f)]
    public void MoveHorizontalSetsTheSpeedAndTurnsOnlyAboveTwoTenthsWhenAsked(float value, bool change, bool invert, int direction, float scaleX)
    {
        var facing = world.Object("body");
        var actor = world.Actor(10.5f, 60f, a =>
        {
            a.ChangeScaleXOnMove = facing.transform;
            a.ChangeScaleXInvert = invert;
        });
        // The body starts out facing right, which is X scale 1, or -1 when inverted. Moving at -3
        // turns it, so the inverted body goes from -1 to 1, while at 3 it stays at -1.
        facing.transform.localScale = new Vector3(invert ? -1f : 1f, 1f, 1f);

        actor.MoveHorizontal(value, change);

        Assert.Equal(value, actor.speed.X);
        Assert.Equal(direction, actor.GetDirection());
        Assert.Equal(new Vector3(scaleX, 1f, 1f), facing.transform.localScale);
    }

    [Fact]
    public void JumpIsIgnoredInTheAirAndTakesTheJumpSpeedFromTheGround()
    {
        world.Ground(51);
        var airborne = world.Actor(5.5f, 58f, a => a.JumpSpeed = 6f);
        var standing = world.Actor(10.5f, 51f, a => a.JumpSpeed = 6f);
        // One step lets the actor at 51 find the ground; without it neither actor would be known
        // to stand on anything.
        world.Frame();

        // Taken after the frame because gravity has already changed the falling actor's speed; the
        // ignored jump must leave exactly this value.
        var before = airborne.speed.Y;
        airborne.Jump();
        standing.Jump();

        Assert.Equal(before, airborne.speed.Y);
        Assert.Equal(6f, standing.speed.Y);
    }

    [Fact]
    public void OutOfGameTheActorIsFrozenAndKeepsItsOldPosition()
    {
        world.Ground(51);
        var actor = world.Actor(10.5f, 55f, a => a.speed.X = 2f);
        world.World.inGame = false;
        world.Frame();
        // Moved from outside while frozen: the actor stays where it was put, but oldPos keeps the
        // 10.5 from before because no step updates it.
        actor.transform.position = new Vector3(12.5f, 55f, 0f);

        world.Frames(5);

        Assert.Equal(new Vector3(12.5f, 55f, 0f), actor.transform.position);
        Assert.Equal(new Vector3(10.5f, 55f, 0f), actor.oldPos);
        Assert.Equal(2f, actor.speed.X);
        Assert.Equal(0f, actor.realSpeed);
    }

    [Fact]
    public void ADisabledActorDoesNotStep()
    {
        var actor = world.Actor(10.5f, 60f);
        world.Frame();
        var y = actor.transform.position.Y;
        actor.enabled = false;

        world.Frames(10);

        Assert.Equal(y, actor.transform.position.Y);
    }

    [Fact]
    public void WithoutAMapTheActorIsDestroyedWithAnErrorLine()
    {
        using var log = new Brickvale.Game.Tests.WorldMap.LogLines();
        var scene = new Brickvale.Engine.Scene.SceneGraph("no map");
        var loop = new Brickvale.Engine.Loop.FrameLoop(scene);
        var go = scene.CreateObject("lost");
        go.AddComponent<MapActor>();

        loop.Step(Dt);

        Assert.True(go.IsDestroyed);
        Assert.Contains("Not found map! Destroy actor", log.Errors);
        // Active is static, so it is pointed back at the fixture's own scene after the second,
        // mapless one was used here.
        Brickvale.Engine.Scene.SceneGraph.Active = world.Scene.Scene;
    }

    [Fact]
    public void TheCellRectangleCoversTheBoxAroundTheCentreOffset()
    {
        // The box spans 10.4 ± 0.4 across and 50 + 0.9 ± 0.9 up, that is 10.0 to 10.8 and 50 to
        // 51.8, so it covers column 10 in rows 50 and 51. Rows grow upwards, so topLeft has the
        // larger Y. Gravity is off to keep the box in place during the frame.
        var actor = world.Actor(10.4f, 50f, a =>
        {
            a.Width = 0.8f;
            a.Height = 1.8f;
            a.center = new Vector3(0f, 0.9f, 0f);
            a.Gravity = false;
        });

        world.Frame();

        Assert.Equal(new Vector2Int(10, 51), actor.topLeft);
        Assert.Equal(new Vector2Int(10, 50), actor.bottomRight);
        Assert.True(actor.CollideBlock(10, 50));
        Assert.True(actor.CollideBlock(10, 51));
        Assert.False(actor.CollideBlock(11, 50));
        Assert.False(actor.CollideBlock(9, 51));
        Assert.False(actor.CollideBlock(10, 52));
        Assert.False(actor.CollideBlock(10, 49));
    }

    [Fact]
    public void TheActorDrivesWalkWalkSpeedAndJumpOnItsAnimator()
    {
        world.Ground(51);
        var animator = world.Object("body").AddComponent<Animator>();
        animator.runtimeAnimatorController = new AnimatorController("actor")
            .AddBool("walk").AddFloat("walk_speed").AddBool("jump");
        var actor = world.Actor(10.5f, 51f, a => a.MoveAnimator = animator);
        world.Frame();
        Assert.False(animator.GetBool("walk"));
        Assert.False(animator.GetBool("jump"));

        actor.MoveHorizontal(-2f, true);
        world.Frame();
        Assert.True(animator.GetBool("walk"));
        // Moving left at 2 gives a positive 0.5, so the parameter carries no direction.
        Assert.Equal(0.5f, animator.GetFloat("walk_speed"));
        Assert.False(animator.GetBool("jump"));

        actor.ClearSpeed();
        // Half a block above the floor with no speed, the actor is airborne in the next step, so
        // jump goes on and walk goes off.
        actor.transform.position = actor.transform.position with { Y = 51.5f };
        world.Frame();
        Assert.True(animator.GetBool("jump"));
        Assert.False(animator.GetBool("walk"));
        Assert.Equal(0f, animator.GetFloat("walk_speed"));
    }
}
