/*
 * Runs the terrain generator on maps from WorldScene and checks the cell ids it leaves, mostly
 * through a TerrainSnapshot. The usual path is NewMap, which builds the scene for a world type and
 * sets the seed, then Generate, which reseeds RandomSource, generates and copies the ids. The
 * snapshot is a copy, so a later run or edit of the same map leaves it unchanged and two runs can
 * be compared. Other tests call GetGeneratedHeight, fillHeight or plantTree on the map directly.
 * The scene in the world field and the static Map.Level are the state to clean up, and Dispose
 * does that after each test case.
 */
using Brickvale.Engine.Maths;
using Game;
using Game.Worldmap;

namespace Brickvale.Game.Tests.WorldMap;

public sealed class TerrainGeneratorTests : IDisposable
{
    private const int DefaultSeed = 2184721;
    private static readonly int[] Deep = { WorldScene.Stone, WorldScene.Ore, WorldScene.RareOre };

    /// <summary>
    /// Holds the scene of the latest NewMap call only, so call NewMap once per test; Dispose would
    /// not reach an earlier scene.
    /// </summary>
    private WorldScene? world;

    public void Dispose()
    {
        world?.Dispose();
        // The level is static and shifts the noise position, so a value left behind would change
        // the terrain of tests that run later.
        Map.Level = 0;
    }

    /// <summary>
    /// A null worldType gives a world without a record, which is not the same as passing
    /// TYPE_DEFAULT. The seed has to be set before heights are read or terrain is generated,
    /// because both depend on it.
    /// </summary>
    private Map NewMap(int? worldType, int seed = DefaultSeed)
    {
        world = new WorldScene(worldType);
        world.Map.Seed = seed;
        return world.Map;
    }

    /// <summary>
    /// Reseeding the process-wide source first puts it in a known state, so callers can vary
    /// randomSeed to show that the terrain does not depend on it.
    /// </summary>
    private static TerrainSnapshot Generate(Map map, int randomSeed)
    {
        RandomSource.Reseed(randomSeed);
        map.Generate();
        return new TerrainSnapshot(map);
    }

    /// <summary>
    /// Each entry gives the first and last row, both inclusive, the layer and the ids allowed
    /// there. Together the bands cover rows 0 to 127 without a gap. An id of 0 is a record that
    /// holds 0, while −1 is the snapshot's mark for no record, so rows 13 and up must be truly
    /// empty.
    /// </summary>
    public static TheoryData<int, int, int, int[]> FlatRows => new()
    {
        { 0, 7, (int)Layer.Default, Deep },
        { 0, 7, (int)Layer.Background, new[] { 1 } },
        { 8, 10, (int)Layer.Default, new[] { 2 } },
        { 8, 10, (int)Layer.Background, new[] { 2 } },
        { 11, 11, (int)Layer.Default, new[] { 4 } },
        { 11, 11, (int)Layer.Background, new[] { 4 } },
        { 12, 12, (int)Layer.Default, new[] { 13, 0 } },
        { 12, 12, (int)Layer.Background, new[] { 13, 0 } },
        { 13, 127, (int)Layer.Default, new[] { -1 } },
        { 13, 127, (int)Layer.Background, new[] { -1 } },
    };

    [Theory]
    [MemberData(nameof(FlatRows))]
    public void AFlatWorldIsTheSameStackOfRowsInEveryColumn(int fromRow, int toRow, int layer, int[] allowed)
    {
        var terrain = Generate(NewMap(WorldInfo.TYPE_FLAT), 5);

        for (var y = fromRow; y <= toRow; y++)
        {
            for (var x = 0; x < Map.Width; x++)
            {
                var id = terrain[(Layer)layer, x, y];
                Assert.True(allowed.Contains(id), $"row {y} column {x} on {(Layer)layer} holds {id}");
            }
        }
        // Where several ids are allowed, the random choice gives each of them somewhere.
        foreach (var id in allowed)
        {
            Assert.Contains(terrain.Cells((Layer)layer), c => c.y >= fromRow && c.y <= toRow && c.id == id);
        }
    }

    [Fact]
    public void AFlatWorldStillGrowsTreesOnEveryFourthColumn()
    {
        var map = NewMap(WorldInfo.TYPE_FLAT);
        var terrain = Generate(map, 5);

        var trunks = terrain.Cells(Layer.Decor).Where(c => c.id == WorldScene.Trunk).ToList();
        // Assert.All passes on an empty list, so without this check a world with no trees would
        // pass the two checks below.
        Assert.NotEmpty(trunks);
        Assert.All(trunks, c => Assert.Equal(0, c.x % 4));
        // The lowest trunk cell stands in row 12, directly on the grass of row 11.
        Assert.All(trunks.GroupBy(c => c.x), column => Assert.Equal(12, column.Min(c => c.y)));
    }

    [Theory]
    [InlineData(DefaultSeed)]
    [InlineData(0)]
    [InlineData(-77777)]
    [InlineData(123456789)]
    [InlineData(int.MaxValue - 100)] // sums with the column wrap around; nothing may throw
    [InlineData(int.MinValue)]
    public void DefaultHeightsStayInTheNoiseRangeAndTheWallStandsOneToFiveRowsHigher(int seed)
    {
        var map = NewMap(WorldInfo.TYPE_DEFAULT, seed);
        var terrain = Generate(map, 5);

        for (var x = 0; x < Map.Width; x++)
        {
            // Top counts a record with id 0 too, so a cover row without a plant still marks the
            // height.
            var ground = terrain.Top(Layer.Default, x);
            Assert.InRange(ground, 17, 76);
            Assert.Equal(map.GetGeneratedHeight(x, 0), ground);
            // With the ground's top at row 40, for example, the wall's top must lie in rows 41 to
            // 45.
            Assert.InRange(terrain.Top(Layer.Background, x) - ground, 1, 5);
        }
    }

    [Theory]
    [InlineData(DefaultSeed)]
    [InlineData(0)]
    [InlineData(-77777)]
    public void TheWallFollowsItsOwnNoiseAlongTheLevel(int seed)
    {
        // For seeds far from 0 the noise positions collapse in single precision; these are fine-grained enough.
        var terrain = Generate(NewMap(WorldInfo.TYPE_DEFAULT, seed), 5);

        var raised = Enumerable.Range(0, Map.Width).Select(x => terrain.Top(Layer.Background, x) - terrain.Top(Layer.Default, x));
        // A wall that merely copied the ground three rows higher would give the single difference
        // 3 and fail here.
        Assert.True(raised.Distinct().Count() > 1);
    }

    [Theory]
    [InlineData(WorldInfo.TYPE_DEFAULT)]
    [InlineData(WorldInfo.TYPE_FLAT)]
    public void TheSeedAloneDecidesEveryCellDepositsPlantsAndTreesIncluded(int worldType)
    {
        var map = NewMap(worldType);
        // The process-wide source is drawn differently before each generation; the terrain must not notice.
        var first = Generate(map, 1);
        var second = Generate(map, 2);
        // Changed only after both snapshots of the first seed are taken, since all three runs
        // share one map.
        map.Seed = DefaultSeed + 1;
        var other = Generate(map, 1);

        foreach (var layer in LayerUtils.GetLayers())
        {
            Assert.Equal(first.Cells(layer), second.Cells(layer));
        }
        // A neighbouring seed draws other deposits, plants and trees (in a flat world nothing else differs).
        Assert.NotEqual(first.Cells(Layer.Decor), other.Cells(Layer.Decor));
        // In a flat world rows 0 to 7 hold nothing but stone and the two ores, so a difference
        // there is a difference in deposits.
        Assert.NotEqual(
            first.Cells(Layer.Default).Where(c => c.y < 8),
            other.Cells(Layer.Default).Where(c => c.y < 8));
        Assert.NotEqual(
            first.Cells(Layer.Default).Where(c => c.id == WorldScene.TallGrass),
            other.Cells(Layer.Default).Where(c => c.id == WorldScene.TallGrass));
    }

    /// <summary>
    /// Passes only if a column's draws follow from the seed and the column, not from how many
    /// columns were filled before it.
    /// </summary>
    [Fact]
    public void AColumnFillOnItsOwnDrawsWhatTheWholeGenerationDrewThere()
    {
        var map = NewMap(WorldInfo.TYPE_DEFAULT);
        var whole = Generate(map, 1);
        const int column = 77;
        var height = map.GetGeneratedHeight(column, 0);

        for (var y = 0; y < Map.Height; y++)
        {
            // Emptied first, so that a cell the fill misses reads −1 instead of matching the
            // record left by the whole generation.
            map.SetObject(Layer.Default, column, y, null);
        }
        TerrainGenerator.fillHeight(map, column, height, Layer.Default);

        for (var y = 0; y <= height; y++)
        {
            Assert.Equal(whole[Layer.Default, column, y], map.GetObject(Layer.Default, column, y)?.id ?? -1);
        }
    }

    [Fact]
    public void ADifferentSeedGivesADifferentProfile()
    {
        var map = NewMap(WorldInfo.TYPE_DEFAULT);
        // ToList takes the heights now. A lazy query would run after the seed change, and both
        // sequences would then come from the new seed.
        var first = Enumerable.Range(0, Map.Width).Select(x => map.GetGeneratedHeight(x, 0)).ToList();
        map.Seed = DefaultSeed + 1000;
        var second = Enumerable.Range(0, Map.Width).Select(x => map.GetGeneratedHeight(x, 0)).ToList();

        Assert.NotEqual(first, second);
    }

    [Theory]
    [InlineData(WorldInfo.TYPE_DEFAULT)]
    [InlineData(WorldInfo.TYPE_FLAT)]
    public void DepositsLieOnlyInTheirDepthBands(int worldType)
    {
        var terrain = Generate(NewMap(worldType), 3);

        var ground = terrain.Cells(Layer.Default).ToList();
        // Rare ore may reach row 34 and ore row 39; the presence checks below keep these two from
        // passing on an empty selection.
        Assert.All(ground.Where(c => c.id == WorldScene.RareOre), c => Assert.True(c.y < 35));
        Assert.All(ground.Where(c => c.id == WorldScene.Ore), c => Assert.True(c.y < 40));
        Assert.Contains(ground, c => c.id == WorldScene.RareOre);
        Assert.Contains(ground, c => c.id == WorldScene.Ore);
        // A flat world's ground ends at row 12, so only a default world can show deposits in rows
        // 30 to 39.
        if (worldType == WorldInfo.TYPE_DEFAULT)
        {
            // Up to the edges of the bands.
            Assert.Contains(ground, c => c.id == WorldScene.RareOre && c.y >= 30);
            Assert.Contains(ground, c => c.id == WorldScene.Ore && c.y >= 35);
        }
        Assert.DoesNotContain(terrain.Cells(Layer.Background), c => c.id == WorldScene.Ore || c.id == WorldScene.RareOre);
    }

    [Fact]
    public void CavesAreCarvedOnlyIntoTheGroundOfADefaultWorld()
    {
        var terrain = Generate(NewMap(WorldInfo.TYPE_DEFAULT), 3);

        // A carved cell keeps a record with id 0. The strict comparison with Top leaves out the
        // cover row, which may hold 0 merely because no plant grows there: with the top at row 40,
        // a 0 in row 20 counts and one in row 40 does not.
        bool Carved(Layer layer, int x, int y) => y < terrain.Top(layer, x) && terrain[layer, x, y] == 0;
        Assert.Contains(terrain.Cells(Layer.Default), c => Carved(Layer.Default, c.x, c.y));
        Assert.DoesNotContain(terrain.Cells(Layer.Background), c => Carved(Layer.Background, c.x, c.y));
    }

    [Theory]
    [InlineData(null, false)]
    [InlineData(WorldInfo.TYPE_DEFAULT, false)]
    [InlineData(WorldInfo.TYPE_FLAT, true)]
    [InlineData(7, false)]
    [InlineData(-1, false)]
    public void OnlyTheFlatTypeGeneratesFlatTerrain(int? worldType, bool flat)
    {
        var map = NewMap(worldType);
        var heights = Enumerable.Range(0, Map.Width).Select(x => (int)map.GetGeneratedHeight(x, 0)).ToList();

        // Works in both directions: a flat world needs height 12 in every column, while a missing
        // record or an unknown type such as 7 needs at least one column that differs.
        Assert.Equal(flat, heights.All(h => h == 12));
    }

    [Fact]
    public void GenerationReplacesEveryRecordOfTheObjectLayers()
    {
        var map = NewMap(WorldInfo.TYPE_DEFAULT);
        foreach (var layer in LayerUtils.GetLayers())
        {
            // Row 120 lies well above the ground and wall of a default world, whose tops are
            // checked elsewhere to stay within row 81, so a record still there is a leftover.
            map.SetObject(layer, 3, 120, new CellObject(WorldScene.Stone));
            map.SetObject(layer, 0, 0, new CellObject(WorldScene.Stone) { value = 7, life = 9 });
        }

        Generate(map, 1);

        foreach (var layer in LayerUtils.GetLayers())
        {
            Assert.Null(map.GetObject(layer, 3, 120));
            // A null cell counts as replaced too, since not every layer need hold something at the
            // bottom. A column fill alone keeps value and life, so zeros here show that the old
            // record did not survive.
            Assert.Equal(0, map.GetObject(layer, 0, 0)?.life ?? 0);
            Assert.Equal(0, map.GetObject(layer, 0, 0)?.value ?? 0);
        }
        Assert.NotNull(map.GetObject(Layer.Default, 0, 0));
    }

    [Fact]
    public void GenerationMarksEveryChunkDirty()
    {
        var map = NewMap(WorldInfo.TYPE_DEFAULT);

        Generate(map, 1);

        // Distinct keeps a chunk that is listed twice from making up for one that is missing.
        Assert.Equal(Map.ChunksX * Map.ChunksY, map.dirtyChunks.Distinct().Count());
    }

    [Fact]
    public void TheLevelIndexShiftsTheNoisePosition()
    {
        var map = NewMap(WorldInfo.TYPE_DEFAULT);
        Map.Level = 1;

        var terrain = Generate(map, 1);

        for (var x = 0; x < Map.Width; x++)
        {
            // GetGeneratedHeight takes the noise position and does not add the level itself. On
            // level 1, column 5 of the 256 columns must therefore match position 261.
            Assert.Equal(map.GetGeneratedHeight(Map.Width + x, 0), terrain.Top(Layer.Default, x));
        }
        // Guards against a profile that repeats with the map's width, for which the loop above
        // would pass even if the level were ignored.
        Assert.NotEqual(
            Enumerable.Range(0, Map.Width).Select(x => map.GetGeneratedHeight(x, 0)),
            Enumerable.Range(0, Map.Width).Select(x => terrain.Top(Layer.Default, x)).Select(h => (ushort)h));
    }

    /// <summary>
    /// A negative height writes nothing, so the top stays −1; height 0 writes one row; 500 stops at
    /// the last row, 127.
    /// </summary>
    [Theory]
    [InlineData(-1, -1)]
    [InlineData(-100, -1)]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(127, 127)]
    [InlineData(500, 127)]
    public void AColumnFillWritesRowsUpToItsHeightWithinTheMap(int height, int expectedTop)
    {
        var map = NewMap(WorldInfo.TYPE_DEFAULT);
        foreach (var layer in LayerUtils.GetLayers())
        {
            for (var y = 0; y < Map.Height; y++)
            {
                map.SetObject(layer, 9, y, null);
            }
        }

        foreach (var layer in LayerUtils.GetLayers())
        {
            TerrainGenerator.fillHeight(map, 9, height, layer);
            Assert.Equal(expectedTop, new TerrainSnapshot(map).Top(layer, 9));
        }
    }

    [Fact]
    public void AColumnFillKeepsTheValueAndLifeOfRecordsAlreadyThere()
    {
        var map = NewMap(WorldInfo.TYPE_FLAT);
        var kept = new CellObject(77) { value = 5, life = 6 };
        map.SetObject(Layer.Background, 2, 11, kept);

        TerrainGenerator.fillHeight(map, 2, 12, Layer.Background);

        // The fill must write the grass id into the existing object, turning 77 into 4 in row 11,
        // one below the cover row. A new object with equal fields would fail here.
        Assert.Same(kept, map.GetObject(Layer.Background, 2, 11));
        Assert.Equal((WorldScene.Grass, 5, 6), (kept.id, kept.value, kept.life));
    }

    [Fact]
    public void ATreeIsATrunkUnderACrown()
    {
        var map = NewMap(WorldInfo.TYPE_DEFAULT);

        TerrainGenerator.plantTree(map, 100, 40, 7);

        var expected = new List<(int, int, int)>();
        // A trunk of 7 from row 40 fills rows 40 to 46, and the crown's tip sits on it in row 47.
        for (var y = 40; y <= 46; y++)
        {
            expected.Add((100, y, WorldScene.Trunk));
        }
        expected.Add((100, 47, WorldScene.Crown));
        foreach (var y in new[] { 43, 44, 45, 46 })
        {
            expected.Add((99, y, WorldScene.Crown));
            expected.Add((101, y, WorldScene.Crown));
        }
        expected.Add((98, 44, WorldScene.Crown));
        expected.Add((102, 44, WorldScene.Crown));
        var placed = new TerrainSnapshot(map).Cells(Layer.Decor).Where(c => c.id > 0).ToList();
        // Both lists are sorted because the snapshot walks by column and the expected list is
        // built part by part; only the set of cells matters.
        Assert.Equal(expected.OrderBy(c => c), placed.OrderBy(c => c));
    }

    [Theory]
    [InlineData(0, 40, 8)]
    [InlineData(252, 40, 8)]
    [InlineData(0, 124, 8)]
    [InlineData(-3, 200, 4)]
    public void TreePartsOutsideTheMapAreDropped(int column, int height, int trunk)
    {
        var map = NewMap(WorldInfo.TYPE_DEFAULT);

        TerrainGenerator.plantTree(map, column, height, trunk);

        var placed = new TerrainSnapshot(map).Cells(Layer.Decor).Where(c => c.id > 0).ToList();
        // Catches parts that wrap round: a tree in column 0 may not leave crown cells at the right
        // edge.
        Assert.All(placed, c => Assert.InRange(c.x, column - 2, column + 2));
        // With its base at column −3 and row 200 the tree has no first trunk cell on the map, so
        // that case only requires that planting does not throw and nothing lands out of range.
        if (Map.IsSafeCoord(column, height))
        {
            Assert.Contains((column, height, (int)WorldScene.Trunk), placed);
        }
    }
}
