using Brickvale.Engine.Scene;
using Brickvale.Engine.UI;

namespace Game;

/// <summary>
/// The window manager. For now it holds the shadow overlay that covers the screen while a world starts and finds
/// windows by type; opening one from another and the dialogues arrive with the screens.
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

    /// <summary>The window of that type in this scene, or none.</summary>
    public Window? GetWindow(WindowType windowType)
    {
        var all = scene.AllComponents;
        for (var i = 0; i < all.Count; i++)
        {
            if (all[i] is Window w && !w.IsDestroyed && w.type == windowType)
            {
                return w;
            }
        }
        return null;
    }
}
