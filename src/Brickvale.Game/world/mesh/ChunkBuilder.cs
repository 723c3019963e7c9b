using System.Numerics;
using Brickvale.Engine.Maths;
using Brickvale.Engine.Rendering;
using Brickvale.Engine.Scene;

namespace Game.Worldmap;

/// <summary>
/// Builds the scene object of one chunk: per layer up to three child meshes (opaque, transparent, animated).
/// The three mesh builders are kept between chunks, so their lists keep their capacity.
/// </summary>
public sealed class ChunkBuilder
{
    private const int Solid = 0;
    private const int Transparent = 1;
    private const int Animated = 2;
    private static readonly string[] Suffixes = { "_solid", "_transparent", "_animated" };

    private readonly Map map;
    private readonly MeshData[] meshes;
    private readonly Material?[] current = new Material?[3];

    // Child names by layer and mesh kind, made once.
    private readonly string[,] names;

    public ChunkBuilder(Map map)
    {
        this.map = map;
        meshes = new[] { new MeshData(map, Layer.Default), new MeshData(map, Layer.Default), new MeshData(map, Layer.Default) };
        var layers = LayerUtils.GetLayers();
        names = new string[layers.Length, Suffixes.Length];
        for (var l = 0; l < layers.Length; l++)
        {
            for (var k = 0; k < Suffixes.Length; k++)
            {
                names[l, k] = layers[l] + Suffixes[k];
            }
        }
    }

    /// <summary>The chunk object "chunk_(x, y)" for the 16 × 16 cells whose lower-left cell is <paramref name="start"/>.</summary>
    public GameObject Build(Vector2Int start)
    {
        foreach (var mesh in meshes)
        {
            mesh.Clear();
        }
        var chunk = map.scene.CreateObject("chunk_" + start);
        try
        {
            var catalogue = GameData.GetInstance();
            var materials = MaterialsOf();
            var layers = LayerUtils.GetLayers();
            for (var l = 0; l < layers.Length; l++)
            {
                if (catalogue != null)
                {
                    Collect(layers[l], start, catalogue);
                }
                for (var k = 0; k < meshes.Length; k++)
                {
                    if (meshes[k].Count > 0)
                    {
                        meshes[k].Build(names[l, k], materials[k], chunk.transform);
                    }
                }
            }
        }
        catch
        {
            // A half-built chunk is not kept by the map: it must not stay in the scene either.
            Component.Destroy(chunk);
            throw;
        }
        return chunk;
    }

    private void Collect(Layer layer, Vector2Int start, GameData catalogue)
    {
        var grid = map.mapData.GetLayer(layer);
        if (grid == null)
        {
            return;
        }
        var z = (int)LayerUtils.GetDepth(layer);
        // Walls stand in the shade of the world in front of them.
        var factor = layer == Layer.Background ? 0.3f : 1f;
        var cells = grid.cells;
        var stride = cells.GetLength(1);
        var flat = GridSpan.Of(cells);
        var x0 = Math.Max(start.x, 0);
        var x1 = Math.Min(start.x + Map.CHUNK_SIZE, Math.Min(Map.Width, cells.GetLength(0)));
        var y0 = Math.Max(start.y, 0);
        var y1 = Math.Min(start.y + Map.CHUNK_SIZE, Math.Min(Map.Height, stride));
        if (y1 <= y0)
        {
            return;
        }
        var backdrop = layer == Layer.Background ? Backdrop(catalogue) : null;
        var underground = map.underground;
        for (var x = x0; x < x1; x++)
        {
            var column = flat.Slice(x * stride + y0, y1 - y0);
            for (var k = 0; k < column.Length; k++)
            {
                var o = column[k];
                var def = o == null || o.id == 0 ? null : catalogue.GetBlockInfo(o.id);
                if (def == null)
                {
                    // Under the ground a missing wall shows rock, lit like a wall, never the sky.
                    if (backdrop is { } rock && underground.IsBelow(x, y0 + k))
                    {
                        meshes[Solid].AddBlock(new Vector3Int(x, y0 + k, z), new Vector2(rock.x, rock.y), rock.width, layer, factor);
                    }
                    continue;
                }
                var rect = def.GetUV();
                var target = def.isAnimated ? meshes[Animated] : def.transparent ? meshes[Transparent] : meshes[Solid];
                target.AddBlock(new Vector3Int(x, y0 + k, z), new Vector2(rect.x, rect.y), rect.width, layer, factor, def.selfLit);
            }
        }
    }

    private GameData? backdropCatalogue;
    private Rect? backdropRect;

    /// <summary>The atlas rectangle of the rock backdrop, found once per catalogue; none when the atlas has none.</summary>
    private Rect? Backdrop(GameData catalogue)
    {
        if (backdropCatalogue == catalogue)
        {
            return backdropRect;
        }
        backdropCatalogue = catalogue;
        backdropRect = null;
        foreach (var def in catalogue.GetFullInfo().Values)
        {
            if (def.textureSet is { HasBackdrop: true } set)
            {
                backdropRect = set.GetUVRect(set.backdrop, false);
                break;
            }
        }
        return backdropRect;
    }

    private Material?[] MaterialsOf()
    {
        if (map.SolidMaterial == null || map.TransparentMaterial == null || map.AnimatedBlocksMaterial == null)
        {
            var made = ChunkMaterials.Create(GameData.GetInstance());
            map.SolidMaterial ??= made.solid;
            map.TransparentMaterial ??= made.transparent;
            map.AnimatedBlocksMaterial ??= made.animated;
        }
        current[Solid] = map.SolidMaterial;
        current[Transparent] = map.TransparentMaterial;
        current[Animated] = map.AnimatedBlocksMaterial;
        return current;
    }
}
