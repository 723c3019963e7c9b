namespace Game;

/// <summary>A notice window; its content is all layout.</summary>
// Required by the design; no game path builds it yet.
public sealed class WindowBeta : Window
{
}
