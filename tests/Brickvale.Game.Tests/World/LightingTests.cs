using Brickvale.Engine.Maths;
using Brickvale.Engine.Rendering;
using Game;
using Game.Worldmap;
using static Brickvale.Game.Tests.WorldMap.WorldBlocks;

namespace Brickvale.Game.Tests.WorldMap;

public sealed class LightingTests : IDisposable
{
    private readonly AssetFolder assets = new();
    private readonly MapScene scene;

    public LightingTests()
    {
        scene = new MapScene(Write(assets).Open());
    }

    private Map Map => scene.Map;

    public void Dispose() => assets.Dispose();

    /// <summary>Fills every cell of the ground layer with <paramref name="id"/>.</summary>
    private void FillGround(ushort id)
    {
        for (var x = 0; x < Map.Width; x++)
        {
            for (var y = 0; y < Map.Height; y++)
            {
                scene.Put(Layer.Default, x, y, id);
            }
        }
    }

    [Fact]
    public void AnEmptyTopChunkRowIsFullyLit()
    {
        scene.Light.Calculate(new Vector2Int(3, 7));
        for (var x = 48; x < 64; x++)
        {
            for (var y = 112; y < 128; y++)
            {
                Assert.Equal(16, Map.GetLight(x, y));
            }
        }
    }

    [Fact]
    public void ABlockUnderOpenSkyShadesTheCellBelowWhichTheNeighboursRelight()
    {
        scene.Put(Layer.Default, 10, 100, Stone);
        Map.FullLightCalculate();
        Assert.Equal(16, Map.GetLight(10, 100));
        Assert.Equal(15, Map.GetLight(10, 99));
        Assert.Equal(16, Map.GetLight(9, 99));
        Assert.Equal(16, Map.GetLight(11, 99));
    }

    [Fact]
    public void TheSunPassAloneDarkensEveryCellBelowABlock()
    {
        scene.Put(Layer.Default, 10, 100, Stone);
        scene.Light.calcSunLight(new Vector2Int(0, 112));
        scene.Light.calcSunLight(new Vector2Int(0, 96));
        Assert.Equal(16, Map.GetLight(10, 100));
        Assert.Equal(0, Map.GetLight(10, 99));
        Assert.Equal(0, Map.GetLight(10, 96));
        Assert.Equal(16, Map.GetLight(11, 96));
    }

    // A column of a ground block under open sky: the light just below it, from the sun alone (no neighbours lit).
    [Theory]
    [InlineData(Stone, 0)]
    [InlineData(Glass, 15)] // absorption 1
    [InlineData(Water, 14)] // absorption 2
    [InlineData(Clear, 16)] // absorption 0 passes everything
    [InlineData(Unknown, 16)] // a record without a definition absorbs nothing
    public void SunlightLosesTheBlocksAbsorption(ushort id, int below)
    {
        scene.Put(Layer.Default, 20, 120, id);
        scene.Light.calcSunLight(new Vector2Int(16, 112));
        Assert.Equal(16, Map.GetLight(20, 120));
        Assert.Equal(below, Map.GetLight(20, 119));
    }

    // A lit cell (16) next to a dark one, both in solid ground except the spreader: what the spreader passes on.
    [Theory]
    [InlineData(0, 15)] // an empty cell passes b − 1
    [InlineData(Unknown, 15)] // so does a record without a definition
    [InlineData(Clear, 16)] // absorption 0 passes the full value
    [InlineData(Glass, 15)] // absorption 1 passes like an empty cell
    [InlineData(Water, 14)]
    [InlineData(Stone, 0)]
    public void TheFloodPassesLightOnReducedByTheSpreader(ushort spreader, int expected)
    {
        FillGround(Stone);
        scene.Put(Layer.Default, 40, 40, spreader);
        Map.SetLight(40, 40, 16);
        scene.Light.calculateSpread(new Vector2Int(32, 32));
        Assert.Equal(expected, Map.GetLight(41, 40));
        Assert.Equal(expected, Map.GetLight(40, 41));
    }

    [Fact]
    public void TheFloodRaisesCellsJustOutsideTheChunkButNoFurther()
    {
        FillGround(0);
        // A lit cell in the chunk's left margin column spreads into the column beyond it.
        Map.SetLight(31, 40, 10);
        scene.Light.calculateSpread(new Vector2Int(32, 32));
        Assert.Equal(9, Map.GetLight(30, 40));
        Assert.Equal(0, Map.GetLight(29, 40));
        // Rows outside the chunk are raised but never spread themselves.
        Assert.Equal(9, Map.GetLight(31, 41));
        Assert.Equal(0, Map.GetLight(31, 49));
        Assert.Equal(2, Map.GetLight(39, 40)); // eight steps from the light of 10
    }

    [Fact]
    public void ATorchInTheDarkLightsByDistanceOnly()
    {
        FillGround(Stone);
        scene.Put(Layer.Decor, 40, 40, Torch);
        scene.Light.Calculate(new Vector2Int(2, 2));
        Assert.Equal(16, Map.GetLight(40, 40));
        Assert.Equal(8, Map.GetLight(44, 40)); // 4 of 8 cells away
        Assert.Equal(8, Map.GetLight(40, 36));
        Assert.Equal(7, Map.GetLight(43, 43)); // √18 ≈ 4.24: (1 − 0.53) · 16 = 7.5, truncated
        Assert.Equal(0, Map.GetLight(40, 32)); // 8 cells away gets nothing
        Assert.Equal(0, Map.GetLight(46, 46));
    }

    [Fact]
    public void SourcesMoreThanSixteenCellsOutsideTheChunkDoNotLightIt()
    {
        FillGround(Stone);
        // Power 24 would reach 17 cells to the right, but the source lies outside the window of chunk (2, 2).
        scene.Put(Layer.Decor, 15, 40, Beacon);
        scene.Light.Calculate(new Vector2Int(2, 2));
        scene.Light.Calculate(new Vector2Int(1, 2));
        Assert.Equal(0, Map.GetLight(32, 40));
        Assert.Equal(5, Map.GetLight(31, 40)); // 16 cells away: (1 − 16 / 24) · 16 = 5.3
    }

    [Fact]
    public void ACellAlreadyFullyLitKeepsItsLightNearASource()
    {
        scene.Put(Layer.Decor, 40, 120, Torch);
        scene.Light.Calculate(new Vector2Int(2, 7));
        Assert.Equal(16, Map.GetLight(44, 120));
    }

    [Fact]
    public void ADecorWithoutADefinitionIsNoSource()
    {
        FillGround(Stone);
        scene.Put(Layer.Decor, 40, 40, Unknown);
        scene.Light.Calculate(new Vector2Int(2, 2));
        Assert.Equal(0, Map.GetLight(40, 40));
    }

    [Fact]
    public void AFullCalculationLightsEachChunkFromTheOneAboveAndQueuesEveryChunk()
    {
        // A shaft through the ground: sunlight falls down it through every chunk row.
        FillGround(Stone);
        for (var y = 0; y < Map.Height; y++)
        {
            scene.Put(Layer.Default, 100, y, 0);
        }
        Map.FullLightCalculate();
        Assert.Equal(16, Map.GetLight(100, 0));
        Assert.Equal(15, Map.GetLight(101, 0));
        Assert.Equal(0, Map.GetLight(102, 0));
        Assert.Equal(Map.ChunksX * Map.ChunksY, Map.dirtyChunks.Count);
        Assert.Empty(Map.dirtyChunksPriority);
    }

    [Fact]
    public void AClosedRoomIsLitByItsTorchAndDrawnInThatLight()
    {
        FillGround(Stone);
        // A room of 9 × 5 air cells, walls all round, a torch in its middle, a wall behind it.
        for (var x = 36; x <= 44; x++)
        {
            for (var y = 38; y <= 42; y++)
            {
                scene.Put(Layer.Default, x, y, 0).Put(Layer.Background, x, y, Stone);
            }
        }
        scene.Put(Layer.Decor, 40, 40, Torch);
        Map.FullLightCalculate();
        scene.Frames(1);

        Assert.Equal(16, Map.GetLight(40, 40));
        Assert.Equal(14, Map.GetLight(41, 40));
        Assert.Equal(8, Map.GetLight(44, 40));
        Assert.Equal(0, Map.GetLight(40, 60)); // the ground above the room stays dark
        Assert.Equal(0, Map.GetLight(60, 40));

        // The wall behind the torch takes its full light times the wall factor; under the stone ceiling it is shaded.
        var wall = MeshOf(Map.chunks[new Vector2Int(2, 2)], "Background_solid");
        AssertColor(0.3f, wall.colors[QuadAt(wall, 40, 40)]);
        var below = QuadAt(wall, 40, 42); // light 12, two cells from the torch
        AssertColor(0.225f, wall.colors[below]);
        AssertColor(0.1125f, wall.colors[below + 1]);
        AssertColor(0.1125f, wall.colors[below + 2]);
        AssertColor(0.225f, wall.colors[below + 3]);
    }

    internal static Mesh MeshOf(Brickvale.Engine.Scene.GameObject chunk, string child) =>
        chunk.transform.Children.Select(t => t.gameObject).Single(g => g.name == child).GetComponent<MeshRenderer>()!.mesh!;

    /// <summary>The first vertex of the quad of cell (x, y).</summary>
    internal static int QuadAt(Mesh mesh, int x, int y)
    {
        for (var i = 0; i < mesh.vertices.Length; i += 4)
        {
            if (mesh.vertices[i].X == x && mesh.vertices[i].Y == y)
            {
                return i;
            }
        }
        throw new Xunit.Sdk.XunitException($"no quad at ({x}, {y})");
    }

    internal static void AssertColor(float all, Color c)
    {
        Assert.Equal(all, c.r, 5);
        Assert.Equal(all, c.g, 5);
        Assert.Equal(all, c.b, 5);
        Assert.Equal(all, c.a, 5);
    }

    /// <summary>Random grids, with blocks of every absorption and a few sources: the passes against a plain reading of the rules.</summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void ThePassesMatchAStraightReadingOfTheRules(int seed)
    {
        var random = new Random(seed);
        ushort[] kinds = { 0, 0, 0, Stone, Stone, Glass, Water, Clear, Clear, Unknown };
        for (var x = 0; x < Map.Width; x++)
        {
            for (var y = 0; y < Map.Height; y++)
            {
                scene.Put(Layer.Default, x, y, kinds[random.Next(kinds.Length)]);
                Map.SetLight(x, y, (byte)random.Next(17));
                Map.SetObject(Layer.Decor, x, y, random.Next(200) == 0 ? new CellObject(Torch) : null);
            }
        }
        var before = Snapshot();

        Map.FullLightCalculate();
        var actual = Snapshot();

        Restore(before);
        var reference = new ReferenceLight(Map);
        for (var cx = 0; cx < Map.ChunksX; cx++)
        {
            for (var cy = Map.ChunksY - 1; cy >= 0; cy--)
            {
                reference.Calculate(new Vector2Int(cx, cy) * Map.CHUNK_SIZE);
            }
        }
        Assert.Equal(Snapshot(), actual);
    }

    private byte[] Snapshot()
    {
        var s = new byte[Map.Width * Map.Height];
        for (var x = 0; x < Map.Width; x++)
        {
            for (var y = 0; y < Map.Height; y++)
            {
                s[x * Map.Height + y] = Map.GetLight(x, y);
            }
        }
        return s;
    }

    private void Restore(byte[] s)
    {
        for (var x = 0; x < Map.Width; x++)
        {
            for (var y = 0; y < Map.Height; y++)
            {
                Map.SetLight(x, y, s[x * Map.Height + y]);
            }
        }
    }
}
