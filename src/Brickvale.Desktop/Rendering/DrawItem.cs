using Brickvale.Engine.Rendering;

namespace Brickvale.Desktop.Rendering;

/// <summary>One drawing of the world pass and the keys it is ordered by.</summary>
internal struct DrawItem
{
    public Renderer renderer;
    public GpuMesh? mesh;
    public float depth;
    public bool transparent;
    public int sequence;

    /// <summary>Opaque before transparent; within each, far (large z) first, then by sorting order, then as found.</summary>
    public static int Compare(DrawItem a, DrawItem b)
    {
        if (a.transparent != b.transparent)
        {
            return a.transparent ? 1 : -1;
        }
        var byDepth = b.depth.CompareTo(a.depth);
        if (byDepth != 0)
        {
            return byDepth;
        }
        var byOrder = a.renderer.sortingOrder.CompareTo(b.renderer.sortingOrder);
        return byOrder != 0 ? byOrder : a.sequence.CompareTo(b.sequence);
    }
}
