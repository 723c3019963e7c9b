/*
 * Follows piles from creation to removal through LootManager: Spawn tosses a new pile and marks
 * the map as changed, while Create restores a stored one at rest and leaves the mark alone. The
 * tests then cover input that yields no pile or no stack, the difference between RemoveLoot and
 * ClearLoot, and the icon mesh drawn for a pile's stacks. The dirty flag is cleared before each
 * action whose effect on it is asserted, so that earlier setup cannot decide the result.
 */
using System.Numerics;
using Brickvale.Engine.Maths;
using Brickvale.Engine.Rendering;
using Game;

namespace Brickvale.Game.Tests.Items;

public sealed class LootSpawnTests : IDisposable
{
    private readonly LootScene world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void ASpawnedPileIsTossedUpAndSidewaysThenComesToRestOnTheFloor()
    {
        world.Map.dirtyMap = false;
        var piles = new List<Loot>();
        for (var i = 0; i < 60; i++)
        {
            // Columns 10 to 69 of an 80-wide floor: at a sideways speed of at most 2, three
            // seconds carry a pile no more than 6, so none runs off an end. The player waits about
            // 20 above and takes nothing.
            piles.Add(world.Manager.Spawn(world.Info(LootScene.Dirt), 1, new Vector2(10f + i, LootScene.Floor + 0.5f))!);
        }

        Assert.True(world.Map.dirtyMap);
        // Compares order too: the manager lists piles in the order they were spawned.
        Assert.Equal(piles, world.Manager.GetAllLoot());
        foreach (var pile in piles)
        {
            Assert.Equal(0f, pile.transform.position.Z);
            var actor = pile.GetComponent<MapActor>()!;
            Assert.InRange(actor.speed.Y, 1f, 3f);
            Assert.InRange(actor.speed.X, -2f, 2f);
            // Slow piles are left out, so the facing is only held to the sign of a clear sideways
            // speed.
            if (MathF.Abs(actor.speed.X) > 0.2f)
            {
                Assert.Equal(MathF.Sign(actor.speed.X), actor.GetDirection());
            }
        }
        // Drawn, not fixed: both ways and a spread of heights.
        Assert.Contains(piles, p => p.GetComponent<MapActor>()!.speed.X < -1f);
        Assert.Contains(piles, p => p.GetComponent<MapActor>()!.speed.X > 1f);
        Assert.True(piles.Max(p => p.GetComponent<MapActor>()!.speed.Y) - piles.Min(p => p.GetComponent<MapActor>()!.speed.Y) > 1f);

        var start = piles.Select(p => p.transform.position).ToArray();
        world.Frames(3 * 64);

        for (var i = 0; i < piles.Count; i++)
        {
            var p = piles[i].transform.position;
            Assert.Equal(LootScene.Floor, p.Y, 2);
            Assert.InRange(MathF.Abs(piles[i].GetComponent<MapActor>()!.speed.X), 0f, 0.01f);
            // Every pile must have drifted from its starting column, however little, before it
            // stopped.
            Assert.NotEqual(start[i].X, p.X);
        }
    }

    [Fact]
    public void ARestoredPileLiesStillWhereItWasAndLeavesTheMapUnchanged()
    {
        world.Map.dirtyMap = false;
        // A depth of 0.5 shows that restoring keeps Z, whereas a spawned pile lies at Z 0.
        var position = new Vector3(20.25f, LootScene.Floor, 0.5f);

        var pile = world.Manager.Create(new Item?[] { new(LootScene.Dirt, 3), null, new(LootScene.Pick, 1) }, position)!;

        Assert.False(world.Map.dirtyMap);
        Assert.Equal(position, pile.transform.position);
        Assert.Equal(Vector2.Zero, pile.GetComponent<MapActor>()!.speed);
        Assert.Same(world.Manager, pile.lootManager);
        Assert.Equal(new[] { pile }, world.Manager.GetAllLoot());
        // The empty slot between the two stacks is gone: stacks are packed from the first slot on.
        Assert.Equal("2x3,50x1", LootScene.Trimmed(pile.inventory));
    }

    [Theory]
    [InlineData(0, 5)] // no item
    [InlineData(LootScene.Dirt, 0)] // nothing to drop
    [InlineData(LootScene.Dirt, -3)]
    public void ASpawnOfNothingMakesNoPile(int id, int count)
    {
        world.Map.dirtyMap = false;

        // Id 0 stands for a missing item and is passed as null, since Info throws for an id it
        // cannot find.
        var pile = world.Manager.Spawn(id == 0 ? null : world.Info((ushort)id), count, new Vector2(10f, LootScene.Floor));

        Assert.Null(pile);
        Assert.Empty(world.Manager.GetAllLoot());
        Assert.False(world.Map.dirtyMap);
    }

    [Theory]
    [InlineData("0x5,2x3")] // a stack of no item
    [InlineData("999x4,2x3")] // an id the catalogue does not know
    [InlineData("2x0,2x3")]
    public void AStoredPileSkipsStacksThatAreNoItems(string stored)
    {
        var pile = world.Manager.Create(LootScene.Parse(stored), new Vector3(10f, LootScene.Floor, 0f))!;

        // The good stack moves up to the first slot; a gap left by the rejected one would read
        // "_,2x3".
        Assert.Equal("2x3", LootScene.Trimmed(pile.inventory));
    }

    [Fact]
    public void RemovingAPileMarksTheMapButLeavesTheObjectClearingDestroysEveryPile()
    {
        var a = world.Pile(10f, new Item(LootScene.Dirt, 1));
        var b = world.Pile(12f, new Item(LootScene.Dirt, 1));
        var c = world.Pile(14f, new Item(LootScene.Dirt, 1));
        world.Map.dirtyMap = false;

        // Removal only takes the pile off the list. ClearLoot destroys what is still listed, so
        // this object outlives that call as well.
        world.Manager.RemoveLoot(a);
        world.Frame();

        Assert.True(world.Map.dirtyMap);
        Assert.False(a.gameObject.IsDestroyed);
        Assert.Equal(new[] { b, c }, world.Manager.GetAllLoot());

        world.Manager.ClearLoot();
        world.Frame();

        Assert.Empty(world.Manager.GetAllLoot());
        Assert.True(b.gameObject.IsDestroyed && c.gameObject.IsDestroyed);
        Assert.False(a.gameObject.IsDestroyed);
    }

    [Fact]
    public void AClearedPileIsNotTakenInTheFrameBeforeItGoes()
    {
        var pile = world.Pile(10.5f, new Item(LootScene.Dirt, 4));
        world.PlayerCentreAt(10.5f, LootScene.Floor + 1f);
        // One frame short of the check at frame 20, with the player's centre 1 above the pile. The
        // frame after the clearing is therefore the one in which it would have been taken.
        world.Frames(19);

        world.Manager.ClearLoot();
        world.Frame();

        Assert.True(pile.gameObject.IsDestroyed);
        Assert.Equal(0, world.Held(LootScene.Dirt));
    }

    [Fact]
    public void TheIconFanShowsOneBobbingQuadPerStackFromTheAtlas()
    {
        var pile = world.Pile(10.5f, new Item(LootScene.Dirt, 40), new Item(LootScene.Stick, 2), new Item(LootScene.Pick, 1));
        world.Frame();

        var fan = pile.previewObject!;
        Assert.Equal(Loot.PreviewName, fan.name);
        Assert.Same(pile.transform, fan.transform.parent);
        var renderer = fan.GetComponent<MeshRenderer>()!;
        Assert.Same(pile.material, renderer.material);
        Assert.NotNull(pile.material);
        var mesh = renderer.mesh!;
        Assert.Equal(12, mesh.vertices.Length);
        // Four vertices and six indices per stack; quad k repeats 0, 1, 2, 2, 3, 0 with 4k added.
        Assert.Equal(new[] { 0, 1, 2, 2, 3, 0, 4, 5, 6, 6, 7, 4, 8, 9, 10, 10, 11, 8 }, mesh.triangles);
        Assert.All(mesh.colors, c => Assert.Equal(Color.white, c));
        var ids = new[] { LootScene.Dirt, LootScene.Stick, LootScene.Pick };
        for (var k = 0; k < 3; k++)
        {
            // Each further icon shifts by 0.08 right, 0.04 up and 0.08 in negative Z. For k = 2
            // the centre is (0.16, 0.08, -0.16), so v[0] is (-0.04, -0.12, -0.16) and v[2] is
            // (0.36, 0.28, -0.16).
            var a = 0.08f * k;
            var v = mesh.vertices.AsSpan(k * 4, 4).ToArray();
            Assert.Equal(new Vector3(a - 0.2f, a * 0.5f - 0.2f, -a), v[0]);
            Assert.Equal(new Vector3(a + 0.2f, a * 0.5f + 0.2f, -a), v[2]);
            var r = world.Info(ids[k]).GetUV();
            // The corners run lower left, upper left, upper right, lower right, matching v[0] and
            // v[2] above; another order would turn or mirror the icon.
            Assert.Equal(new[] { new Vector2(r.x, r.y), new Vector2(r.x, r.yMax), new Vector2(r.xMax, r.yMax), new Vector2(r.xMax, r.y) }, mesh.uv.AsSpan(k * 4, 4).ToArray());
        }

        // Centred on the pile, and bobbing 0.1 around 0.2 above it.
        var heights = new List<float>();
        for (var i = 0; i < 64; i++)
        {
            Assert.Equal(-0.12f, fan.transform.localPosition.X, 5);
            heights.Add(fan.transform.localPosition.Y);
            world.Frame();
        }
        // The 64 samples span one second and must come within 0.05 of both ends of the swing, 0.1
        // and 0.3, so a fan that hangs still fails. The 1e-4 allows for float rounding.
        Assert.InRange(heights.Min(), 0.1f - 1e-4f, 0.15f);
        Assert.InRange(heights.Max(), 0.25f, 0.3f + 1e-4f);
    }
}
