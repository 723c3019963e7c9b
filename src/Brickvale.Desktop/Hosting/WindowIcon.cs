/*
 * Loads the icon files from the assets folder, drops the unusable ones and hands the rest to
 * Raylib in one call, which needs the window to be open already.
 */
using Brickvale.Engine.Diagnostics;
using Brickvale.Engine.Platform;
using Raylib_cs;

namespace Brickvale.Desktop.Hosting;

/// <summary>Gives the window the game's icon, in several sizes so the desktop picks a sharp one for each place.</summary>
internal static unsafe class WindowIcon
{
    private static readonly int[] Sizes = [16, 32, 48, 64, 128, 256];

    public static void Set()
    {
        var folder = Path.Combine(GamePaths.FindAssetsFolder(), "Textures", "Icon");
        var images = new List<Image>();
        try
        {
            foreach (var size in Sizes)
            {
                var path = Path.Combine(folder, "brickvale_" + size + ".png");
                // The shift binds before the comparison, so the limit is 4 * 1,048,576 = 4,194,304
                // bytes.
                if (!File.Exists(path) || new FileInfo(path).Length > 4 << 20)
                {
                    continue;
                }
                var image = Raylib.LoadImage(path);
                if (image.Data == null || image.Width != size || image.Height != size)
                {
                    // Not in the list yet, so the finally block would not free it.
                    Raylib.UnloadImage(image);
                    continue;
                }
                // The window system takes 8-bit RGBA.
                Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
                // Added only after the conversion: Image is a struct, so an earlier copy would
                // keep a pointer to pixels that ImageFormat has freed.
                images.Add(image);
            }
            if (images.Count == 0)
            {
                Log.Info("No window icon found in " + folder);
                return;
            }
            var array = images.ToArray();
            fixed (Image* first = array)
            {
                Raylib.SetWindowIcons(first, array.Length);
            }
        }
        finally
        {
            // The pixels are native memory, which the garbage collector does not free.
            foreach (var image in images)
            {
                Raylib.UnloadImage(image);
            }
        }
    }
}
