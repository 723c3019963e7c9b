namespace Game;

/// <summary>A notice window; its content is all layout.</summary>
// Kept for a notice on test builds; no game path uses it yet.
public sealed class WindowBeta : Window
{
}
