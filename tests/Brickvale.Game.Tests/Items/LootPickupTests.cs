/*
 * Covers what ends a pile's time on the floor: being taken by the player or expiring. Each test
 * lays piles with LootScene.Pile, puts the player's centre at a chosen distance and steps whole
 * frames, so the frame on which something happens can be asserted exactly. A taken pile hands over
 * its stacks at once, leaves the manager's list and is destroyed only after its flight, while an
 * expired one is destroyed directly.
 */
using System.Numerics;
using Game;

namespace Brickvale.Game.Tests.Items;

public sealed class LootPickupTests : IDisposable
{
    // With frames of 1/64 s the pile checks at frames 20, 40, 60, … (the first time past 0.3 s).
    private const int FirstCheck = 20;
    /// <summary>
    /// 1920 frames of 1/64 s, which is 30 s.
    /// </summary>
    private const int LifeFrames = 30 * 64;

    private readonly LootScene world = new();

    public void Dispose() => world.Dispose();

    [Theory]
    [InlineData(0, 20)]
    [InlineData(7, 20)]
    [InlineData(19, 20)] // arrives just before a check: taken one frame later
    [InlineData(20, 40)] // arrives just after one: taken a whole interval (0.3125 s) later
    [InlineData(33, 40)]
    public void APileIsTakenAtTheFirstCheckAfterThePlayerArrives(int arriveAfter, int takenAt)
    {
        var pile = world.Pile(10.5f, new Item(LootScene.Dirt, 5));
        world.Frames(arriveAfter);
        world.PlayerCentreAt(11.5f, LootScene.Floor + 1f);

        // Stops one frame short of the expected check: arriving at 7 with a check at 20 steps 12
        // frames to frame 19. Arriving at 19 steps none, so the pile is asserted untouched
        // straight away.
        world.Frames(takenAt - arriveAfter - 1);
        Assert.True(world.Lies(pile));
        Assert.Equal(0, world.Held(LootScene.Dirt));

        world.Frame();
        Assert.False(world.Lies(pile));
        Assert.True(pile.dead);
        Assert.Equal(5, world.Held(LootScene.Dirt));
        Assert.Equal(1, world.Sound.pickupSounds);
    }

    [Theory]
    [InlineData(1.95f, true)]
    [InlineData(2.05f, false)]
    public void TheRadiusIsMeasuredToThePlayersCentreNotItsFeet(float centreDistance, bool taken)
    {
        var pile = world.Pile(10.5f, new Item(LootScene.Dirt, 5));
        // The feet stand 0.9 lower than the centre, so they are always farther than 2 from the pile.
        world.PlayerCentreAt(10.5f, LootScene.Floor - centreDistance);
        // At a centre distance of 1.95 the feet are 2.85 away, so a check measured from the feet
        // would leave that pile lying.
        Assert.True(Vector3.Distance(world.Player.transform.position, pile.transform.position) > 2f);

        world.Frames(FirstCheck);

        Assert.Equal(taken, !world.Lies(pile));
    }

    [Theory]
    [InlineData(false, true)] // a dead player standing on it
    [InlineData(true, false)] // a living player far away
    public void AnUntakenPileExpiresThirtySecondsAfterItAppeared(bool alive, bool near)
    {
        // Qualified with global:: because inside this namespace Game alone would mean
        // Brickvale.Game.
        global::Game.Player.isAlive = alive;
        if (near)
        {
            world.PlayerCentreAt(10.5f, LootScene.Floor + 0.5f);
        }
        var pile = world.Pile(10.5f, new Item(LootScene.Dirt, 5));

        // After 1919 frames the pile must still lie there; the next frame both delists and
        // destroys it.
        world.Frames(LifeFrames - 1);
        Assert.True(world.Lies(pile));
        Assert.False(pile.gameObject.IsDestroyed);

        world.Frame();
        Assert.False(world.Lies(pile));
        Assert.True(pile.gameObject.IsDestroyed);
        Assert.Equal(0, world.Held(LootScene.Dirt));
    }

    [Fact]
    public void ATakenPileFliesIntoThePlayerWithinTheAbsorbTimeOutsideTheLiveList()
    {
        var pile = world.Pile(10.5f, new Item(LootScene.Dirt, 5), new Item(LootScene.Pick, 1));
        world.PlayerCentreAt(12f, LootScene.Floor + 1f);
        world.Frames(FirstCheck);
        Assert.True(pile.dead);
        Assert.Equal(new[] { 5, 1 }, new[] { world.Held(LootScene.Dirt), world.Held(LootScene.Pick) });

        // The player does not move during the flight, so one reading of the centre serves as the
        // target throughout.
        var centre = pile.GetPlayerCenter()!.Value;
        var distance = Vector3.Distance(pile.transform.position, centre);
        var frames = 0;
        while (!pile.gameObject.IsDestroyed)
        {
            Assert.DoesNotContain(pile, world.Manager.GetAllLoot());
            world.Frame();
            frames++;
            // Also bounds the loop: a pile that never arrived would fail here instead of spinning
            // forever.
            Assert.InRange(frames, 1, (int)(pile.absorbTime / LootScene.Dt));
            if (!pile.gameObject.IsDestroyed)
            {
                var now = Vector3.Distance(pile.transform.position, centre);
                Assert.True(now < distance);
                distance = now;
            }
        }
        // Handed over once: the flight adds nothing more.
        Assert.Equal(new[] { 5, 1 }, new[] { world.Held(LootScene.Dirt), world.Held(LootScene.Pick) });
    }

    [Fact]
    public void WithoutAPlayerInventoryThePileStaysWhereItLies()
    {
        // Only the marker goes; the ItemInventory itself stays on the player, so the pile must
        // depend on the marker to find it.
        Brickvale.Engine.Scene.Component.Destroy(world.Player.GetComponent<DefaultInventory>());
        var pile = world.Pile(10.5f, new Item(LootScene.Dirt, 5));
        world.PlayerCentreAt(10.5f, LootScene.Floor + 0.5f);

        // Sixty frames cover the checks at 20, 40 and 60, each with the player's centre in range.
        world.Frames(FirstCheck * 3);

        Assert.True(world.Lies(pile));
        Assert.False(pile.dead);
        Assert.Equal("2x5", LootScene.Trimmed(pile.inventory));
    }
}
