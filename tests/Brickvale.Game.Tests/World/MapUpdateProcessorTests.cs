/*
 * Drives the map's update processor and compares the rule calls it makes with the expected cells,
 * order and pass kind. The constructor gives stone a recording rule, so each visit to a stone cell
 * leaves an entry, and LogLines captures the errors. Some tests call the passes directly; the
 * others advance scene frames so that the column sweep runs by itself. Game time is shared by all
 * tests, so Dispose sets its scale back.
 */
using Brickvale.Engine.Timing;
using Game;
using Game.Worldmap;

namespace Brickvale.Game.Tests.WorldMap;

public sealed class MapUpdateProcessorTests : IDisposable
{
    private readonly WorldScene world = new();
    private readonly RecordingHandler recorder = new();
    private readonly LogLines log = new();

    public MapUpdateProcessorTests()
    {
        world.Rules(WorldScene.Stone, recorder);
    }

    public void Dispose()
    {
        log.Dispose();
        world.Dispose();
        // The scale is static and one test sets it to 0; left there, sweeps in later tests would
        // stand still.
        Time.timeScale = 1f;
    }

    private MapUpdateProcessor Processor => world.Processor;

    [Fact]
    public void AFastPassVisitsTheEightNeighboursInOrder()
    {
        // The centre is filled as well, so a pass that wrongly visited it would show up as a ninth
        // call.
        for (var x = 9; x <= 11; x++)
        {
            for (var y = 49; y <= 51; y++)
            {
                world.Put(Layer.Default, x, y, WorldScene.Stone);
            }
        }

        Processor.UpdateBlocksAround(10, 50);

        // Left column from bottom to top, then the cell above, the cell below, and the right
        // column from bottom to top.
        Assert.Equal(
            new[] { (9, 49), (9, 50), (9, 51), (10, 51), (10, 49), (11, 49), (11, 50), (11, 51) },
            recorder.Calls.Select(c => (c.x, c.y)));
        Assert.All(recorder.Calls, c => Assert.True(c.fast));
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(255, 127)]
    [InlineData(-1, -1)]
    [InlineData(300, 50)]
    [InlineData(int.MinValue, int.MaxValue)]
    public void PassesNearOrOffTheEdgeTouchOnlyCellsInside(int x, int y)
    {
        // Steps of 255 and 127 reach just the four corners, the cells a pass near the edge is most
        // likely to touch.
        for (var cx = 0; cx < Map.Width; cx += 255)
        {
            for (var cy = 0; cy < Map.Height; cy += 127)
            {
                world.Put(Layer.Default, cx, cy, WorldScene.Stone);
            }
        }

        Processor.UpdateBlocksAround(x, y);
        Processor.updateBlock(x, y, false);
        Processor.updateLine(x);

        Assert.All(recorder.Calls, c => Assert.True(Map.IsSafeCoord(c.x, c.y)));
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void ASlowPassVisitsTheColumnBottomToTopAndTheLayersInOrder()
    {
        // Layers and rows are placed in the reverse of the expected order, so the order of the
        // calls cannot come from the order of placement.
        foreach (var layer in new[] { Layer.Background, Layer.Decor, Layer.Default })
        {
            world.Put(layer, 7, 100, WorldScene.Stone).Put(layer, 7, 3, WorldScene.Stone);
        }
        // A stone in the next column must not appear in the calls.
        world.Put(Layer.Default, 8, 50, WorldScene.Stone);

        Processor.updateLine(7);

        Assert.Equal(
            new[]
            {
                (3, Layer.Default), (3, Layer.Decor), (3, Layer.Background),
                (100, Layer.Default), (100, Layer.Decor), (100, Layer.Background),
            },
            recorder.Calls.Select(c => (c.y, c.layer)));
        Assert.All(recorder.Calls, c => Assert.False(c.fast));
    }

    [Fact]
    public void OnlyTheConfiguredLayersAreVisited()
    {
        Processor.layers = new[] { Layer.Background };
        foreach (var layer in LayerUtils.GetLayers())
        {
            world.Put(layer, 7, 3, WorldScene.Stone);
        }

        Processor.updateBlock(7, 3, false);

        Assert.Equal(Layer.Background, Assert.Single(recorder.Calls).layer);
    }

    [Fact]
    public void ARecordWithoutADefinitionIsLoggedOncePerSweepOfItsColumn()
    {
        world.Put(Layer.Decor, 5, 10, 777).Put(Layer.Default, 5, 10, WorldScene.Stone);

        // Column 6 is empty and adds no error, so the two sweeps of column 5 account for both
        // lines.
        Processor.updateLine(5);
        Processor.updateLine(6);
        Processor.updateLine(5);

        Assert.Equal(new[] { "not found info for id 777", "not found info for id 777" }, log.Errors);
        Assert.Equal(2, recorder.Calls.Count); // the other layers go on
    }

    [Fact]
    public void AnEmptyRuleEntryIsLoggedAndTheOtherEntriesRun()
    {
        var second = new RecordingHandler();
        world.Rules(WorldScene.Stone, recorder, null, second);
        world.Put(Layer.Default, 3, 4, WorldScene.Stone);

        Processor.updateBlock(3, 4, true);

        Assert.Equal("not found handler for id 1 = 3,4", Assert.Single(log.Errors));
        Assert.Single(recorder.Calls);
        Assert.Single(second.Calls);
    }

    [Fact]
    public void EveryRuleOfTheListRunsEvenAfterAnEarlierOneChangedTheRecord()
    {
        // With a trigger range of 0 to 1, a single slow pass is enough to swap the block.
        var swap = new BlockSwapUpdater { triggerLifeMin = 0, triggerLifeMax = 1, changeTo = world.Info(WorldScene.Sand) };
        world.Rules(WorldScene.Stone, swap, recorder);
        world.Put(Layer.Default, 3, 4, WorldScene.Stone);

        Processor.updateBlock(3, 4, false);

        // The recorder is registered for stone only, yet it sees the sand id: the rule list chosen
        // for the old id runs to its end on the changed record.
        Assert.Equal(WorldScene.Sand, Assert.Single(recorder.Calls).id);
    }

    [Fact]
    public void TheSweepTakesThreeColumnsAtOnceThenThreeEveryTenthOfASecondOfGameTime()
    {
        for (var x = 0; x < Map.Width; x++)
        {
            world.Put(Layer.Default, x, 0, WorldScene.Stone);
        }

        world.Scene.Frames(1);
        Assert.Equal(new[] { 0, 1, 2 }, recorder.Calls.Select(c => c.x));
        Assert.Equal(3, Processor.currentLine);

        // Sixty frames are about one second, or ten steps of three columns.
        world.Scene.Frames(60);
        var swept = recorder.Calls.Select(c => c.x).ToList();
        // Comparing with 0, 1, 2 and so on shows that no column was skipped or visited twice.
        Assert.Equal(Enumerable.Range(0, swept.Count), swept);
        Assert.Equal(0, swept.Count % 3);
        // The first frame's 3 columns plus about 30, with one step of leeway either way for
        // rounding in the timer.
        Assert.InRange(swept.Count, 3 + 27, 3 + 33);
        Assert.Equal(swept.Count, Processor.currentLine);
    }

    [Fact]
    public void TheSweepWrapsAtTheRightEdge()
    {
        world.Put(Layer.Default, 254, 0, WorldScene.Stone).Put(Layer.Default, 255, 0, WorldScene.Stone).Put(Layer.Default, 0, 0, WorldScene.Stone);
        // Set before the first frame, since that frame already sweeps three columns from here:
        // 254, 255 and then 0, which leaves 1 as the next.
        Processor.currentLine = 254;

        world.Scene.Frames(1);

        Assert.Equal(new[] { 254, 255, 0 }, recorder.Calls.Select(c => c.x));
        Assert.Equal(1, Processor.currentLine);
    }

    [Fact]
    public void TheSweepPausesWithTheGameAndEndsWhenTheProcessorIsDisabled()
    {
        world.Scene.Frames(1);
        Time.timeScale = 0f;
        world.Scene.Frames(60);
        Assert.Equal(3, Processor.currentLine);

        Time.timeScale = 1f;
        // Seven frames hold one step of six frames with one to spare, but not two, so the line
        // moves from 3 to 6.
        world.Scene.Frames(7);
        Assert.Equal(6, Processor.currentLine);

        Processor.enabled = false;
        world.Scene.Frames(60);
        // Enabling the processor again does not restart a sweep that was ended.
        Processor.enabled = true;
        world.Scene.Frames(60);
        Assert.Equal(6, Processor.currentLine);
    }

    [Fact]
    public void ABlockUnderOpenAirTurnsAfterTenToNineteenSweepsOfItsColumn()
    {
        world.Rules(WorldScene.Dirt, new BlockSwapUpdater { changeTo = world.Info(WorldScene.Grass) });
        world.Put(Layer.Default, 0, 40, WorldScene.Dirt);
        const int framesPerSweep = 256 * 6 / 3; // a column comes round every 85⅓ steps of six frames

        // Column 0 is swept in the first frame and about eight times more, so some nine visits:
        // still below the minimum of ten.
        world.Scene.Frames(1 + framesPerSweep * 8);
        Assert.Equal(WorldScene.Dirt, world.IdAt(Layer.Default, 0, 40));

        // Twenty rounds in total give about 21 visits, past the maximum of 19, so the swap must
        // have happened whatever count was drawn.
        world.Scene.Frames(framesPerSweep * 12);
        Assert.Equal(WorldScene.Grass, world.IdAt(Layer.Default, 0, 40));
    }
}
