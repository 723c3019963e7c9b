/*
 * Marks chunks dirty, steps frames and checks which chunk objects are rebuilt, in what order and
 * what happens to the old ones. The constructor puts one background block in every chunk and then
 * listens for new MeshRenderers, so each rebuild adds one name to the list of built chunks.
 * Marking only fills the two queues on Map; the work happens when a frame runs. Queues count in
 * chunks while object names count in cells, so chunk (1, 1) appears as "chunk_(16, 16)". Other
 * tests cover Render and the animation offset.
 */
using Brickvale.Engine.Maths;
using Brickvale.Engine.Rendering;
using Brickvale.Engine.Scene;
using Brickvale.Game.Tests.Fixtures;
using Game.Worldmap;
using static Brickvale.Game.Tests.WorldMap.WorldBlocks;

namespace Brickvale.Game.Tests.WorldMap;

public sealed class ChunkRebuildTests : IDisposable
{
    private readonly AssetFolder assets = new();
    private readonly MapScene scene;
    /// <summary>
    /// Names of rebuilt chunks in build order. Tests that render during their setup clear it before
    /// the part they measure.
    /// </summary>
    private readonly List<string> built = new();

    public ChunkRebuildTests()
    {
        scene = new MapScene(Write(assets).Open());
        // Every chunk holds a block, so that every rebuild makes one mesh under the chunk's object.
        for (var cx = 0; cx < Map.ChunksX; cx++)
        {
            for (var cy = 0; cy < Map.ChunksY; cy++)
            {
                scene.Put(Layer.Background, cx * 16 + 8, cy * 16 + 8, Stone);
            }
        }
        // Relies on the renderer's object already being under its chunk when the component is
        // added; one without a parent is not recorded.
        scene.Scene.ComponentAdded += c =>
        {
            if (c is MeshRenderer && c.transform.parent is { } parent)
            {
                built.Add(parent.gameObject.name);
            }
        };
    }

    private Map Map => scene.Map;

    public void Dispose() => assets.Dispose();

    [Fact]
    public void BreakingABlockOnAChunkBorderQueuesBothSidesWithPriorityAndTheirNeighbours()
    {
        // Cell (15, 20) is in chunk (0, 1), on its right border, so chunk (1, 1) is affected too
        // and even comes first. The ordinary queue holds both and then their neighbours without
        // repeats; (-1, 1) is off the map and left out.
        Map.MakeChunkDirtyByBlock(15, 20, true, true);
        Assert.Equal(new[] { new Vector2Int(1, 1), new Vector2Int(0, 1) }, Map.dirtyChunksPriority);
        Assert.Equal(
            new[] { new Vector2Int(1, 1), new Vector2Int(0, 1), new Vector2Int(2, 1), new Vector2Int(1, 0), new Vector2Int(1, 2), new Vector2Int(0, 0), new Vector2Int(0, 2) },
            Map.dirtyChunks);
    }

    /// <summary>
    /// The map is 256 by 128 cells, so 256 and 128 are the first coordinates beyond it.
    /// </summary>
    [Theory]
    [InlineData(-1, 5)]
    [InlineData(256, 5)]
    [InlineData(5, 128)]
    [InlineData(5, -1)]
    public void MarkingOutsideTheMapQueuesNothing(int x, int y)
    {
        Map.MakeChunkDirtyByBlock(x, y, true, true);
        Assert.Empty(Map.dirtyChunks);
        Assert.Empty(Map.dirtyChunksPriority);
    }

    [Fact]
    public void AtTheEndOfTheFramePriorityChunksAreRebuiltFirstAndAgainWithTheRest()
    {
        Map.MakeChunkDirtyByBlock(15, 20, true, true);
        scene.Frames(1);
        // The first two names come from the priority queue. The other seven are the whole ordinary
        // queue, which contains the same two chunks again.
        Assert.Equal(
            new[] { "(16, 16)", "(0, 16)", "(16, 16)", "(0, 16)", "(32, 16)", "(16, 0)", "(16, 32)", "(0, 0)", "(0, 32)" },
            built.Select(n => n["chunk_".Length..]));
        Assert.Empty(Map.dirtyChunks);
        Assert.Empty(Map.dirtyChunksPriority);
        Assert.True(Map.dirtyMap);
        Assert.False(Map.isMapRefresh);
    }

    [Fact]
    public void AChunkMarkedTwiceIsRebuiltOncePerQueue()
    {
        // A priority mark enters both queues, so chunk (4, 3) is built twice and chunk (3, 3)
        // once. Repeated marks add nothing.
        Map.MakeChunkDirty(new Vector2Int(3, 3), false);
        Map.MakeChunkDirty(new Vector2Int(3, 3), false);
        Map.MakeChunkDirty(new Vector2Int(4, 3), true);
        Map.MakeChunkDirty(new Vector2Int(4, 3), true);
        scene.Frames(1);
        Assert.Equal(new[] { "chunk_(64, 48)", "chunk_(48, 48)", "chunk_(64, 48)" }, built);
    }

    [Fact]
    public void ARebuildRelightsTheChunkAndReplacesItsObject()
    {
        Map.FullLightCalculate();
        scene.Frames(1);
        // The lookup works only because the frame before it has built the chunk.
        var first = Map.chunks[new Vector2Int(2, 2)];
        var firstMesh = first.GetComponentInChildren<MeshRenderer>()!.mesh!;
        Assert.Equal(16, Map.GetLight(40, 40));

        // The stone sits in the same chunk and the same column, seven cells above the cell that is
        // measured; without relighting, the value there would stay at 16.
        scene.Put(Layer.Default, 40, 47, Stone);
        Map.MakeChunkDirtyByBlock(40, 47, true, false);
        scene.Frames(1);

        var second = Map.chunks[new Vector2Int(2, 2)];
        Assert.NotSame(first, second);
        Assert.True(first.IsDestroyed);
        // Destroying the old object must release its mesh too, or each rebuild would leave one
        // behind.
        Assert.True(firstMesh.Released);
        Assert.Same(second, scene.Scene.FindByName("chunk_(32, 32)"));
        Assert.Equal(15, Map.GetLight(40, 40));
    }

    [Fact]
    public void AFrameWithNothingDirtyRebuildsNothingAndAllocatesNothing()
    {
        Map.Render();
        // Lets the work that follows a full render settle, so that the measurement covers idle
        // frames alone.
        scene.Frames(40);
        var objects = Map.chunks.Values.ToArray();
        built.Clear();

        var allocated = SteadyAllocation.Least(() => scene.Frames(10));

        Assert.Empty(built);
        Assert.Equal(objects, Map.chunks.Values);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void RenderReplacesEveryChunkFromTheLeftColumnUp()
    {
        Map.Render();
        var old = Map.chunks.Values.ToArray();
        built.Clear();
        Map.Render();
        scene.Frames(1);

        Assert.Equal(Map.ChunksX * Map.ChunksY, Map.chunks.Count);
        Assert.All(old, o => Assert.True(o.IsDestroyed));
        Assert.Equal(new[] { "chunk_(0, 0)", "chunk_(0, 16)" }, built.Take(2));
        // Chunks are built column by column, so the entry after the first ChunksY names starts the
        // second column.
        Assert.Equal("chunk_(16, 0)", built[Map.ChunksY]);
        Assert.Equal(Map.ChunksX * Map.ChunksY + 2, scene.Scene.Roots.Count); // the chunks, the catalogue and the map
    }

    [Fact]
    public void TheAnimationStepsEveryStepTimeAndCyclesThroughTheAtlasOffsets()
    {
        var seen = new List<float>();
        for (var i = 0; i < 9; i++)
        {
            scene.Loop.Step(0.1f);
            // Multiplying by 64 turns the offset back into a whole step number; the sequence wraps
            // from 3 to 0, so there are four steps.
            seen.Add(Shader.GetGlobalFloat("_AnimationOffset") * 64f);
        }
        // 0.15 s per step with frames of 0.1 s: a new step every second frame, starting with the first.
        Assert.Equal(new float[] { 1, 1, 2, 2, 3, 3, 0, 0, 1 }, seen);
    }

    [Fact]
    public void AFailedRebuildDoesNotStopLaterRefreshes()
    {
        var fail = true;
        // Throws in the middle of building a chunk, after its mesh data has been gathered. The
        // refresh flag must still be reset, or later frames could not refresh.
        scene.Scene.ComponentAdded += c =>
        {
            if (fail && c is MeshRenderer)
            {
                throw new InvalidOperationException("upload failed");
            }
        };
        Map.MakeChunkDirty(new Vector2Int(1, 1), false);
        scene.Frames(1);
        Assert.False(Map.isMapRefresh);
        Assert.Null(scene.Scene.FindByName("chunk_(16, 16)"));

        fail = false;
        // The recording handler was attached first, so it had already noted the failed chunk
        // before the exception.
        built.Clear();
        Map.MakeChunkDirty(new Vector2Int(2, 1), false);
        scene.Frames(1);
        // Only the chunk's own block: nothing is left over from the failed one.
        Assert.Equal(new[] { "chunk_(32, 16)" }, built);
        Assert.Equal(4, Map.chunks[new Vector2Int(2, 1)].GetComponentInChildren<MeshRenderer>()!.mesh!.vertices.Length);
    }

    [Fact]
    public void NoAnimationStepsGiveAnOffsetOfZero()
    {
        // With no steps there is nothing to cycle through, and a remainder by zero would throw;
        // the offset must simply be 0.
        Map.animationSteps = 0;
        scene.Frames(3);
        Assert.Equal(0f, Shader.GetGlobalFloat("_AnimationOffset"));
    }
}
