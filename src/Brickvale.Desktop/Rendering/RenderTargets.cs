/*
 * Keeps a caller-owned render texture at a wanted size: Ensure returns early when the size already
 * matches, and otherwise frees the old one and loads anew, so its picture is lost.
 */
using Raylib_cs;

namespace Brickvale.Desktop.Rendering;

/// <summary>Render textures that follow the window's size.</summary>
internal static class RenderTargets
{
    public static void Ensure(ref RenderTexture2D target, int width, int height)
    {
        if (target.Id != 0 && target.Texture.Width == width && target.Texture.Height == height)
        {
            return;
        }
        Free(ref target);
        target = Raylib.LoadRenderTexture(width, height);
        if (target.Id == 0)
        {
            throw new InvalidOperationException($"A {width} x {height} render texture could not be made");
        }
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Point);
        Raylib.SetTextureWrap(target.Texture, TextureWrap.Clamp);
    }

    public static void Free(ref RenderTexture2D target)
    {
        if (target.Id != 0)
        {
            Raylib.UnloadRenderTexture(target);
        }
        // Resets the caller's variable, so a second Free does nothing and Ensure sees that it has
        // to load.
        target = default;
    }
}
