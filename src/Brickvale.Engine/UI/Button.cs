/*
 * Pointer handlers keep the pressed state and raise the click event, and LateUpdate turns that
 * state into a tint. Presses, clicks and tinting each ask IsInteractable afresh, so a button
 * disabled between press and click raises nothing.
 */
using Brickvale.Engine.Maths;
using Brickvale.Engine.Scene;

namespace Brickvale.Engine.UI;

/// <summary>A control that reports clicks and tints its graphic while pressed.</summary>
public sealed class Button : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public bool interactable = true;
    public Graphic? targetGraphic;
    public Color normalColor = Color.white;
    public Color pressedColor = new(0.7f, 0.7f, 0.7f, 1f);
    public Color disabledColor = new(0.6f, 0.6f, 0.6f, 0.5f);

    public event Action? onClick;

    public bool IsPressed { get; private set; }

    public bool IsInteractable() => interactable && VisibilityGroup.Effective(gameObject).interactable;

    protected override void Awake()
    {
        // A graphic assigned before Awake is kept; the lookup only fills a null.
        targetGraphic ??= GetComponent<Graphic>();
    }

    protected override void LateUpdate()
    {
        if (targetGraphic != null)
        {
            // Disabled is tested first: a button disabled while held shows disabledColor although
            // IsPressed is still true.
            targetGraphic.tint = !IsInteractable() ? disabledColor : IsPressed ? pressedColor : normalColor;
        }
    }

    public void OnPointerDown(PointerEventData e)
    {
        IsPressed = IsInteractable();
    }

    public void OnPointerUp(PointerEventData e)
    {
        // Cleared unconditionally, or a button disabled while held would stay pressed.
        IsPressed = false;
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (IsInteractable())
        {
            onClick?.Invoke();
        }
    }

    /// <summary>Clicks the button from code, as a keyboard shortcut does.</summary>
    public void Press()
    {
        if (IsInteractable())
        {
            onClick?.Invoke();
        }
    }
}
