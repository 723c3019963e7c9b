/*
 * Paints plants onto otherwise empty tiles, with row 15 as the ground. The two grasses are one
 * routine, Blades, run with different counts, heights and leans, and the flowers differ only in
 * the colours passed to Flower. Sapling and Flower paint the stem first, then leaves or petals
 * over it, and outline last so that the edge follows the whole plant.
 */
namespace Brickvale.Tools.AtlasPainter.Painters;

/// <summary>Small plants that stand on the ground: grass cover, tall grass, sapling and flowers.</summary>
public static class PlantPainter
{
    public static readonly Ramp Red = new(0x7e1420, 0xae1e2e, 0xd6323e, 0xee5e66, 0xff9ca0);
    public static readonly Ramp Yellow = new(0x9a7410, 0xcc9c18, 0xeec42e, 0xfcde5e, 0xfff3a4);
    public static readonly Ramp Blue = new(0x22388a, 0x2e4eb8, 0x466cd8, 0x6e94ec, 0xa8c0f8);

    private static readonly Ramp Stem = new(0x1f4a18, 0x2d6421, 0x3c7e2a, 0x4f9934, 0x66b243);

    /// <summary>A low tuft of blades along the bottom of the cell.</summary>
    public static Tile ShortGrass(Noise n) => Blades(n, 12, 3, 7, 1);

    /// <summary>Tall leaning blades filling most of the cell.</summary>
    public static Tile TallGrass(Noise n) => Blades(n, 7, 7, 15, 2);

    public static Tile Sapling(Noise n)
    {
        var tile = new Tile();
        // Rows 13 to 15 are brown and rows 8 to 12 green; the leaves painted next cover the stem
        // where they overlap.
        for (int y = 8; y <= 15; y++)
        {
            tile[8, y] = Rgba.Hex(y > 12 ? 0x5a4424u : 0x3e6e24u);
        }

        var leaves = new Shape()
            .Ellipse(5.4f, 9.6f, 2.6f, 1.4f, -0.5f)
            .Ellipse(11.4f, 8.4f, 2.6f, 1.4f, 0.5f)
            .Ellipse(8.5f, 5.2f, 2.1f, 2.9f);
        leaves.Paint(tile, WoodPainter.Foliage, n, 0.6f, 0.2f);
        tile[8, 4] = WoodPainter.Foliage[5];
        tile.Outline(0.45f);
        return tile;
    }

    public static Tile RedFlower(Noise n) => Flower(n, Red, Rgba.Hex(0x2a1a10));

    public static Tile YellowFlower(Noise n) => Flower(n, Yellow, Rgba.Hex(0xc0661a));

    public static Tile BlueFlower(Noise n) => Flower(n, Blue, Rgba.Hex(0xf6e89a));

    /// <summary>A stem with two leaves and a head of five petals around a centre.</summary>
    private static Tile Flower(Noise n, Ramp petals, Rgba centre)
    {
        var tile = new Tile();
        var stem = new Shape().Stroke(8f, 15.5f, 7.6f, 7f, 1.1f);
        var leaf = new Shape().Ellipse(5.6f, 12.2f, 2.2f, 1f, -0.45f).Ellipse(10.2f, 11.2f, 2.2f, 1f, 0.45f);
        stem.Union(leaf).Paint(tile, Stem, n, 0.55f, 0.15f);

        var head = new Shape();
        for (int i = 0; i < 5; i++)
        {
            // Rows count downwards, so -PI / 2 puts the first petal at the top, centred on (7.8,
            // 3.0); the others follow at steps of 72 degrees.
            float a = -MathF.PI / 2f + i * MathF.Tau / 5f;
            head.Disc(7.8f + MathF.Cos(a) * 2.2f, 5.2f + MathF.Sin(a) * 2.2f, 1.7f);
        }

        head.Paint(tile, petals, (x, y) =>
        {
            float dx = x + 0.5f - 7.8f;
            float dy = y + 0.5f - 5.2f;
            // The bevel comes from the union of all five discs, so the petals shade as one head.
            // Subtracting dx + dy lightens the upper left.
            return 0.55f + head.Bevel(x, y) - (dx + dy) * 0.05f + (n.Hash(x, y, 4) - 0.5f) * 0.1f;
        });
        tile[7, 5] = centre;
        tile[8, 5] = centre.Scale(0.8f);
        tile[7, 4] = centre.Lerp(Rgba.Hex(0xffffff), 0.3f);
        tile.Outline(0.4f);
        return tile;
    }

    /// <summary>
    /// Single-pixel blades rising from the bottom row, each curving a little to one side and
    /// lightening towards its tip.
    /// </summary>
    private static Tile Blades(Noise n, int count, int minHeight, int maxHeight, int maxLean)
    {
        var tile = new Tile();
        Ramp turf = EarthPainter.Turf;
        for (int i = 0; i < count; i++)
        {
            // Gives each blade its own slice of the 14 columns from 1 to 14, with the hash moving
            // it through at most 80 percent of the slice.
            int baseX = 1 + (int)((i + n.Hash(i, 0, 1) * 0.8f) * 14f / count);
            int height = n.Range(minHeight, maxHeight + 1, i, 0, 2);
            int lean = n.Range(-maxLean, maxLean + 1, i, 0, 3);
            for (int k = 0; k < height; k++)
            {
                // Runs from 0 at the root to 1 at the tip; the Max avoids dividing by zero for a
                // blade one pixel high.
                float t = k / (float)Math.Max(1, height - 1);
                // Squaring t keeps the root upright and bends the tip: with lean 2 and height 9
                // the shift is 0 at k = 4, 1 at k = 6 and 2 at k = 8. Tall grass can reach column
                // -1 or 16, so the tile indexer has to accept those.
                int x = baseX + (int)MathF.Round(lean * t * t);
                int y = 15 - k;
                tile[x, y] = turf.At(0.3f + t * 0.7f);
                // Only tall grass passes maxLean above 1, so only its blades get a darker second
                // pixel near the root.
                if (maxLean > 1 && t < 0.3f)
                {
                    tile[x + 1, y] = turf.At(0.1f + t * 0.6f);
                }
            }
        }

        return tile;
    }
}
