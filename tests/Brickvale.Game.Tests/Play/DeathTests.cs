/*
 * Runs the player's life cycle from a hurt through death to the respawn, and checks sounds,
 * windows, loot, camera and health along the way. Most tests start with FallToDeath, which kills
 * by a real landing and not by setting health. The constructor swaps the hit and death sounds for
 * counting ones, so a test can tell one play from a repeated one.
 */
using System.Numerics;
using Brickvale.Engine.Input;
using Game;

namespace Brickvale.Game.Tests.Play;

/// <summary>Hurt, death, the death screen, the camera's drift and coming back.</summary>
public sealed class DeathTests : IDisposable
{
    private readonly PlayScene play = new();
    private readonly CountingAudioEvent hit = new();
    private readonly CountingAudioEvent deathSound = new();

    public DeathTests()
    {
        play.Death.hitSound = hit;
        Sound.GetInstance()!.deathSound = deathSound;
    }

    public void Dispose() => play.Dispose();

    private Window DeadScreen => play.Ui.GetWindow(WindowType.Dead)!;

    private int Piles => play.Map.GetLootManager()!.GetAllLoot().Count;

    /// <summary>Drops the player from high enough that the landing takes all of its health.</summary>
    private void FallToDeath()
    {
        var p = play.Player.transform.position;
        // Only the height changes; clearing the speed next makes the fall start from rest, so the
        // landing depends on the 40 units alone.
        play.Player.transform.position = p with { Y = play.Ground + 40 };
        play.Actor.ClearSpeed();
        play.Frame();
        Assert.True(play.RunUntil(() => !Player.isAlive, 300));
    }

    [Fact]
    public void AFatalFallPlaysTheHitShowsTheDeathScreenAndDropsTheInventory()
    {
        // Counted before the fall, because dying empties the slots and the number of piles must
        // match the stacks held until then.
        var stacks = play.Inventory.inventory.Count(s => s != null);
        Assert.True(stacks > 0);
        Assert.False(DeadScreen.IsShown);

        FallToDeath();

        Assert.Equal(0f, play.Health.GetValue());
        Assert.Equal(1, hit.plays);
        Assert.Equal(1, deathSound.plays);
        Assert.True(DeadScreen.IsShown);
        Assert.Equal(stacks, Piles);
        Assert.All(play.Inventory.inventory, s => Assert.Null(s));
        Assert.IsType<WalkState>(play.Player.currentState);
    }

    [Fact]
    public void WhileDeadTheCameraDriftsUpOneUnitASecond()
    {
        FallToDeath();
        var offset = play.CameraMovement.GetOffset();

        play.Seconds(2f);

        Assert.Equal(offset.Y + 2f, play.CameraMovement.GetOffset().Y, 1);
    }

    [Fact]
    public void FurtherDamageWhileDeadIsSilentHopsNotAndDropsNothingMore()
    {
        FallToDeath();
        // Past the landing's bounce, lying on the ground.
        play.Frames(60);
        // Gives the dead player something to lose: without this stack a second drop would add no
        // pile and go unnoticed.
        play.Inventory.AddItem(new Item(play.Id("dirt"), 3));
        var piles = Piles;

        play.Health.Modify(null, -5f);
        play.Frame();

        Assert.Equal(1, hit.plays);
        Assert.Equal(1, deathSound.plays);
        Assert.Equal(piles, Piles);
        Assert.True(play.Actor.GetSpeed().Y < 1f);
    }

    [Fact]
    public void AHurtThatLeavesHealthMakesTheGroundedPlayerHop()
    {
        play.Frames(2);
        play.Health.Modify(null, -1f);

        // Read with no frame in between, so the hop speed has to be set during the Modify call
        // itself.
        Assert.Equal(PlayerDeathHandler.HurtHopSpeed, play.Actor.GetSpeed().Y);
        Assert.Equal(1, hit.plays);
        Assert.True(Player.isAlive);
    }

    [Fact]
    public void TheRespawnKeyBringsThePlayerBackFullAtTheRespawnPoint()
    {
        var start = play.CameraMovement.GetOffset();
        // Six units away from the start, so that the X check at the end can only pass if the
        // respawn really moves the player.
        play.Player.transform.position += new Vector3(6f, 0f, 0f);
        FallToDeath();
        play.Seconds(1f);
        // Lowered on purpose, so that a full satiety afterwards shows a refill and not a value
        // that never dropped.
        play.Satiety.SetValue(null, 3f);

        play.KeyDown(KeyCode.R);
        play.Frame();
        play.KeyUp(KeyCode.R);

        Assert.True(Player.isAlive);
        Assert.False(DeadScreen.IsShown);
        Assert.Equal(start, play.CameraMovement.GetOffset());
        Assert.Equal(play.Health.GetValueMax(), play.Health.GetValue());
        Assert.Equal(play.Satiety.GetValueMax(), play.Satiety.GetValue());
        Assert.Equal(Player.SpawnX, play.Player.transform.position.X, 3);
    }

    [Fact]
    public void APartialRefillDoesNotRevive()
    {
        FallToDeath();

        // Just short of the maximum: with 20 health this is 19.6, which must leave the player dead
        // and the death screen open.
        play.Health.SetValue(null, play.Health.GetValueMax() * 0.98f);
        play.Frame();

        Assert.False(Player.isAlive);
        Assert.True(DeadScreen.IsShown);
    }

    [Fact]
    public void AfterARespawnThePlayerCannotBeHurtForThreeSeconds()
    {
        FallToDeath();
        play.Press(KeyCode.R);
        Assert.True(Player.isAlive);
        var full = play.Health.GetValueMax();

        // Each entry is the total health missing right after a bite, not the loss from that bite.
        // Bites fall at 0, 0.5 up to 3.5 seconds: entries 0 to 5 are shielded, entry 6 at 3
        // seconds shows 1, and entry 7 would show 2 but for a little healing, hence the looser
        // bound.
        var taken = new List<float>();
        for (var t = 0; t < 8; t++)
        {
            // A creature's bite, twice a second.
            play.Health.Modify(null, -1f);
            taken.Add(full - play.Health.GetValue());
            play.Seconds(0.5f);
        }

        // Shielded for three seconds of game time (six bites), hurt by the bites after them (full satiety heals a little).
        Assert.Equal(new[] { 0f, 0f, 0f, 0f, 0f, 0f }, taken.Take(6));
        Assert.Equal(1f, taken[6]);
        Assert.True(taken[7] > 1.5f);
    }
}
