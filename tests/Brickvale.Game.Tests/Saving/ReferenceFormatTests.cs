/*
 * Tests the save format in both directions against BinaryFormatter, which ReferenceFormatter
 * wraps. Graphs built by SaveGraphs are written by one side, stored as gzip at the path the game
 * uses, and read back by the other side, then compared as object graphs. The last test skips files
 * and compares the two writers' raw bytes. Each test works in the world that its SaveWorld
 * creates, and that world decides the paths.
 */
using System.Numerics;
using Brickvale.Engine.Serialization;
using Brickvale.Engine.Storage;
using Game;
using GameWorld;

namespace Brickvale.Game.Tests.Saving;

/// <summary>The level and inventory files are the object graphs the reference serializer writes for the game's classes.</summary>
public sealed class ReferenceFormatTests : IDisposable
{
    private readonly SaveWorld world = new();

    public void Dispose() => world.Dispose();

    private string InventoryPath => Path.Combine(GameManager.GetWorldDataFolder(), World.InventoryFileName);

    /// <summary>
    /// With null no binder is set, so the stream carries the game assembly's full name; the other
    /// two rows replace that name. Loading must therefore not depend on which library name a file
    /// holds.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData(ReferenceFormatter.FileLibrary)]
    [InlineData(SaveGraphs.ForeignLibrary)]
    public void ALevelTheReferenceWritesLoadsInTheGame(string? library)
    {
        var level = SaveGraphs.Level(world);
        SaveGraphs.WriteGzip(world.LevelPath, ReferenceFormatter.Serialize(level, library));

        // level.mapData is the very object the map works on, so this comparison has to come before
        // Paint changes its cells.
        GraphEquality.AssertEqual(level, LevelFile.Read(world.LevelPath));

        var expected = world.Fingerprint();
        // Without the paint, a Load that did nothing would still match the fingerprint, because
        // the map already holds the generated level.
        world.Paint(WorldMap.WorldScene.Glass);
        world.Map.Load(0);
        Assert.Equal(expected, world.Fingerprint());
        // Both piles in the record have the position (10.5, 64.25, 0), so a load that merged piles
        // by position would give 1 here.
        Assert.Equal(2, world.Loot.GetAllLoot().Count);
    }

    [Theory]
    [InlineData(null)]
    [InlineData(SaveGraphs.ForeignLibrary)]
    public void AnInventoryTheReferenceWritesLoadsInTheGame(string? library)
    {
        var slots = SaveGraphs.Inventory();
        SaveGraphs.WriteGzip(InventoryPath, ReferenceFormatter.Serialize(slots, library));
        var inventory = world.Scene.Scene.CreateObject("chest").AddComponent<ItemInventory>();

        inventory.Load(InventoryPath);

        GraphEquality.AssertEqual(slots, inventory.inventory);
    }

    [Fact]
    public void ALevelTheGameSavesDeserializesWithTheReference()
    {
        var level = SaveGraphs.Level(world);
        // SaveGraphs.Level puts the piles only in the record, so they are also made in the scene
        // for the save to find.
        foreach (var (position, items) in level.pickups)
        {
            world.Pile(position.Get(), items);
        }
        // The piles as the save copies them, before its frames let them fall.
        var piles = world.Loot.GetAllLoot().Select(p => (position: p.transform.position, slots: p.inventory.Select(s => s?.Clone()).ToArray())).ToList();

        world.Save();

        var back = (LevelSaveData)ReferenceFormatter.Deserialize(SaveGraphs.ReadGzip(world.LevelPath));
        GraphEquality.AssertEqual(level.mapData, back.mapData);
        Assert.Equal(LevelType.GREEN_FOREST, back.LevelType);
        Assert.Empty(back.data);
        Assert.Equal(piles.Select(p => p.position), back.pickups.Keys.Select(k => k.Get()));
        GraphEquality.AssertEqual(piles.Select(p => p.slots).ToArray(), back.pickups.Values.ToArray());
    }

    [Fact]
    public void AnInventoryTheGameSavesDeserializesWithTheReference()
    {
        var inventory = world.Scene.Scene.CreateObject("chest").AddComponent<ItemInventory>();
        inventory.inventory = SaveGraphs.Inventory();

        inventory.Save(InventoryPath);
        // The save is finished by the background writer, so the file can be read only after this
        // wait.
        Assert.True(BackgroundWriter.WaitAll(TimeSpan.FromSeconds(30)));

        // The expected slots are built anew, so a change that saving made to the component's own
        // array would not go unnoticed.
        GraphEquality.AssertEqual(SaveGraphs.Inventory(), ReferenceFormatter.Deserialize(SaveGraphs.ReadGzip(InventoryPath)));
    }

    [Fact]
    public void TheGamesStreamsAreTheReferencesByteForByte()
    {
        var level = SaveGraphs.Level(world);
        var slots = SaveGraphs.Inventory();

        // Under the game assembly's own name the reference needs no binder, which would not rename everything it writes.
        var sameName = new NrbfWriterOptions { LibraryName = ReferenceFormatter.GameLibrary };
        // Equal bytes also prove the order of records and the object ids, which a comparison of
        // graphs cannot show.
        Assert.Equal(ReferenceFormatter.Serialize(level), NrbfWriter.ToBytes(level, sameName));
        Assert.Equal(ReferenceFormatter.Serialize(slots), NrbfWriter.ToBytes(slots, sameName));
    }
}
