using Brickvale.Engine.Maths;

namespace Game;

/// <summary>A random drop, authored inside other data assets (the loot of a creature).</summary>
[Serializable]
public sealed class DropConfig
{
    public DropConfigMode dropMode = DropConfigMode.OneVariant;
    public DropConfigVariant?[]? variants = Array.Empty<DropConfigVariant?>();

    /// <summary>
    /// Rolls the drop. With one variant, the variants share one roll over at least [0, 1), so chances that add up to
    /// less than 1 leave room for nothing to drop.
    /// </summary>
    public DropConfigResult GetDrop()
    {
        var result = new DropConfigResult();
        var list = variants ?? Array.Empty<DropConfigVariant?>();
        var sum = 0f;
        foreach (var v in list)
        {
            sum += v?.chance ?? 0f;
        }
        var roll = RandomSource.Range(0f, MathF.Max(1f, sum));
        var total = 0f;
        foreach (var v in list)
        {
            if (v == null)
            {
                continue;
            }
            if (dropMode == DropConfigMode.AllVariants)
            {
                if (RandomSource.rv < v.chance)
                {
                    Add(result, v);
                }
                continue;
            }
            if (total <= roll && roll < total + v.chance)
            {
                Add(result, v);
                break;
            }
            total += v.chance;
        }
        return result;
    }

    private static void Add(DropConfigResult result, DropConfigVariant v)
    {
        var count = RandomSource.Range(v.minCount, v.maxCount + 1);
        if (v.item != null && count > 0)
        {
            result.Add(v.item, count);
        }
    }
}
