using System.Numerics;
using Brickvale.Game.Tests.Fixtures;
using Game;

namespace Brickvale.Game.Tests.Items;

public sealed class LootSteadyFrameTests : IDisposable
{
    private readonly LootScene world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void ThirtyLyingPilesAllocateNothingPerFrame()
    {
        var piles = new List<Loot>();
        for (var i = 0; i < 30; i++)
        {
            piles.Add(world.Manager.Spawn(world.Info(LootScene.Dirt), 1 + i, new Vector2(5.5f + i * 2f, LootScene.Floor + 1f))!);
        }
        // A dead player stands among them: every check looks at the player and takes nothing.
        global::Game.Player.isAlive = false;
        world.PlayerCentreAt(30f, LootScene.Floor + 1f);
        // Past the first periodic save, which writes the level the spawns changed.
        world.Frames(5 * 64);
        Assert.False(world.Map.dirtyMap);

        // Four seconds: a dozen checks per pile, and short of the world's autosave at ten.
        var allocated = SteadyAllocation.Least(() => world.Frames(4 * 64));

        Assert.Equal(0, allocated);
        Assert.Equal(30, world.Manager.GetAllLoot().Count);
    }
}
