using Brickvale.Engine.Scene;
using Brickvale.Engine.UI;

namespace Game;

/// <summary>
/// The window manager. For now it holds only the shadow overlay that covers the screen while a world starts;
/// windows and dialogues arrive with the screens.
/// </summary>
public sealed class UI : SingletonComponent<UI>
{
    public VisibilityGroup? ShadowGroup;

    protected override void Awake()
    {
        SingletonInit(this, true);
    }

    public void ShadowShow()
    {
        ShadowGroup?.Show(true);
    }

    public void ShadowHide()
    {
        ShadowGroup?.Show(false);
    }
}
