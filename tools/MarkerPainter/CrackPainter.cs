using Brickvale.Tools.AtlasPainter;

namespace Brickvale.Tools.MarkerPainter;

/// <summary>
/// The crack stages of a block under damage. Every stage holds all the cracks of the stages before it and
/// adds more: branches run out from near the middle, grow longer and fork, until the last stage reaches the edges.
/// </summary>
public static class CrackPainter
{
    public const int Stages = 4;

    private static readonly Rgba Groove = Rgba.Hex(0x16110d, 215);
    private static readonly Rgba Lip = Rgba.Hex(0xffffff, 55);
    private static readonly Rgba Dust = Rgba.Hex(0x16110d, 60);

    // Length of a branch, in steps, at each stage after it has appeared.
    private static readonly int[] Lengths = [4, 6, 9, 12];

    public static Tile[] Paint(Noise noise)
    {
        var appears = new int[Tile.Size, Tile.Size];
        for (int y = 0; y < Tile.Size; y++)
        {
            for (int x = 0; x < Tile.Size; x++)
            {
                appears[x, y] = int.MaxValue;
            }
        }

        const int branches = 6;
        for (int b = 0; b < branches; b++)
        {
            float angle = b * MathF.Tau / branches + (noise.Hash(b, 0, 1) - 0.5f) * 0.6f;
            Walk(appears, noise, 7.5f, 7.5f, angle, b / 2, b, 0);
        }

        var stages = new Tile[Stages];
        for (int s = 0; s < Stages; s++)
        {
            stages[s] = PaintStage(appears, noise, s);
        }

        return stages;
    }

    /// <summary>One branch from (x, y), recording for each pixel the first stage that shows it; the first branches fork once.</summary>
    private static void Walk(int[,] appears, Noise noise, float x, float y, float angle, int firstStage, int salt, int depth)
    {
        for (int step = 0; step < Lengths[^1]; step++)
        {
            int stage = firstStage;
            while (stage < Stages && step >= Lengths[stage - firstStage])
            {
                stage++;
            }

            if (stage >= Stages)
            {
                return;
            }

            int px = (int)MathF.Round(x);
            int py = (int)MathF.Round(y);
            if (!Tile.Inside(px, py))
            {
                return;
            }

            appears[px, py] = Math.Min(appears[px, py], stage);
            if (depth == 0 && step == 3 && salt < 4)
            {
                float side = noise.Hash(salt, step, 7) < 0.5f ? -1f : 1f;
                Walk(appears, noise, x, y, angle + side * 0.9f, Math.Min(Stages - 1, stage + 1), salt + 10, 1);
            }

            angle += (noise.Hash(salt, step, 3) - 0.5f) * 0.7f;
            x += MathF.Cos(angle);
            y += MathF.Sin(angle);
        }
    }

    private static Tile PaintStage(int[,] appears, Noise noise, int stage)
    {
        var tile = new Tile();
        for (int y = 0; y < Tile.Size; y++)
        {
            for (int x = 0; x < Tile.Size; x++)
            {
                if (appears[x, y] <= stage)
                {
                    tile[x, y] = Groove;
                }
            }
        }

        // The lower lip of a groove catches the light; late stages also crumble around the cracks, the same pixels growing in number.
        var grooves = tile.Copy();
        for (int y = 0; y < Tile.Size; y++)
        {
            for (int x = 0; x < Tile.Size; x++)
            {
                if (!grooves[x, y].IsClear)
                {
                    continue;
                }

                if (!grooves[x, y - 1].IsClear)
                {
                    tile[x, y] = Lip;
                }
                else if (stage >= 2 && Near(grooves, x, y) && noise.Hash(x, y, 20) < 0.25f * (stage - 1))
                {
                    tile[x, y] = Dust;
                }
            }
        }

        return tile;
    }

    private static bool Near(Tile grooves, int x, int y) =>
        !grooves[x - 1, y].IsClear || !grooves[x + 1, y].IsClear || !grooves[x, y + 1].IsClear;
}
