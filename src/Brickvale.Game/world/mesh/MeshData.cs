using System.Numerics;
using System.Runtime.InteropServices;
using Brickvale.Engine.Maths;
using Brickvale.Engine.Rendering;
using Brickvale.Engine.Scene;

namespace Game.Worldmap;

/// <summary>The quads of one mesh being built: lit, textured blocks in world positions.</summary>
public sealed class MeshData
{
    public const float BLOCK_SIZE = 1.0f;

    public readonly List<Vector3> vertex = new();
    public readonly List<int> tris = new();
    public readonly List<Vector2> uv = new();
    public readonly List<Color> colors = new();

    /// <summary>Per vertex, the shares of the cell's light that come from the sun and from glowing blocks (for the day's brightness).</summary>
    public readonly List<Vector2> lightShares = new();
    public Map map;
    public Layer layer;

    /// <summary>Blocks added since the last build.</summary>
    public int Count;

    public MeshData(Map map, Layer layer)
    {
        this.map = map;
        this.layer = layer;
    }

    /// <summary>
    /// Adds the quad of cell (block.x, block.y) at depth block.z, its colour the cell's light times
    /// <paramref name="light"/>; a background wall under an opaque ground block is darker along its top edge.
    /// </summary>
    public void AddBlock(Vector3Int block, Vector2 uvs, float ts, Layer layer, float light) => AddBlock(block, uvs, ts, layer, light, false);

    /// <summary>As <see cref="AddBlock(Vector3Int, Vector2, float, Layer, float)"/>; a <paramref name="selfLit"/> block keeps its light at night.</summary>
    public void AddBlock(Vector3Int block, Vector2 uvs, float ts, Layer layer, float light, bool selfLit)
    {
        Count++;
        var n = vertex.Count;
        float x = block.x, y = block.y, z = block.z;

        // Written through spans of the grown lists, last element first so that one range check covers the rest.
        var v = Grow(vertex, 4);
        v[3] = new Vector3(x + BLOCK_SIZE, y, z);
        v[0] = new Vector3(x, y, z);
        v[1] = new Vector3(x, y + BLOCK_SIZE, z);
        v[2] = new Vector3(x + BLOCK_SIZE, y + BLOCK_SIZE, z);

        var t = Grow(tris, 6);
        t[5] = n;
        t[0] = n;
        t[1] = n + 1;
        t[2] = n + 2;
        t[3] = n + 2;
        t[4] = n + 3;

        var u = Grow(uv, 4);
        u[3] = new Vector2(uvs.X + ts, uvs.Y);
        u[0] = new Vector2(uvs.X, uvs.Y);
        u[1] = new Vector2(uvs.X, uvs.Y + ts);
        u[2] = new Vector2(uvs.X + ts, uvs.Y + ts);

        var cellLight = map.GetLight(block.x, block.y);
        var c = Color.white * (cellLight * 0.0625f) * light;
        var top = IsShaded(block.x, block.y, layer) ? c * 0.5f : c;
        var col = Grow(colors, 4);
        col[3] = c;
        col[0] = c;
        col[1] = top;
        col[2] = top;

        var shares = selfLit ? new Vector2(1f, 1f) : SharesAt(block.x, block.y, cellLight);
        var sh = Grow(lightShares, 4);
        sh[3] = shares;
        sh[0] = shares;
        sh[1] = shares;
        sh[2] = shares;
    }

    private Vector2 SharesAt(int x, int y, int cellLight)
    {
        if (!Map.IsSafeCoord(x, y))
        {
            return Vector2.One;
        }
        var channels = map.lightChannels;
        var i = LightChannels.Index(x, y);
        var sunLight = channels.SunCells[i];
        var glowLight = channels.GlowCells[i];
        // Most cells: all of their light from the sun and no glowing block near.
        if (glowLight == 0 && sunLight >= cellLight)
        {
            return new Vector2(1f, 0f);
        }
        var (sun, glow) = LightChannels.Shares(cellLight, sunLight, glowLight);
        return new Vector2(sun, glow);
    }

    /// <summary>
    /// Makes the mesh from the lists, a new scene object carrying it with a renderer of <paramref name="material"/>,
    /// and empties the lists for the next mesh.
    /// </summary>
    public GameObject Build(string name, Material? material, Transform? parent = null)
    {
        var mesh = new Mesh();
        mesh.Set(vertex, tris, uv, colors, lightShares);
        // Emptied before the scene object is made, so that a failure there leaves nothing for the next mesh.
        Clear();
        var go = map.scene.CreateObject(name, parent);
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.mesh = mesh;
        renderer.material = material;
        return go;
    }

    /// <summary>Drops the blocks added so far.</summary>
    public void Clear()
    {
        vertex.Clear();
        tris.Clear();
        uv.Clear();
        colors.Clear();
        lightShares.Clear();
        Count = 0;
    }

    private bool IsShaded(int x, int y, Layer blockLayer)
    {
        if (blockLayer != Layer.Background || y > Map.Height - 2)
        {
            return false;
        }
        var wall = map.GetObject(Layer.Background, x, y);
        if (wall == null || wall.id == 0)
        {
            return false;
        }
        var above = map.GetObject(Layer.Default, x, y + 1);
        if (above == null || above.id == 0)
        {
            return false;
        }
        var def = GameData.GetInstance()?.GetBlockInfo(above.id);
        return def != null && !def.transparent;
    }

    /// <summary>The list lengthened by <paramref name="count"/> elements, those elements as a span (no allocation once the capacity is there).</summary>
    private static Span<T> Grow<T>(List<T> list, int count)
    {
        var n = list.Count;
        CollectionsMarshal.SetCount(list, n + count);
        return CollectionsMarshal.AsSpan(list).Slice(n, count);
    }
}
