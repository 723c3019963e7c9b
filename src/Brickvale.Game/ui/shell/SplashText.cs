using Brickvale.Engine.Scene;

namespace Game;

/// <summary>Marks the menu's splash line; its look and motion are layout.</summary>
public sealed class SplashText : Component
{
}
