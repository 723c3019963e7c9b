using Brickvale.Engine.Maths;
using Game;
using Game.Worldmap;
using static Brickvale.Game.Tests.WorldMap.WorldBlocks;

namespace Brickvale.Game.Tests.WorldMap;

/// <summary>
/// The drawing's two light channels beside the grid's light: the sun's part (sunlight and its spread, no glowing
/// blocks) and the glow of the sources; and how bright a cell is drawn at each part of the day.
/// </summary>
public sealed class LightChannelTests : IDisposable
{
    private const int GroundTop = 60;

    private readonly AssetFolder assets = new();
    private readonly MapScene scene;

    public LightChannelTests()
    {
        scene = new MapScene(Write(assets).Open());
        // Stone up to row 59; a stone roof over columns 100..110 at row 70; a closed cave in the stone, with a torch
        // in its middle; a torch standing on the ground in the open; a cave crossing the border of chunks 2 and 3
        // lit by a torch just left of the border.
        for (var x = 0; x < Map.Width; x++)
        {
            for (var y = 0; y < GroundTop; y++)
            {
                scene.Put(Layer.Default, x, y, Stone);
            }
        }
        for (var x = 100; x <= 110; x++)
        {
            scene.Put(Layer.Default, x, 70, Stone);
        }
        Carve(20, 30, 30, 34);
        scene.Put(Layer.Decor, 25, 32, Torch);
        scene.Put(Layer.Decor, 150, GroundTop, Torch);
        Carve(40, 20, 58, 22);
        scene.Put(Layer.Decor, 46, 21, Torch);
        Map.FullLightCalculate();
        // The end of the frame rebuilds (and relights) every chunk, as after a level load.
        scene.Frames(2);
    }

    private Map Map => scene.Map;

    public void Dispose() => assets.Dispose();

    private void Carve(int x0, int y0, int x1, int y1)
    {
        for (var x = x0; x <= x1; x++)
        {
            for (var y = y0; y <= y1; y++)
            {
                Map.SetObject(Layer.Default, x, y, null);
            }
        }
    }

    public static TheoryData<string, int, int, int?, int, int> Cells => new()
    {
        // where, cell, grid light (none where torch light spread on from a neighbour's rebuild), sun's part, glow
        { "at the surface", 60, GroundTop, 16, 16, 0 },
        { "under the middle of an overhang", 105, 65, 10, 10, 0 },
        { "in a closed cave, five cells from its torch", 20, 30, null, 0, 5 },
        { "beside a torch in a cave", 27, 32, null, 0, 12 },
        { "beside a torch in the open", 151, GroundTop, 16, 16, 14 },
        { "in a cave across a chunk border from its torch", 50, 21, null, 0, 8 },
        { "inside the stone", 60, 40, 0, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Cells))]
    public void TheSunsPartAndTheGlowOfACell(string where, int x, int y, int? light, int sun, int glow)
    {
        var l = Map.GetLight(x, y);
        Assert.True(light == null ? l >= glow && l > 0 : light == l, where + ": light " + l);
        Assert.True(sun == Map.lightChannels.GetSun(x, y), where + ": sun " + Map.lightChannels.GetSun(x, y));
        Assert.True(glow == Map.lightChannels.GetGlow(x, y), where + ": glow " + Map.lightChannels.GetGlow(x, y));
    }

    [Fact]
    public void TheSunsPartNeverExceedsTheLightAndEqualsItFarFromTorches()
    {
        for (var x = 0; x < Map.Width; x++)
        {
            for (var y = 0; y < Map.Height; y++)
            {
                var sun = Map.lightChannels.GetSun(x, y);
                Assert.True(sun <= Map.GetLight(x, y), $"({x}, {y}): sun {sun} over light {Map.GetLight(x, y)}");
                if (x > 180 && x < 240)
                {
                    Assert.Equal(Map.GetLight(x, y), sun);
                }
            }
        }
    }

    public static TheoryData<string, int, int, float, float> Drawn => new()
    {
        // where, cell, land brightness, brightness drawn
        { "the surface at noon", 60, GroundTop, 1f, 1f },
        { "the surface at night", 60, GroundTop, 0.28f, 0.28f },
        { "the overhang at night", 105, 65, 0.28f, 0.28f * 10f / 16f },
        { "beside a cave torch at noon", 27, 32, 1f, 13f / 16f },
        { "beside a cave torch at night", 27, 32, 0.28f, 13f / 16f },
        { "beside an open torch at noon", 151, GroundTop, 1f, 1f },
        { "beside an open torch at night", 151, GroundTop, 0.28f, 14f / 16f },
    };

    [Theory]
    [MemberData(nameof(Drawn))]
    public void AtNightTheSunsPartDimsAndTheTorchesKeepTheirLight(string where, int x, int y, float day, float drawn)
    {
        var channels = Map.lightChannels;
        var lit = LightChannels.Lit(Map.GetLight(x, y), channels.GetSun(x, y), channels.GetGlow(x, y), day);
        Assert.True(MathF.Abs(drawn - lit) < 1e-4f, $"{where}: {lit}");
    }

    [Fact]
    public void ASelfLitBlockKeepsItsLightAtNight()
    {
        // Lava in the open: lit by the sun like the ground, but drawn glowing; the grid's light is not changed.
        scene.Put(Layer.Default, 70, GroundTop, Lava);
        var before = Map.GetLight(70, GroundTop);
        Map.MakeChunkDirtyByBlock(70, GroundTop, true, false);
        scene.Frames(2);
        Assert.Equal(before, Map.GetLight(70, GroundTop));
        var chunk = Map.chunks[new Vector2Int(70 / 16, GroundTop / 16)];
        var mesh = chunk.transform.Children.Select(t => t.gameObject.GetComponent<Brickvale.Engine.Rendering.MeshRenderer>()!).Single(r => r.name == "Default_animated").mesh!;
        var i = Enumerable.Range(0, mesh.vertices.Length).First(k => (int)mesh.vertices[k].X == 70 && (int)mesh.vertices[k].Y == GroundTop);
        Assert.Equal(1f, mesh.uv2[i].Y);
        // The ground beside it dims with the day.
        var ground = chunk.transform.Children.Select(t => t.gameObject.GetComponent<Brickvale.Engine.Rendering.MeshRenderer>()!).Single(r => r.name == "Default_solid").mesh!;
        var g = Enumerable.Range(0, ground.vertices.Length).First(k => (int)ground.vertices[k].X == 70 && (int)ground.vertices[k].Y == GroundTop - 1);
        Assert.Equal(0f, ground.uv2[g].Y);
    }

    [Fact]
    public void TheChunkMeshesCarryTheSharesOfTheirCellsLight()
    {
        var chunk = Map.chunks[new Vector2Int(1, 2)];
        var ground = chunk.transform.Children.Select(t => t.gameObject.GetComponent<Brickvale.Engine.Rendering.MeshRenderer>()!).First(r => r.name == "Default_solid");
        var mesh = ground.mesh!;
        Assert.Equal(mesh.vertices.Length, mesh.uv2.Length);
        for (var i = 0; i < mesh.vertices.Length; i += 4)
        {
            var x = (int)mesh.vertices[i].X;
            var y = (int)mesh.vertices[i].Y;
            var expected = LightChannels.Shares(Map.GetLight(x, y), Map.lightChannels.GetSun(x, y), Map.lightChannels.GetGlow(x, y));
            Assert.Equal(expected.sunShare, mesh.uv2[i].X);
            Assert.Equal(expected.glowShare, mesh.uv2[i].Y);
        }
    }
}
