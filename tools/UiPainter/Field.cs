namespace Brickvale.Tools.UiPainter;

/// <summary>
/// A shape as a signed distance in pixels: negative inside, positive outside, zero on the edge. Pixel centres sit at
/// half-pixel positions, x to the right, y down.
/// </summary>
public delegate float Field(float x, float y);
