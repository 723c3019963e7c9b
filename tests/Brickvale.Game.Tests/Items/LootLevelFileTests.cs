/*
 * Sends loot piles through the level file and back. One pile is restored at rest, one is spawned
 * in the air and one is already flying to the player; the map is then saved and loaded again. What
 * comes back is compared with a snapshot taken before the save, keyed by position, and only the
 * two piles that were not taken may return.
 */
using System.Numerics;
using Brickvale.Engine.Storage;
using Game;

namespace Brickvale.Game.Tests.Items;

public sealed class LootLevelFileTests : IDisposable
{
    private readonly LootScene world = new(worldName: "loot-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Asked for before the scene is disposed, because disposing it resets the process state.
        var folder = GameManager.GetWorldFolder();
        world.Dispose();
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void PilesLyingAtASaveComeBackWhereTheyWereWithTheirStacksAndUntossed()
    {
        var stored = world.Pile(20.25f, new Item(LootScene.Dirt, 40), new Item(LootScene.Stick, 2), new Item(LootScene.Pick, 1));
        // More stacks than the template's slots.
        var tossed = world.Manager.Spawn(world.Info(LootScene.Dirt), 600, new Vector2(30.5f, LootScene.Floor + 2f))!;
        var flying = world.Pile(40.5f, new Item(LootScene.Stick, 9));
        world.PlayerCentreAt(40.5f, LootScene.Floor + 1.5f);
        world.Frames(20);
        // The player's centre is 1.5 above this pile, so the check at frame 20 takes it and the
        // flight has only begun.
        Assert.True(flying.dead && !flying.gameObject.IsDestroyed);
        var expected = new[] { stored, tossed }.ToDictionary(p => p.transform.position, p => LootScene.Describe(p.inventory));

        Save();
        world.Map.Load(0);

        // Restored as they lay, before any step moves them.
        var restored = world.Manager.GetAllLoot();
        Assert.Equal(2, restored.Count);
        foreach (var pile in restored)
        {
            // Vector3 keys match only on equal coordinates, so a position rounded by the save
            // would fail here.
            Assert.True(expected.TryGetValue(pile.transform.position, out var stacks), "no pile was saved at " + pile.transform.position);
            Assert.Equal(stacks, LootScene.Describe(pile.inventory));
            Assert.Equal(Vector2.Zero, pile.GetComponent<MapActor>()!.speed);
        }
        Assert.Contains(restored, p => p.transform.position == stored.transform.position);

        // The piles of before the load are gone; the one in flight belongs to the player and goes on flying.
        world.Frame();
        Assert.All(new[] { stored, tossed }, p => Assert.True(p.gameObject.IsDestroyed));
        Assert.True(flying.dead && !flying.gameObject.IsDestroyed);
        Assert.Equal(9, world.Held(LootScene.Stick));
    }

    private void Save()
    {
        // The coroutine starts the save, and the wait for the background writer ensures the file
        // is complete before a load reads it.
        world.Map.StartCoroutine(world.Map.Save());
        world.Frame();
        BackgroundWriter.WaitFor(GameManager.GetLevelFilePath(0));
        Assert.True(File.Exists(GameManager.GetLevelFilePath(0)));
    }
}
