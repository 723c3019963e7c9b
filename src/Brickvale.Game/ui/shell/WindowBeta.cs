namespace Game;

/// <summary>A notice window; its content is all layout.</summary>
public sealed class WindowBeta : Window
{
}
