using Brickvale.Engine.Scene;

namespace Brickvale.Engine.Rendering;

/// <summary>Base of everything the renderer draws in the world; the drawing order is by z (far first), then by order.</summary>
public abstract class Renderer : Component
{
    public Material? material;

    /// <summary>Tie-breaker between renderers at the same depth: higher draws later (on top).</summary>
    public int sortingOrder;
}
