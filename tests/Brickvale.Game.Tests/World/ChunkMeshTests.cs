/*
 * Places blocks in a map, renders one chunk at a time and inspects the meshes under the resulting
 * object: their names, materials, corners, texture coordinates and colours. RenderChunk takes the
 * chunk's lowest cell and its size, and makes a child object for each layer and kind of block that
 * has something to draw. Brightness comes from the cell's light, with walls on the background
 * layer dimmed further, so tests set blocks and light before rendering. The last test drives the
 * MeshData builder directly.
 */
using System.Numerics;
using Brickvale.Engine.Maths;
using Brickvale.Engine.Rendering;
using Game.Worldmap;
using static Brickvale.Game.Tests.WorldMap.LightingTests;
using static Brickvale.Game.Tests.WorldMap.WorldBlocks;

namespace Brickvale.Game.Tests.WorldMap;

public sealed class ChunkMeshTests : IDisposable
{
    private readonly AssetFolder assets = new();
    private readonly MapScene scene;

    public ChunkMeshTests()
    {
        scene = new MapScene(Write(assets).Open());
    }

    private Map Map => scene.Map;

    public void Dispose() => assets.Dispose();

    private static string[] ChildNames(Brickvale.Engine.Scene.GameObject chunk) =>
        chunk.transform.Children.Select(t => t.gameObject.name).ToArray();

    [Fact]
    public void AChunkWithEmptyLayersHasNoMeshes()
    {
        // Both cells lie inside the chunk, yet neither draws: id 0 is an empty record, and the
        // other id has no definition.
        scene.Put(Layer.Default, 20, 40, 0).Put(Layer.Decor, 21, 40, Unknown);
        var chunk = Map.RenderChunk(new Vector2Int(16, 32), 16);
        Assert.Equal("chunk_(16, 32)", chunk.name);
        Assert.Empty(ChildNames(chunk));
    }

    [Fact]
    public void OpaqueTransparentAndAnimatedBlocksOnEveryLayerGiveNineNamedMeshes()
    {
        foreach (var layer in LayerUtils.GetLayers())
        {
            // Gives each layer three columns of its own; a layer with value 1, for example, uses x
            // = 19, 20 and 21.
            var x = 16 + (int)layer * 3;
            scene.Put(layer, x, 33, Stone).Put(layer, x + 1, 33, Glass).Put(layer, x + 2, 33, Water);
        }
        // Outside the chunk: not part of it.
        scene.Put(Layer.Default, 15, 33, Lava);
        var chunk = Map.RenderChunk(new Vector2Int(16, 32), 16);

        Assert.Equal(
            new[]
            {
                "Default_solid", "Default_transparent", "Default_animated",
                "Decor_solid", "Decor_transparent", "Decor_animated",
                "Background_solid", "Background_transparent", "Background_animated",
            },
            ChildNames(chunk));
        // The chunk's cells start at (16, 32) but its object stays at the origin, so the transform
        // does not carry its place on the map.
        Assert.Equal(Vector3.Zero, chunk.transform.position);
        var renderers = chunk.transform.Children.Select(t => t.gameObject.GetComponent<MeshRenderer>()!).ToArray();
        // Four vertices mean one block per mesh. The lava at x = 15 would have raised
        // Default_animated to eight.
        Assert.All(renderers, r => Assert.Equal(4, r.mesh!.vertices.Length));
        Assert.Equal(
            new[] { Map.SolidMaterial, Map.TransparentMaterial, Map.AnimatedBlocksMaterial },
            renderers.Take(3).Select(r => r.material));
        Assert.Equal(new[] { "Blocks", "Blocks", "AnimatedBlocks" }, renderers.Take(3).Select(r => r.material!.shader));
        Assert.Equal(new[] { false, true }, renderers.Take(2).Select(r => r.material!.transparent));
        // Each layer at its depth.
        Assert.Equal(new[] { -2f, 1f, 3f }, renderers.Where((_, i) => i % 3 == 0).Select(r => r.mesh!.vertices[0].Z));
    }

    [Fact]
    public void AnAnimatedTransparentBlockGoesIntoTheAnimatedMeshOnly()
    {
        scene.Put(Layer.Default, 1, 1, Water).Put(Layer.Default, 2, 1, Lava);
        var chunk = Map.RenderChunk(new Vector2Int(0, 0), 16);
        Assert.Equal(new[] { "Default_animated" }, ChildNames(chunk));
        // Two blocks of four vertices each share the one mesh; being animated outranks being
        // transparent.
        Assert.Equal(8, MeshOf(chunk, "Default_animated").vertices.Length);
    }

    [Fact]
    public void ABlockIsAQuadOverItsCellWithTheAtlasCellsTextureRectangle()
    {
        scene.Put(Layer.Default, 5, 7, Stone);
        // Light runs up to 16, so 8 gives the brightness of 0.5 checked at the end.
        Map.SetLight(5, 7, 8);
        var mesh = MeshOf(Map.RenderChunk(new Vector2Int(0, 0), 16), "Default_solid");

        // Corners run bottom left, top left, top right, bottom right, and the texture coordinates
        // follow the same order. The two triangles share the diagonal between corners 0 and 2, so
        // changing one list alone would twist the picture.
        Assert.Equal(new[] { new Vector3(5, 7, -2), new Vector3(5, 8, -2), new Vector3(6, 8, -2), new Vector3(6, 7, -2) }, mesh.vertices);
        Assert.Equal(new[] { 0, 1, 2, 2, 3, 0 }, mesh.triangles);
        var u = (3 + 0.0001f) * 0.0625f;
        var v = (5 + 0.0001f) * 0.0625f;
        var ts = 0.0625f - 2f * 0.0001f;
        Assert.Equal(new[] { new Vector2(u, v), new Vector2(u, v + ts), new Vector2(u + ts, v + ts), new Vector2(u + ts, v) }, mesh.uv);
        Assert.All(mesh.colors, c => AssertColor(0.5f, c));
    }

    [Fact]
    public void ALitWallWithNothingOpaqueAboveIsAtThirtyPercentOnAllFourVertices()
    {
        scene.Put(Layer.Background, 3, 3, Stone).Put(Layer.Default, 3, 4, Glass);
        Map.SetLight(3, 3, 16);
        var mesh = MeshOf(Map.RenderChunk(new Vector2Int(0, 0), 16), "Background_solid");
        // Full light, 16 of 16, times the wall factor 0.3. The comparison is exact and includes
        // alpha, which is dimmed along with the colour.
        Assert.All(mesh.colors, c => Assert.Equal(new Color(0.3f, 0.3f, 0.3f, 0.3f), c));
    }

    // What stands on the ground layer above a lit wall cell, and whether the wall's top edge is darkened.
    [Theory]
    [InlineData(Stone, true)]
    [InlineData(Lava, true)] // animated but opaque
    [InlineData(Glass, false)] // transparent
    [InlineData(Unknown, false)] // no definition
    [InlineData(0, false)] // an empty record
    public void AWallUnderAnOpaqueGroundBlockIsDarkerAlongItsTopEdge(ushort above, bool shaded)
    {
        scene.Put(Layer.Background, 3, 3, Stone).Put(Layer.Default, 3, 4, above);
        Map.SetLight(3, 3, 16);
        var colors = MeshOf(Map.RenderChunk(new Vector2Int(0, 0), 16), "Background_solid").colors;
        // Shading halves the wall's brightness, 0.3 to 0.15, at vertices 1 and 2, the top corners.
        // The bottom corners keep 0.3, so the darkness fades down the quad.
        var top = shaded ? 0.15f : 0.3f;
        AssertColor(0.3f, colors[0]);
        AssertColor(top, colors[1]);
        AssertColor(top, colors[2]);
        AssertColor(0.3f, colors[3]);
    }

    [Fact]
    public void OnlyWallsAreShaded()
    {
        // The same opaque block stands above, but a Decor block keeps the full brightness of its
        // light: neither the 0.3 factor nor the edge shading applies.
        scene.Put(Layer.Decor, 3, 3, Stone).Put(Layer.Default, 3, 4, Stone);
        Map.SetLight(3, 3, 16);
        Assert.All(MeshOf(Map.RenderChunk(new Vector2Int(0, 0), 16), "Decor_solid").colors, c => AssertColor(1f, c));
    }

    [Fact]
    public void AWallInTheTopRowIsNeverShaded()
    {
        // Row 127 is the highest, so the cell above would be outside the map; rendering must cope
        // with that and treat it as nothing opaque.
        scene.Put(Layer.Background, 3, 127, Stone);
        Map.SetLight(3, 127, 16);
        Assert.All(MeshOf(Map.RenderChunk(new Vector2Int(0, 112), 16), "Background_solid").colors, c => AssertColor(0.3f, c));
    }

    [Fact]
    public void ABuiltMeshEmptiesTheBuilderForTheNextOne()
    {
        var data = new MeshData(Map, Layer.Default);
        data.AddBlock(new Vector3Int(1, 2, 0), Vector2.Zero, 0.5f, Layer.Default, 1f);
        data.AddBlock(new Vector3Int(2, 2, 0), Vector2.Zero, 0.5f, Layer.Default, 1f);
        var built = data.Build("m", null);
        Assert.Equal(0, data.Count);
        Assert.Empty(data.vertex);
        Assert.Empty(data.colors);
        var mesh = built.GetComponent<MeshRenderer>()!.mesh!;
        // The second quad's indices start at 4, after the first quad's vertices. The mesh still
        // holds them although the builder's lists are already empty, so the two must not share
        // storage.
        Assert.Equal(new[] { 0, 1, 2, 2, 3, 0, 4, 5, 6, 6, 7, 4 }, mesh.triangles);
        // Two adjacent cells from (1, 2) span 2 by 1.
        Assert.Equal(new Rect(1, 2, 2, 1), mesh.bounds);
    }
}
