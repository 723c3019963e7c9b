/*
 * Checks reads, writes, clamping, first-object lookup and block scans of the map grid, 256 cells
 * wide and 128 high. xUnit builds a new instance for each test case, so each one starts on its own
 * WorldScene, which Dispose releases. The tests place records through the map or through world.Put
 * and then compare what the map returns. Absent layers and coordinates off the map must read as
 * nothing and leave the grid unchanged.
 */
using Brickvale.Engine.Maths;
using Game;
using Game.Worldmap;

namespace Brickvale.Game.Tests.WorldMap;

public sealed class GridTests : IDisposable
{
    private readonly WorldScene world = new();

    private Map Map => world.Map;

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Valid cells are x 0 to 255 and y 0 to 127, so the first four rows lie one step past each
    /// edge. The int extremes catch index arithmetic that overflows back into the grid.
    /// </summary>
    public static TheoryData<int, int> OutsideCells => new()
    {
        { 256, 5 },
        { -1, 5 },
        { 5, 128 },
        { 5, -1 },
        { int.MaxValue, 0 },
        { 0, int.MinValue },
        { int.MinValue, int.MaxValue },
    };

    [Theory]
    [MemberData(nameof(OutsideCells))]
    public void CellsOutsideTheMapReadAsNothingAndIgnoreWrites(int x, int y)
    {
        foreach (var layer in LayerUtils.GetLayers())
        {
            Map.SetObject(layer, x, y, new CellObject(WorldScene.Stone));
            Assert.Null(Map.GetObject(layer, x, y));
        }
        // SetLight returns the map even when it ignores the write, so chained calls keep working
        // off the map.
        Assert.Same(Map, Map.SetLight(x, y, 9));
        Assert.Equal(0, Map.GetLight(x, y));
        Assert.Equal((null, Layer.Default), Map.GetFirstObject(x, y));
        Map.MakeChunkDirtyByBlock(x, y, true, true);

        // Nothing wrapped around into a cell inside.
        Assert.Empty(Map.dirtyChunks);
        foreach (var entry in Map.mapData)
        {
            // A new grid holds records with id 0, so any other id here would be a stone that
            // landed in the wrong cell.
            Assert.All(entry.data, c => Assert.Equal(0, c.data!.id));
        }
        Assert.All(Map.mapData.info, c => Assert.Equal(0, c.data!.light));
    }

    [Fact]
    public void ALayerWithoutAGridReadsAsNothingAndIgnoresWrites()
    {
        // No grid is registered for this value, so the lookup has to end in null and not in an
        // exception.
        var unknown = (Layer)7;

        Map.SetObject(unknown, 3, 3, new CellObject(WorldScene.Stone));

        Assert.Null(Map.GetObject(unknown, 3, 3));
        Assert.Null(Map.mapData.GetLayer(unknown));
    }

    [Fact]
    public void ANewGridHoldsAnEmptyRecordAndNoLightInEveryCell()
    {
        Assert.Equal(new[] { Layer.Default, Layer.Decor, Layer.Background }, Map.mapData.Select(e => e.layer));
        foreach (var entry in Map.mapData)
        {
            // A missing record or a non-zero field lowers the count, so equality with 256 × 128 =
            // 32768 covers both.
            Assert.Equal(Map.Width * Map.Height, entry.data.Count(c => c.data is { id: 0, value: 0, life: 0 }));
        }
        Assert.Equal(Map.Width * Map.Height, Map.mapData.info.Count(c => c.data is { light: 0 }));
    }

    /// <summary>
    /// Each axis is clamped by itself: (-5, 200) becomes (0, 127), while the corner (255, 127) is
    /// still inside and stays.
    /// </summary>
    [Theory]
    [InlineData(-5, 200, 0, 127)]
    [InlineData(300, -3, 255, 0)]
    [InlineData(10, 20, 10, 20)]
    [InlineData(255, 127, 255, 127)]
    public void SafeCoordClampsIntoTheMap(int x, int y, int ex, int ey)
    {
        Assert.Equal(new Vector2Int(ex, ey), Map.SafeCoord(new Vector2Int(x, y)));
    }

    /// <summary>
    /// A null id removes the record and id 0 stores an empty one; both must be skipped. With ground
    /// 0 and a trunk in Decor the answer is Decor, although the wall behind is filled too.
    /// </summary>
    [Theory]
    [InlineData(WorldScene.Stone, WorldScene.Trunk, WorldScene.Dirt, Layer.Default)]
    [InlineData((ushort)0, WorldScene.Trunk, WorldScene.Dirt, Layer.Decor)]
    [InlineData(null, null, WorldScene.Dirt, Layer.Background)]
    [InlineData((ushort)0, (ushort)0, WorldScene.Dirt, Layer.Background)]
    public void TheFirstObjectIsTheFirstNonEmptyLayerInSelectionOrder(ushort? ground, ushort? decor, ushort? wall, Layer expected)
    {
        Set(Layer.Default, ground);
        Set(Layer.Decor, decor);
        Set(Layer.Background, wall);

        var (obj, layer) = Map.GetFirstObject(4, 4);

        Assert.Equal(expected, layer);
        // The lookup hands back the stored record itself, so a change made through it reaches the
        // cell.
        Assert.Same(Map.GetObject(expected, 4, 4), obj);
    }

    [Theory]
    [InlineData(null)]
    [InlineData((ushort)0)]
    public void ACellEmptyOnAllLayersHasNoFirstObject(ushort? id)
    {
        foreach (var layer in LayerUtils.GetLayers())
        {
            Set(layer, id);
        }

        Assert.Equal((null, Layer.Default), Map.GetFirstObject(4, 4));
    }

    /// <summary>
    /// A hit gives the face turned towards the start: DOWN onto row 45 gives 45 + 1 = 46 and LEFT
    /// onto column 5 gives 6, while UP and RIGHT give the cell's own coordinate. Without a hit the
    /// result is 0 for DOWN, 256 for RIGHT and 128 for UP. A block position of -1 means that no
    /// block is placed.
    /// </summary>
    [Theory]
    // ground whose top solid cell is (10, 45)
    [InlineData(10, 50, Direction.DOWN, 10, 10, 45, 46f)]
    [InlineData(10, 50, Direction.DOWN, 10, -1, -1, 0f)]
    [InlineData(10, 50, Direction.DOWN, 1, 10, 49, 0f)] // a limit of 1 scans nothing
    [InlineData(10, 50, Direction.DOWN, 5, 10, 45, 0f)] // the ground lies beyond the limit
    [InlineData(250, 50, Direction.RIGHT, 20, -1, -1, 256f)]
    [InlineData(250, 50, Direction.RIGHT, 20, 253, 50, 253f)]
    [InlineData(10, 50, Direction.LEFT, 10, 5, 50, 6f)]
    [InlineData(10, 50, Direction.UP, 10, 10, 55, 55f)]
    [InlineData(10, 120, Direction.UP, 20, -1, -1, 128f)]
    // off the map the scan keeps testing the edge cell
    [InlineData(10, 3, Direction.DOWN, 10, 10, 0, 1f)]
    [InlineData(2, 50, Direction.LEFT, 10, 0, 50, 1f)]
    [InlineData(-40, 50, Direction.RIGHT, 10, 0, 50, 0f)]
    public void ScanBlockFindsTheFaceOfTheFirstSolidCell(int sx, int sy, int direction, int limit, int bx, int by, float expected)
    {
        if (bx >= 0)
        {
            world.Put(Layer.Default, bx, by, WorldScene.Stone);
            // Everything below the top solid cell is solid too.
            for (var y = by - 1; y >= 0 && direction == Direction.DOWN; y--)
            {
                world.Put(Layer.Default, bx, y, WorldScene.Stone);
            }
        }

        Assert.Equal(expected, Map.ScanBlock(Layer.Default, new Vector2Int(sx, sy), direction, limit));
    }

    [Theory]
    [InlineData(WorldScene.Trunk)] // not solid
    [InlineData((ushort)777)] // no definition
    [InlineData((ushort)0)]
    public void ScanBlockPassesCellsThatAreNotSolid(ushort id)
    {
        // Had this cell counted as solid, the scan would return 46; 0 is the result of a downward
        // scan without a hit.
        world.Put(Layer.Default, 10, 45, id);

        Assert.Equal(0f, Map.ScanBlock(Layer.Default, new Vector2Int(10, 50), Direction.DOWN, 20));
    }

    [Fact]
    public void ScanBlockLooksOnlyAtTheGivenLayer()
    {
        world.Put(Layer.Background, 10, 45, WorldScene.Stone);

        Assert.Equal(0f, Map.ScanBlock(Layer.Default, new Vector2Int(10, 50), Direction.DOWN, 20));
        Assert.Equal(46f, Map.ScanBlock(Layer.Background, new Vector2Int(10, 50), Direction.DOWN, 20));
    }

    /// <summary>
    /// Writes to cell (4, 4), the one the first-object tests read. Null clears the cell, whereas 0
    /// leaves a record with an empty id.
    /// </summary>
    private void Set(Layer layer, ushort? id) => Map.SetObject(layer, 4, 4, id is ushort v ? new CellObject(v) : null);
}
