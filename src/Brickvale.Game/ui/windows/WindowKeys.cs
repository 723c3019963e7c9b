using Brickvale.Engine.Scene;

namespace Game;

/// <summary>
/// The actions every screen answers: Back closes the top layer (a stack's menu, a dialogue), else goes back one window
/// (in the world it opens the pause screen, on the pause screen it goes back to the game); Pause pauses too; FullScreen
/// switches full screen.
/// </summary>
public sealed class WindowKeys : Component
{
    protected override void Awake() => Brickvale.Engine.UI.EventSystem.navigationInput = ControlNavigation.Instance;

    protected override void Update()
    {
        if (Controls.TakesInput)
        {
            return;
        }
        if (Controls.Pressed(ControlAction.FullScreen))
        {
            DisplaySettings.FullScreen = !DisplaySettings.FullScreen;
        }
        var ui = UI.GetInstance();
        if (ui == null || ui.IsShadowBlocking)
        {
            return;
        }
        if (Controls.Pressed(ControlAction.Back))
        {
            Back(ui);
        }
        else if (Controls.Pressed(ControlAction.Pause) && Current(ui) == WindowType.Game && ui.GetWindow(WindowType.Game)?.IsShown == true && !IsDead(ui))
        {
            ui.Open(WindowType.Game, WindowType.Pause);
        }
    }

    /// <summary>What Escape does now; public so that screens can offer the same as a Back button.</summary>
    public void Back(UI ui)
    {
        // One layer per press, the topmost first: a stack's menu lies over its screen.
        if (FindObjectOfType<ItemMenu>() is { IsShown: true } menu)
        {
            menu.SelectNone();
            return;
        }
        // A stack carried by the controller's cursor goes back where it came from before the screen closes.
        if (DragManager.GetInstance() is { isDrag: true } drag && FindObjectOfType<SlotPadControl>() is { IsActive: true })
        {
            drag.CancelDrag("back");
            return;
        }
        if (TopDialogue() is { } dialogue)
        {
            if (!dialogue.CanClose)
            {
                return;
            }
            if (dialogue is MessageDialogue message)
            {
                message.ActionHide();
            }
            else
            {
                dialogue.CloseWithResult(DialogueResult.Cancel);
            }
            return;
        }
        if (ui.GetWindow(WindowType.Policy) is { IsShown: true })
        {
            return;
        }
        if (ui.GetWindow(WindowType.RecipeBook) is WindowRecipeBook { IsShown: true } book)
        {
            // The book lies on the inventory: Escape takes the book away and leaves the inventory open.
            book.ActionClose();
            return;
        }
        if (ui.GetWindow(WindowType.Language) is WindowLanguage { IsShown: true } language)
        {
            language.ActionClose();
            return;
        }
        var current = ui.GetWindow(Current(ui));
        if (current == null || !current.IsShown)
        {
            return;
        }
        switch (current)
        {
            case WindowGame:
                if (!IsDead(ui))
                {
                    ui.Open(current, WindowType.Pause);
                }
                break;
            case WindowPause pause:
                pause.ActionBack();
                break;
            case WindowMenu:
                break;
            case WindowControls controls:
                // A question about a conflict is its own layer.
                controls.ActionBack();
                break;
            default:
                current.Close();
                break;
        }
    }

    private static WindowType Current(UI ui) => ui.GetCurrentWindow() == WindowType.None ? WindowType.Menu : ui.GetCurrentWindow();

    private static bool IsDead(UI ui) => ui.GetWindow(WindowType.Dead)?.IsShown == true;

    /// <summary>The shown dialogue drawn on top: the last one in scene order on the highest canvas.</summary>
    private Dialogue? TopDialogue()
    {
        Dialogue? top = null;
        var topOrder = int.MinValue;
        foreach (var d in scene.FindObjectsOfType<Dialogue>())
        {
            if (!d.IsShown || !d.gameObject.activeInHierarchy)
            {
                continue;
            }
            var order = d.gameObject.GetComponentInParent<Brickvale.Engine.UI.Canvas>()?.sortingOrder ?? 0;
            if (order >= topOrder)
            {
                top = d;
                topOrder = order;
            }
        }
        return top;
    }
}
