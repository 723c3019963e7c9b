using Brickvale.Engine.Scene;
using Brickvale.Engine.UI;

namespace Game;

/// <summary>
/// A screen: a subtree of interface controls under one visibility group, registered by its type. Only showing and
/// hiding exist for now; opening one window from another arrives with the window manager.
/// </summary>
public class Window : Component
{
    public bool showByDefault;
    public WindowType type = WindowType.None;
    public VisibilityGroup? group;

    protected override void Awake()
    {
        group ??= GetComponent<VisibilityGroup>();
    }

    protected override void Start()
    {
        if (showByDefault)
        {
            Show();
        }
        else
        {
            Hide();
        }
    }

    public bool IsShown => group == null ? gameObject.activeSelf : group.alpha > 0f;

    public void Show()
    {
        group ??= GetComponent<VisibilityGroup>();
        group?.Show(true);
    }

    public void Hide()
    {
        group ??= GetComponent<VisibilityGroup>();
        group?.Show(false);
    }

    public WindowType GetWindowType() => type;
}
