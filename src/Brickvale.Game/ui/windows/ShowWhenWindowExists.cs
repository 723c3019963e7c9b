using Brickvale.Engine.Scene;

namespace Game;

/// <summary>Keeps a control hidden while the window it leads to is not part of the game.</summary>
public sealed class ShowWhenWindowExists : Component
{
    public WindowType window;

    protected override void Start()
    {
        gameObject.SetActive(UI.GetInstance()?.GetWindow(window) != null);
    }
}
