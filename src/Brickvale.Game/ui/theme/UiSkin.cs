using System.Numerics;
using Brickvale.Engine.Assets;
using Brickvale.Engine.Diagnostics;
using Brickvale.Engine.Maths;
using Brickvale.Engine.Rendering;

namespace Game;

/// <summary>The interface pictures by name, each a sprite of its whole texture with its nine-slice borders.</summary>
public sealed class UiSkin
{
    public const string SliceTableName = "UiSlices";

    private readonly AssetDatabase assets;
    private readonly Dictionary<string, Sprite?> sprites = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Vector4> borders = new(StringComparer.Ordinal);

    public UiSkin(AssetDatabase assets)
    {
        this.assets = assets;
        if (assets.Load<UiSliceTable>(SliceTableName) is { } table)
        {
            foreach (var e in table.entries)
            {
                if (e != null && e.sprite.Length > 0)
                {
                    borders[e.sprite] = new Vector4(e.left, e.bottom, e.right, e.top);
                }
            }
        }
    }

    /// <summary>The picture of that name, or none (with one error line) when the painter has not made it.</summary>
    /// <summary>The picture when the assets hold one of that name; none, without an error line, when not.</summary>
    public Sprite? Find(string name) => sprites.TryGetValue(name, out var known) ? known : assets.Exists(name) ? Get(name) : null;

    public Sprite? Get(string name)
    {
        if (sprites.TryGetValue(name, out var known))
        {
            return known;
        }
        Sprite? sprite = null;
        if (assets.Load<Texture2D>(name) is { } texture)
        {
            sprite = new Sprite(texture, new Rect(0f, 0f, texture.width, texture.height), new Vector2(0.5f, 0.5f), texture.width);
            if (borders.TryGetValue(name, out var b))
            {
                sprite.border = b;
            }
        }
        else
        {
            Log.Error("Interface picture not found: " + name);
        }
        sprites[name] = sprite;
        return sprite;
    }
}
