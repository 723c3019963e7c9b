namespace Brickvale.Engine.UI;

/// <summary>A control that reports clicks, from the pointer, from Enter or Space while focused, or from code.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    public event Action? onClick;

    public void OnPointerClick(PointerEventData e) => Press();

    public override bool OnSubmit()
    {
        Press();
        return true;
    }

    /// <summary>Clicks the button from code, as a keyboard shortcut does; nothing happens while it is not interactable.</summary>
    public void Press()
    {
        if (IsInteractable())
        {
            RaiseUsed();
            onClick?.Invoke();
        }
    }
}
