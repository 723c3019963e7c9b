namespace Brickvale.Tools.UiPainter;

/// <summary>Repeatable pseudo-random numbers from integers, so every run paints the same pixels.</summary>
public static class Hash
{
    /// <summary>A number in [0, 1) for a seed and an index.</summary>
    public static float Unit(uint seed, uint index)
    {
        uint h = seed * 0x9e3779b1u ^ index * 0x85ebca6bu;
        h ^= h >> 15;
        h *= 0x2c1b3c6du;
        h ^= h >> 12;
        h *= 0x297a2d39u;
        h ^= h >> 15;
        return (h & 0xffffff) / (float)0x1000000;
    }
}
