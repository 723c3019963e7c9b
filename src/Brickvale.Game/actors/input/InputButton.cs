using Brickvale.Engine.Scene;
using Brickvale.Engine.UI;

namespace Game;

/// <summary>An on-screen control that holds its action down while it is pressed.</summary>
public sealed class InputButton : Component, IPointerDownHandler, IPointerUpHandler
{
    public InputAction action = InputAction.Jump;

    private bool pressed;

    public void OnPointerDown(PointerEventData e)
    {
        pressed = true;
        InputManager.GetInstance()?.SetAction(action, true);
    }

    public void OnPointerUp(PointerEventData e)
    {
        pressed = false;
        InputManager.GetInstance()?.SetAction(action, false);
    }

    protected override void OnDisable()
    {
        // A hidden button gets no release; without this its action would stay down.
        if (pressed)
        {
            pressed = false;
            InputManager.GetInstance()?.SetAction(action, false);
        }
    }
}
