/*
 * Tests one actor's movement step against a grid of cells: what stops it, which events it raises
 * and how gravity, friction and frame time change its speed. Cells are placed with Ground and
 * Fill, the actor is given a start position and speed, and mostly a single frame is stepped so
 * that the exact result can be calculated. Where the order of events matters, Recorded() writes
 * falls and collisions into one shared list. The expected numbers depend on the order inside the
 * step, such as landing before gravity and moving before friction.
 */
using System.Numerics;
using Brickvale.Engine.Maths;
using Brickvale.Engine.Timing;
using Game;

namespace Brickvale.Game.Tests.Actors;

/// <summary>Movement against the grid: floors, landings, ceilings, walls, friction and time.</summary>
public sealed class MapActorTests : IDisposable
{
    private const float Dt = ActorScene.Dt;
    private readonly ActorScene world = new();
    private readonly List<string> events = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Both events go into the same list as text with up to three decimals, so a test can check
    /// their order as well as their values.
    /// </summary>
    private MapActor Recorded(MapActor actor)
    {
        actor.OnActorFall += (a, s) => events.Add($"fall {s:0.###}");
        actor.OnCollide += (a, d, s) => events.Add($"collide {d} {s:0.###}");
        return actor;
    }

    [Fact]
    public void AnActorRestingOnTheGroundStaysGroundedAndTouchesDownEveryFrameWithoutFalling()
    {
        world.Ground(51);
        var actor = Recorded(world.Actor(10.5f, 51f));

        world.Frame();

        Assert.True(actor.isGrounded);
        // The actor starts with no vertical speed, so the first frame raises no event and only
        // leaves one frame's gravity in speed.Y. Each later frame hits the floor with that small
        // speed, is stopped and gains it again, which gives one collide per frame and, being under
        // 0.2, no fall.
        Assert.Empty(events);
        Assert.Equal(-9.8f * Dt, actor.speed.Y, 1e-6f);

        events.Clear();
        world.Frames(30);

        Assert.Equal(51f, actor.transform.position.Y);
        Assert.True(actor.isGrounded);
        Assert.Equal(30, events.Count);
        Assert.All(events, e => Assert.StartsWith("collide " + Direction.DOWN + " -0.1", e));
    }

    [Fact]
    public void AJumpRisesAboutTwoTenthsAndLandsWithAFallAtAboutItsTakeOffSpeed()
    {
        world.Ground(51);
        var actor = world.Actor(10.5f, 51f);
        var falls = new List<float>();
        actor.OnActorFall += (_, s) => falls.Add(s);
        // Jump works only from the ground, so the actor is given a few frames to settle first.
        world.Frames(3);

        actor.Jump();
        Assert.Equal(2f, actor.speed.Y);
        var top = 0f;
        var frames = 0;
        do
        {
            world.Frame();
            top = MathF.Max(top, actor.transform.position.Y - 51f);
            // The cap of 120 frames ends the loop if the actor never lands.
            frames++;
        }
        while (falls.Count == 0 && frames < 120);

        // Rising at 2 against a gravity of 9.8 reaches 2² / 19.6 ≈ 0.204 blocks, with about 0.41 s
        // in the air; the ranges allow for the error of stepping in frames.
        Assert.InRange(top, 0.18f, 0.23f);
        var fall = Assert.Single(falls);
        Assert.InRange(fall, 1.8f, 2.2f);
        Assert.Equal(51f, actor.transform.position.Y);
        Assert.InRange(frames, 20, 30);
    }

    [Fact]
    public void ALandingAtFiveFallsThenCollidesAndBouncesToAHalfBeforeGravity()
    {
        world.Ground(51);
        var actor = Recorded(world.Actor(10.5f, 51.05f, a => a.speed.Y = -5f));

        world.Frame();

        // The 3 is how Direction.DOWN prints. The fall event reports the landing speed as
        // positive, the collision keeps its sign.
        Assert.Equal(new[] { "fall 5", "collide 3 -5" }, events);
        Assert.Equal(51f, actor.transform.position.Y);
        // The landing replaces -5 with 0.5, and the same step's gravity is taken off afterwards.
        Assert.Equal(0.5f - 9.8f * Dt, actor.speed.Y, 1e-5f);
        Assert.True(actor.isGrounded);
    }

    /// <summary>
    /// The limit itself, 0.2, is not yet a fall. The speed is judged before the step's gravity is
    /// added, otherwise -0.15 would already be over the limit.
    /// </summary>
    [Theory]
    [InlineData(-0.15f, false)]
    [InlineData(-0.2f, false)]
    [InlineData(-0.3f, true)]
    public void OnlyALandingFasterThanTwoTenthsIsAFall(float vy, bool falls)
    {
        world.Ground(51);
        var actor = Recorded(world.Actor(10.5f, 51f, a => a.speed.Y = vy));

        world.Frame();

        Assert.Equal(falls, events.Any(e => e.StartsWith("fall ")));
        Assert.Contains(events, e => e.StartsWith("collide " + Direction.DOWN));
    }

    [Theory]
    [InlineData(3f)]
    [InlineData(-3f)]
    [InlineData(0f)]
    public void AnActorBetweenTwoWallsIsConfinedToTheGapCentre(float vx)
    {
        // The walls leave only column 10 open, from 10 to 11, which is as wide as the actor, so
        // its centre can only be at 10.5 whatever speed it is given.
        world.Ground(51).Fill(9, 51, 9, 53).Fill(11, 51, 11, 53);
        var actor = world.Actor(10.5f, 51f);

        for (var i = 0; i < 20; i++)
        {
            actor.MoveHorizontal(vx, true);
            world.Frame();
            Assert.Equal(10.5f, actor.transform.position.X);
        }

        Assert.Equal(10f, actor.leftBorder);
        Assert.Equal(11f, actor.rightBorder);
    }

    [Theory]
    [InlineData(true, -3f)]
    [InlineData(false, 3f)]
    public void AWallHitReversesTheSpeedOnlyWithMirrorSpeed(bool mirror, float after)
    {
        world.Ground(51).Fill(12, 51, 12, 52);
        var actor = Recorded(world.Actor(11.48f, 51f, a =>
        {
            a.mirrorSpeed = mirror;
            // Without friction the speed after the hit is exactly 3 or -3, so the effect of
            // mirrorSpeed shows alone.
            a.friction = 0f;
            a.speed.X = 3f;
        }));

        world.Frame();

        // The wall's face is at 12 and the actor is half a block wide on each side, so its centre
        // stops at 11.5.
        Assert.Equal(11.5f, actor.transform.position.X);
        Assert.Equal(after, actor.speed.X);
        Assert.Contains("collide " + Direction.RIGHT + " 3", events);
    }

    [Fact]
    public void WithoutMirrorSpeedAClampedActorKeepsPushingWhileFrictionDecaysItsSpeed()
    {
        world.Ground(51).Fill(12, 51, 12, 52);
        var actor = world.Actor(11.48f, 51f, a => a.speed.X = 3f);

        world.Frames(10);

        Assert.Equal(11.5f, actor.transform.position.X);
        // Hitting the wall does not clear the speed; each of the ten frames only multiplies it by
        // 1 - Dt.
        Assert.Equal(3f * MathF.Pow(1f - Dt, 10), actor.speed.X, 1e-4f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ACeilingHitStopsOrReversesTheRiseWithGravityOfTheStepIncluded(bool mirror)
    {
        world.Fill(10, 55, 10, 55);
        float? hitSpeed = null;
        var actor = world.Actor(10.5f, 53.9f, a =>
        {
            a.mirrorSpeed = mirror;
            a.speed.Y = 8f;
        });
        actor.OnCollide += (_, d, s) =>
        {
            if (d == Direction.UP)
            {
                hitSpeed = s;
            }
        };

        world.Frame();

        // Unlike a landing, a rise meets the ceiling with this step's gravity already taken off.
        var atHit = 8f - 9.8f * Dt;
        Assert.Equal(atHit, hitSpeed!.Value, 1e-5f);
        // The ceiling cell begins at 55 and the actor is one block high, so its feet stop at 54.
        Assert.Equal(54f, actor.transform.position.Y);
        Assert.Equal(mirror ? -atHit : 0f, actor.speed.Y, 1e-5f);
    }

    [Fact]
    public void WithoutGravityBothSpeedsDecayByTheFrameTimeShare()
    {
        var actor = world.Actor(20.5f, 60f, a =>
        {
            a.Gravity = false;
            a.speed = new Vector2(4f, -4f);
        });

        world.Frame();
        Assert.Equal(4f * (1f - Dt), actor.speed.X, 1e-5f);
        Assert.Equal(-4f * (1f - Dt), actor.speed.Y, 1e-5f);

        world.Frames(59);
        Assert.Equal(4f * MathF.Pow(1f - Dt, 60), actor.speed.X, 1e-4f);
        Assert.False(actor.isGrounded);
    }

    [Fact]
    public void AFrictionRateTimesFrameOfOneOrMoreStopsAtOnce()
    {
        world.Ground(51);
        var actor = world.Actor(10.5f, 51f, a =>
        {
            a.friction = 100f;
            a.speed.X = 3f;
        });

        world.Frame();

        // A rate of 100 times the frame time is over 1, and the speed must stop at zero rather
        // than change sign.
        Assert.Equal(0f, actor.speed.X);
        // The full distance of 3 * Dt is still covered, because friction is applied after the
        // move.
        Assert.Equal(10.5f + 3f * Dt, actor.transform.position.X, 1e-5f);
    }

    [Fact]
    public void WithTheTimeScaleAtZeroTheStepRunsButNothingMoves()
    {
        world.Ground(51);
        var actor = world.Actor(10.5f, 52f, a => a.speed = new Vector2(3f, 1f));
        Time.timeScale = 0f;

        world.Frames(10);

        Assert.Equal(new Vector3(10.5f, 52f, 0f), actor.transform.position);
        Assert.Equal(0f, actor.realSpeed);
        Assert.Equal(new Vector2(3f, 1f), actor.speed);
        // The step ran: it found the cell rectangle and the walls.
        Assert.Equal(new Vector2Int(10, 52), actor.topLeft);
        Assert.Equal(256f, actor.rightBorder);
    }

    [Fact]
    public void AFrameOfNoTimeGivesNoRealSpeedRatherThanADivisionByZero()
    {
        world.Ground(51);
        var actor = world.Actor(10.5f, 51f);
        world.Frame();
        actor.transform.position = new Vector3(12.5f, 51f, 0f);

        // The actor was moved two blocks, so dividing that distance by a frame time of zero would
        // give infinity.
        world.Frame(0f);

        Assert.Equal(0f, actor.realSpeed);
    }

    [Fact]
    public void RealSpeedIsTheDistanceOfTheLastStepOverItsTimeAndSeesATeleport()
    {
        world.Ground(51);
        var actor = world.Actor(10.5f, 51f, a => a.friction = 0f);
        world.Frame();
        actor.MoveHorizontal(3f, true);

        world.Frame();
        Assert.Equal(3f, actor.realSpeed, 1e-3f);

        actor.ClearSpeed();
        // This step at rest brings the old position up to 10.5 + 3 * Dt, the point from which the
        // teleport below is measured.
        world.Frame();
        actor.transform.position = new Vector3(30.5f, 51f, 0f);
        world.Frame();

        // About 20 blocks in a single frame make a very large speed, hence the wide tolerance of
        // 1.
        Assert.Equal((30.5f - (10.5f + 3f * Dt)) / Dt, actor.realSpeed, 1f);
    }

    /// <summary>
    /// Ground(62) has its top cells in row 61, nine below the actor's row 70, and still catches it.
    /// With 61 they are in row 60, ten below, so the fast fall goes through and ends at 0.
    /// </summary>
    [Theory]
    [InlineData(62, 62f)]
    [InlineData(61, 0f)]
    public void GroundMoreThanNineCellsBelowTheProbeRowIsNotSeen(int top, float landedAt)
    {
        world.Ground(top);
        var actor = world.Actor(10.5f, 70f, a => a.speed.Y = -6000f);

        world.Frame();

        Assert.Equal(landedAt, actor.transform.position.Y);
    }

    [Fact]
    public void PassableCellsNeitherHoldNorBlock()
    {
        world.Fill(0, 50, 40, 50, ActorScene.Flower).Fill(12, 51, 12, 52, ActorScene.Flower);
        var actor = world.Actor(11.45f, 51f, a => a.speed = new Vector2(3f, -1f));

        world.Frame();

        Assert.True(actor.transform.position.Y < 51f);
        Assert.True(actor.transform.position.X > 11.45f);
        // A solid cell in column 12 would have given a border of 12; 256 is the value when no wall
        // is found.
        Assert.Equal(256f, actor.rightBorder);
    }

    [Fact]
    public void ATallActorIsStoppedByAWallAtHeadHeight()
    {
        // The wall cell is level with the head only; the feet row is open.
        world.Ground(51).Fill(12, 52, 12, 52);
        var actor = world.Actor(11.58f, 51f, a =>
        {
            a.Width = 0.8f;
            a.Height = 1.8f;
            a.speed.X = 3f;
        });

        world.Frame();

        Assert.Equal(12f, actor.rightBorder);
        // The box is 0.4 wide on each side of its centre, so the wall at 12 holds it at 11.6;
        // starting at 11.58, one step at 3 would otherwise pass that.
        Assert.Equal(11.6f, actor.transform.position.X, 1e-5f);
    }
}
