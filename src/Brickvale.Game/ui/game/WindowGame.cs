using Brickvale.Engine.Scene;

namespace Game;

/// <summary>The in-game screen. For now it only owns the descend button that flight shows and hides.</summary>
public sealed class WindowGame : Window
{
    public GameObject? buttonDown;

    public WindowGame()
    {
        type = WindowType.Game;
    }

    public void ToggleButtonDown(bool show) => buttonDown?.SetActive(show);

    public void ActionPause() => UI.GetInstance()?.Open(this, WindowType.Pause);
}
