namespace Game;

/// <summary>The death screen: the world stays visible, dimmed, behind it, until the player comes back.</summary>
public sealed class WindowDead : Window
{
    public WindowDead()
    {
        type = WindowType.Dead;
    }

    public void ActionRespawn()
    {
        UI.PlayClick();
        GameManager.GetInstance()?.PlayerRespawn();
    }
}
