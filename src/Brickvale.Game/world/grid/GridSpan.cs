using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Game.Worldmap;

/// <summary>
/// A grid's records as one flat span, index x · height + y, so that the light and mesh passes walk a column
/// without the two range checks of every two-dimensional access.
/// </summary>
public static class GridSpan
{
    public static Span<T> Of<T>(T[,] cells) =>
        MemoryMarshal.CreateSpan(ref Unsafe.As<byte, T>(ref MemoryMarshal.GetArrayDataReference(cells)), cells.Length);
}
