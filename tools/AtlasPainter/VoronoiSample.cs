namespace Brickvale.Tools.AtlasPainter;

/// <summary>One pixel's view of the wrapped Voronoi cells it lies in.</summary>
/// <param name="Nearest">Distance to the nearest feature point.</param>
/// <param name="Second">Distance to the second-nearest feature point.</param>
/// <param name="Id">Id of the nearest point's cell, stable per tile.</param>
/// <param name="Dx">Pixel minus nearest point, x.</param>
/// <param name="Dy">Pixel minus nearest point, y (down is positive).</param>
/// <param name="CellSize">Side of one lattice cell in pixels.</param>
public readonly record struct VoronoiSample(float Nearest, float Second, int Id, float Dx, float Dy, float CellSize)
{
    /// <summary>How far inside its cell the pixel is: 0 on a border between two cells.</summary>
    public float Edge => Second - Nearest;
}
