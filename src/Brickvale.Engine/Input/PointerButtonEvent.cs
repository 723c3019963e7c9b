using System.Numerics;

namespace Brickvale.Engine.Input;

/// <summary>A mouse button going down or up at a position (pixels from the bottom-left).</summary>
public readonly record struct PointerButtonEvent(int button, bool down, Vector2 position);
