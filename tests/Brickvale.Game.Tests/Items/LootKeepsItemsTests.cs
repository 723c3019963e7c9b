using System.Numerics;
using Game;

namespace Brickvale.Game.Tests.Items;

/// <summary>Nothing the player owns vanishes: what does not fit stays in a pile, and a large count becomes full stacks.</summary>
public sealed class LootKeepsItemsTests : IDisposable
{
    private const int FirstCheck = 20;

    private LootScene world = new();

    public void Dispose() => world.Dispose();

    [Theory]
    // inventory before, pile, inventory after, what the pile keeps
    [InlineData("50x1", "2x10", "50x1", "2x10")] // no room at all
    [InlineData("2x60", "2x10", "2x64", "2x6")] // room for part of a stack
    [InlineData("50x1,_", "2x5,50x1", "50x1,2x5", "_,50x1")] // room for one stack of two
    [InlineData("2x60,_", "2x100,50x1", "2x64,2x64", "_,2x32,50x1")] // an over-full stored stack comes in as two
    public void APileTakenIntoAFullInventoryKeepsTheRestAndStaysInTheWorld(string before, string pileSlots, string after, string kept)
    {
        world.Dispose();
        var slots = LootScene.Parse(before);
        world = new LootScene(slots.Length);
        for (var i = 0; i < slots.Length; i++)
        {
            world.Inventory.inventory[i] = slots[i];
        }
        var pile = world.Pile(10.5f, LootScene.Parse(pileSlots).Select(s => s!).ToArray());
        world.PlayerCentreAt(11f, LootScene.Floor + 1f);
        world.Map.dirtyMap = false;

        world.Frames(FirstCheck);

        Assert.Equal(after, LootScene.Describe(world.Inventory.inventory));
        Assert.Equal(kept, LootScene.Trimmed(pile.inventory));
        Assert.True(world.Lies(pile));
        Assert.False(pile.dead);
        Assert.False(pile.gameObject.IsDestroyed);
        // A pile that changed is written with the level again; the sound says something was taken.
        Assert.Equal(after != before, world.Map.dirtyMap);
        Assert.Equal(after != before ? 1 : 0, world.Sound.pickupSounds);
    }

    [Fact]
    public void TheRestIsTakenAtTheFirstCheckAfterRoomIsMade()
    {
        world.Dispose();
        world = new LootScene(1);
        world.Inventory.inventory[0] = new Item(LootScene.Pick, 1);
        var pile = world.Pile(10.5f, new Item(LootScene.Dirt, 10));
        world.PlayerCentreAt(11f, LootScene.Floor + 1f);
        world.Frames(FirstCheck);
        Assert.True(world.Lies(pile));

        world.Inventory.SetItem(0, null);
        world.Frames(FirstCheck);

        Assert.False(world.Lies(pile));
        Assert.True(pile.dead);
        Assert.Equal(10, world.Held(LootScene.Dirt));
    }

    [Theory]
    [InlineData(LootScene.Dirt, 64, "2x64")]
    [InlineData(LootScene.Dirt, 150, "2x64,2x64,2x22")]
    [InlineData(LootScene.Dirt, 600, "2x64,2x64,2x64,2x64,2x64,2x64,2x64,2x64,2x64,2x24")] // more stacks than the pile's eight slots
    [InlineData(LootScene.Pick, 1, "50x1")]
    public void ASpawnOfMoreThanAStackSplitsIntoFullStacks(ushort id, int count, string stacks)
    {
        var pile = world.Manager.Spawn(world.Info(id), count, new Vector2(10.5f, LootScene.Floor + 0.5f))!;

        Assert.Equal(stacks, string.Join(",", LootScene.Describe(pile.inventory).Split(',').Where(s => s != "_")));
    }

    [Fact]
    public void ADroppedInventoryKeepsAStackLargerThanOneStackHolds()
    {
        // A furnace's result grows past the stack size.
        var furnace = world.Scene.Scene.CreateObject("furnace").AddComponent<ItemInventory>();
        furnace.Init(3);
        furnace.inventory[0] = new Item(LootScene.Dirt, 200);
        furnace.inventory[1] = new Item(LootScene.Stick, 3);
        furnace.inventory[2] = new Item(LootScene.Pick, 1);

        furnace.DropAll(new Vector2(10.5f, LootScene.Floor + 0.5f));

        int Dropped(int id) => world.Manager.GetAllLoot().SelectMany(p => p.inventory).Where(s => s != null && s.id == id).Sum(s => s!.count);
        Assert.Equal(new[] { 200, 3, 1 }, new[] { Dropped(LootScene.Dirt), Dropped(LootScene.Stick), Dropped(LootScene.Pick) });
        Assert.All(world.Manager.GetAllLoot().SelectMany(p => p.inventory), s => Assert.True(s == null || s.count <= 64));
    }
}
