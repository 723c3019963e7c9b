using Brickvale.Engine.Imaging;

namespace Brickvale.Tools.MobPainter;

/// <summary>
/// A picture drawn as rows of characters, each naming a colour of a palette ('.' is see-through), with a little
/// per-pixel grain so flat areas read as fur or skin.
/// </summary>
public static class PixelArt
{
    public static Image Paint(string[] rows, IReadOnlyDictionary<char, uint> palette, int seed, float grain = 0.08f)
    {
        var height = rows.Length;
        var width = rows.Max(r => r.Length);
        var image = new Image(width, height);
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < rows[y].Length; x++)
            {
                var c = rows[y][x];
                if (c == '.' || c == ' ')
                {
                    continue;
                }
                if (!palette.TryGetValue(c, out var rgb))
                {
                    throw new InvalidOperationException($"Colour '{c}' is not in the palette (row {y}, column {x}).");
                }
                var k = 1f + grain * (Hash(x, y, seed) * 2f - 1f);
                image.SetPixel(x, y, Scale(rgb >> 16, k), Scale(rgb >> 8, k), Scale(rgb, k));
            }
        }
        return image;
    }

    /// <summary>A soft round cloud of grey, denser in the middle, for the cloud a creature leaves when it dies.</summary>
    public static Image Puff(int size, int seed)
    {
        var image = new Image(size, size);
        var c = (size - 1) / 2f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var d = MathF.Sqrt((x - c) * (x - c) + (y - c) * (y - c)) / (size / 2f);
                var n = Hash(x / 2, y / 2, seed);
                var a = 1f - d - 0.35f * n;
                if (a <= 0.05f)
                {
                    continue;
                }
                var v = (byte)(200 + 40 * n);
                image.SetPixel(x, y, v, v, v, (byte)(255 * Math.Min(1f, a * 1.6f)));
            }
        }
        return image;
    }

    private static byte Scale(uint channel, float k) => (byte)Math.Clamp((channel & 0xFF) * k, 0f, 255f);

    private static float Hash(int x, int y, int seed)
    {
        unchecked
        {
            var h = (uint)(x * 374761393 + y * 668265263 + seed * 982451653);
            h = (h ^ (h >> 13)) * 1274126177u;
            h ^= h >> 16;
            return (h & 0xFFFF) / 65535f;
        }
    }
}
