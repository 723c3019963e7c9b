using System.Numerics;
using Brickvale.Engine.Assets;
using Brickvale.Engine.Maths;
using Brickvale.Engine.Rendering;

namespace Game;

/// <summary>A square texture atlas cut into <see cref="Cells"/> × <see cref="Cells"/> equal cells, counted from the bottom-left.</summary>
public sealed class TextureSet : DataAsset
{
    public const float offset = 0.0001f;

    public Texture2D? texture;
    public int Cells = 16;

    /// <summary>The cell of the rock drawn behind an empty background cell under the ground; (−1, −1) for none.</summary>
    public Vector2Int backdrop = new(-1, -1);

    public bool HasBackdrop => backdrop.x >= 0 && backdrop.y >= 0 && backdrop.x < Cells && backdrop.y < Cells;

    private readonly Dictionary<Vector2Int, Sprite> sprites = new();

    public float GetCellSize() => 1f / Cells;

    public Vector2 GetUVCoords(Vector2Int pos) => new(pos.x / (float)Cells, pos.y / (float)Cells);

    /// <summary>The cell's rectangle, inset so that neighbouring cells never bleed in.</summary>
    public Rect GetUVRect(Vector2Int pos, bool inPixels)
    {
        var s = 1f / Cells;
        var x = (pos.x + offset) * s;
        var y = (pos.y + offset) * s;
        var w = s - 2f * offset;
        var h = w;
        if (inPixels && texture != null)
        {
            x *= texture.width;
            w *= texture.width;
            y *= texture.height;
            h *= texture.height;
        }
        return new Rect(x, y, w, h);
    }

    /// <summary>The sprite of a cell, made once and cached. None when the atlas has no picture.</summary>
    public Sprite? GetSprite(Vector2Int pos)
    {
        if (sprites.TryGetValue(pos, out var cached))
        {
            return cached;
        }
        if (texture == null)
        {
            return null;
        }
        var sprite = Sprite.Create(texture, GetUVRect(pos, true), new Vector2(0.5f, 0.5f), texture.width / (float)Math.Max(1, Cells));
        sprites[pos] = sprite;
        return sprite;
    }

    public Texture2D? GetTexture() => texture;

    public int GetCellsCount() => Cells;

    public void ClearCache() => sprites.Clear();
}
