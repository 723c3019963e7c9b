/*
 * Leads from the main menu into the game window or out of the application, with Start running the
 * inherited Init before the actions are used.
 */
using Brickvale.Engine.Platform;

namespace Game;

/// <summary>The main menu, where the game opens.</summary>
public sealed class WindowMenu : Window
{
    public WindowMenu()
    {
        type = WindowType.Menu;
    }

    protected override void Start() => Init();

    public void ActionPlay()
    {
        UI.GetInstance()?.Open(this, WindowType.Game);
    }

    public void ActionExit()
    {
        UI.PlayClick();
        App.Quit();
    }

    public void ActionSettings()
    {
    }
}
