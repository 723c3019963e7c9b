using Brickvale.Engine.Maths;
using Brickvale.Engine.Rendering;
using Game.Worldmap;
using static Brickvale.Game.Tests.WorldMap.WorldBlocks;

namespace Brickvale.Game.Tests.WorldMap;

/// <summary>Under the ground an empty background cell shows the atlas's rock backdrop, lit as a wall; above it the sky.</summary>
public sealed class BackdropTests : IDisposable
{
    private const int Shaft = 100;

    private readonly AssetFolder assets = new();
    private readonly MapScene scene;

    public BackdropTests()
    {
        Write(assets).Add("Textures/Atlas.json", "{\"$type\":\"TextureSet\",\"Cells\":16,\"backdrop\":{\"x\":15,\"y\":15}}");
        scene = new MapScene(assets.Open());
        // Ground and walls up to (not into) the terrain height of the seed, as generated, a shaft dug through both down to row 4 in one
        // column, and a tower of walls standing on the ground beside it.
        for (var x = 0; x < Map.Width; x++)
        {
            for (var y = 0; y < Map.GetGeneratedHeight(x, 0); y++)
            {
                var dug = x == Shaft && y >= 4;
                scene.Put(Layer.Default, x, y, dug ? (ushort)0 : Stone);
                scene.Put(Layer.Background, x, y, dug ? (ushort)0 : Stone);
            }
        }
        GroundTop = Map.GetGeneratedHeight(Shaft, 0);
        for (var y = Map.GetGeneratedHeight(Shaft + 3, 0); y < Map.Height; y++)
        {
            scene.Put(Layer.Background, Shaft + 3, y, Stone);
        }
        Map.FullLightCalculate();
        scene.Frames(1);
    }

    private Map Map => scene.Map;

    private int GroundTop { get; }

    public void Dispose() => assets.Dispose();

    /// <summary>The lower-left corners of the quads of the chunk's background meshes.</summary>
    private HashSet<(int x, int y)> BackgroundQuads(Vector2Int chunk)
    {
        var found = new HashSet<(int, int)>();
        foreach (var child in Map.chunks[chunk].transform.Children)
        {
            if (!child.gameObject.name.StartsWith("Background", StringComparison.Ordinal))
            {
                continue;
            }
            var mesh = child.gameObject.GetComponent<MeshRenderer>()!.mesh!;
            for (var i = 0; i < mesh.vertices.Length; i += 4)
            {
                found.Add(((int)mesh.vertices[i].X, (int)mesh.vertices[i].Y));
            }
        }
        return found;
    }

    [Fact]
    public void TheDugShaftShowsRockDownToItsBottomAndTheSkyAboveTheGround()
    {
        Assert.Equal(GroundTop, Map.underground.GetSurface(Shaft));
        var quads = Enumerable.Range(0, Map.ChunksY).SelectMany(cy => BackgroundQuads(new Vector2Int(Shaft / 16, cy))).ToHashSet();
        for (var y = 4; y < GroundTop; y++)
        {
            Assert.Contains((Shaft, y), quads);
        }
        // Above the ground, beside the tower of walls, the sky stays.
        for (var y = GroundTop + 2; y < Map.Height; y++)
        {
            Assert.DoesNotContain((Shaft, y), quads);
            Assert.DoesNotContain((Shaft + 2, y), quads);
        }
    }

    [Fact]
    public void TheBackdropIsLitLikeAWallAndUsesTheAtlasCell()
    {
        var chunk = Map.chunks[new Vector2Int(Shaft / 16, 0)];
        var solid = chunk.transform.Children.Single(t => t.gameObject.name == "Background_solid").gameObject.GetComponent<MeshRenderer>()!.mesh!;
        var i = Enumerable.Range(0, solid.vertices.Length / 4).Select(k => k * 4).First(k => (int)solid.vertices[k].X == Shaft && (int)solid.vertices[k].Y == 10);
        var expected = Map.GetLight(Shaft, 10) * 0.0625f * 0.3f;
        Assert.Equal(expected, solid.colors[i].r, 4);
        Assert.Equal(LayerUtils.GetDepth(Layer.Background), solid.vertices[i].Z);
        var rect = new global::Game.TextureSet { Cells = 16 }.GetUVRect(new Vector2Int(15, 15), false);
        Assert.Equal(rect.x, solid.uv[i].X, 5);
        Assert.Equal(rect.y, solid.uv[i].Y, 5);
    }

    [Fact]
    public void AnEmptyLevelShowsNoBackdrop()
    {
        Map.mapData = new Data(Map.Width, Map.Height);
        Map.FullLightCalculate();
        scene.Frames(1);
        Assert.All(Map.chunks.Values, c => Assert.Equal(0, c.transform.childCount));
    }
}
