/*
 * Starts a default world and lets it run for 30 frames, so that the player must still be alive and
 * resting at the spawn point afterwards.
 */
using Game;

namespace Brickvale.Game.Tests.Play;

public sealed class PlaySmokeTests : IDisposable
{
    private readonly PlayScene play = new();

    public void Dispose() => play.Dispose();

    [Fact]
    public void TheWorldStartsWithThePlayerStandingOnTheGroundAtTheRespawnPoint()
    {
        play.Frames(30);
        Assert.Equal(Player.SpawnX, play.Player.transform.position.X, 3);
        Assert.Equal(play.Ground, play.Player.transform.position.Y, 3);
        Assert.True(play.Actor.IsGrounded());
        Assert.True(Player.isAlive);
    }
}
