using Brickvale.Engine.Rendering;

namespace Game.Worldmap;

/// <summary>The three materials of the chunk meshes, all over the catalogue's block atlas.</summary>
public static class ChunkMaterials
{
    public static (Material solid, Material transparent, Material animated) Create(GameData? catalogue)
    {
        var atlas = FindAtlas(catalogue);
        var solid = new Material(Material.BlocksShader, atlas) { name = "BlocksSolid" };
        var transparent = new Material(Material.BlocksShader, atlas) { name = "BlocksTransparent", transparent = true };
        // Water is animated and see-through, so the animated mesh is blended too.
        var animated = new Material(Material.AnimatedShader, atlas) { name = "BlocksAnimated", transparent = true };
        return (solid, transparent, animated);
    }

    /// <summary>The picture of the lowest id that has one; none for a catalogue without pictures.</summary>
    public static Texture2D? FindAtlas(GameData? catalogue)
    {
        if (catalogue == null)
        {
            return null;
        }
        Texture2D? found = null;
        var foundId = int.MaxValue;
        foreach (var (id, def) in catalogue.GetFullInfo())
        {
            if (id < foundId && def.textureSet?.texture is { } texture)
            {
                found = texture;
                foundId = id;
            }
        }
        return found;
    }
}
