using Brickvale.Engine.Maths;

namespace Game;

/// <summary>The four directions; also the collision sides of actors.</summary>
public static class Direction
{
    public const int UP = 0;
    public const int LEFT = 1;
    public const int RIGHT = 2;
    public const int DOWN = 3;

    public static readonly int[] LIST = { UP, LEFT, RIGHT, DOWN };

    public static readonly Vector2Int[] VECTORS = { new(0, 1), new(-1, 0), new(1, 0), new(0, -1) };

    /// <summary>The four neighbours in the order in which light spreads.</summary>
    public static readonly Vector2Int[] OFFSETS = { new(-1, 0), new(0, 1), new(1, 0), new(0, -1) };
}
