/*
 * Kills the player in a played scene and checks what remains around the place of death: how far
 * the camera drifts, and how long the marker over the dropped piles lives. Die is the common path;
 * it ends by asserting the death, so a later failure concerns the aftermath. xUnit builds a new
 * instance per test, so each gets its own PlayScene, disposed afterwards.
 */
using Game;

namespace Brickvale.Game.Tests.Play;

/// <summary>Where the player fell stays in sight: the camera's drift stops, and a marker stands over the dropped items.</summary>
public sealed class DeathSpotTests : IDisposable
{
    private readonly PlayScene play = new();

    public void Dispose() => play.Dispose();

    private LootManager Loot => play.Map.GetLootManager()!;

    private void Die()
    {
        play.StandAt(Player.SpawnColumn);
        play.Health.Modify(null, -1000f);
        play.Frame();
        Assert.False(Player.isAlive);
    }

    /// <summary>
    /// Searched anew on each access, so a null result means that no marker exists in the scene at
    /// that moment.
    /// </summary>
    private DeathMarker? Marker => play.Scene.FindObjectOfType<DeathMarker>();

    [Fact]
    public void TheCameraDriftsNoFurtherThanKeepsTheSpotInView()
    {
        Die();
        var start = play.Death.startOffset;
        play.Seconds(20f);
        Assert.Equal(start.Y + play.Death.maxDrift, play.CameraMovement.GetOffset().Y, 3);
        Assert.True(play.Death.maxDrift < play.CameraMovement.cameraMinSize, "the spot stays inside the smallest view");
    }

    [Fact]
    public void AMarkerStandsOverTheDroppedItemsUntilTheyArePickedUp()
    {
        Assert.Contains(play.Inventory.inventory, s => s != null);
        Die();
        var marker = Marker;
        Assert.NotNull(marker);
        Assert.NotNull(marker!.spriteRenderer!.sprite);
        // Position is compared only after more frames, against the pile's current place, so a
        // marker left where it first appeared would fail if the pile moved.
        play.Frames(30);
        var pile = marker.piles[0];
        var p = pile.transform.position;
        Assert.Equal(p.X, marker.transform.position.X, 3);
        Assert.InRange(marker.transform.position.Y - p.Y, DeathMarker.Lift - 0.1f, DeathMarker.Lift + 0.1f);
        Assert.True(marker.transform.position.Z < pile.transform.position.Z);

        // Coming back and walking over the piles picks them up; the marker goes with the last one.
        play.Health.SetValue(null, play.Health.GetValueMax());
        play.Frame();
        Assert.True(Player.isAlive);
        Assert.True(play.RunUntil(() => Loot.GetAllLoot().Count == 0, 600));
        play.Frames(2);
        Assert.Null(Marker);
    }

    [Fact]
    public void TheMarkerGoesWhenThePilesExpire()
    {
        Die();
        Assert.NotNull(Marker);
        foreach (var pile in Loot.GetAllLoot())
        {
            pile.life = 0.01f;
        }
        play.Frames(5);
        Assert.Empty(Loot.GetAllLoot());
        Assert.Null(Marker);
    }

    [Fact]
    public void NothingDroppedMarksNothing()
    {
        // With no stacks to drop there are no piles, and the marker depends on piles, not on the
        // death itself.
        play.Inventory.Clear();
        Die();
        Assert.Null(Marker);
    }
}
