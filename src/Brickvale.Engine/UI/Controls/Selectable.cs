using Brickvale.Engine.Maths;
using Brickvale.Engine.Rendering;
using Brickvale.Engine.Scene;

namespace Brickvale.Engine.UI;

/// <summary>
/// Base of the controls that take the pointer and the keyboard focus. It follows hover, press, focus and
/// disabled state and shows it on <see cref="targetGraphic"/> as a tint, or as a sprite variant when one is set.
/// </summary>
public abstract class Selectable : Component, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    private static readonly List<Selectable> Live = new();

    public bool interactable = true;
    public Graphic? targetGraphic;
    public Color normalColor = Color.white;
    public Color highlightedColor = new(0.92f, 0.92f, 0.92f, 1f);
    public Color pressedColor = new(0.7f, 0.7f, 0.7f, 1f);
    public Color selectedColor = new(0.92f, 0.92f, 0.92f, 1f);
    public Color disabledColor = new(0.6f, 0.6f, 0.6f, 0.5f);

    /// <summary>Sprite variants for an image target; none keeps the image's own sprite.</summary>
    public Sprite? highlightedSprite;
    public Sprite? pressedSprite;
    public Sprite? selectedSprite;
    public Sprite? disabledSprite;

    /// <summary>Whether Tab and the arrows can bring the focus here.</summary>
    public bool navigable = true;

    private Sprite? baseSprite;
    private bool baseSpriteTaken;

    /// <summary>
    /// The player used a control: a button pressed, a toggle flipped, a slider taken or stepped. Raised before the
    /// control's own event, so that feedback (the interface click) comes at the press.
    /// </summary>
    public static event Action<Selectable>? Used;

    /// <summary>False for a control whose use has a sound of its own (a backdrop that closes a menu): it raises no <see cref="Used"/>.</summary>
    public bool reportsUse = true;

    protected void RaiseUsed()
    {
        if (reportsUse)
        {
            Used?.Invoke(this);
        }
    }

    /// <summary>Every enabled focusable control of every scene, in the order they were enabled.</summary>
    public static IReadOnlyList<Selectable> allSelectables => Live;

    /// <summary>A press began on this control and lasts; it shows as pressed while the pointer is over it.</summary>
    public bool IsPressed { get; private set; }
    public bool IsHovered { get; private set; }
    public bool IsFocused => EventSystem.current?.currentSelectedGameObject == gameObject;

    public SelectionState currentSelectionState =>
        !IsInteractable() ? SelectionState.Disabled
        : IsPressed && IsHovered ? SelectionState.Pressed
        : IsHovered ? SelectionState.Highlighted
        : IsFocused ? SelectionState.Selected
        : SelectionState.Normal;

    /// <summary>True when this control and every visibility group above it let the player use it.</summary>
    public bool IsInteractable() => interactable && VisibilityGroup.Effective(gameObject).interactable;

    /// <summary>The pointer's shape while it is over this control and the control can be used.</summary>
    public virtual PointerCursor cursor => PointerCursor.Default;

    /// <summary>Whether a press of the pointer gives this control the keyboard focus (text fields, sliders).</summary>
    public virtual bool focusOnPointer => false;

    /// <summary>Gives this control the keyboard focus.</summary>
    public void Select() => EventSystem.current?.SetSelectedGameObject(gameObject);

    protected override void Awake()
    {
        targetGraphic ??= GetComponent<Graphic>();
    }

    protected override void OnEnable()
    {
        if (!Live.Contains(this))
        {
            Live.Add(this);
        }
    }

    protected override void OnDisable()
    {
        Live.Remove(this);
        IsPressed = false;
        IsHovered = false;
        var events = EventSystem.current;
        if (events != null && events.currentSelectedGameObject == gameObject)
        {
            events.SetSelectedGameObject(null);
        }
    }

    protected override void LateUpdate() => ApplyState();

    /// <summary>Shows the current state on the target graphic.</summary>
    public void ApplyState()
    {
        if (targetGraphic == null)
        {
            return;
        }
        var state = currentSelectionState;
        targetGraphic.tint = state switch
        {
            SelectionState.Disabled => disabledColor,
            SelectionState.Pressed => pressedColor,
            SelectionState.Highlighted => highlightedColor,
            SelectionState.Selected => selectedColor,
            _ => normalColor,
        };
        if (targetGraphic is Image image)
        {
            if (!baseSpriteTaken)
            {
                baseSprite = image.sprite;
                baseSpriteTaken = true;
            }
            var variant = state switch
            {
                SelectionState.Disabled => disabledSprite,
                SelectionState.Pressed => pressedSprite,
                SelectionState.Highlighted => highlightedSprite,
                SelectionState.Selected => selectedSprite,
                _ => null,
            };
            if (highlightedSprite != null || pressedSprite != null || selectedSprite != null || disabledSprite != null)
            {
                image.sprite = variant ?? baseSprite;
            }
        }
    }

    public virtual void OnPointerDown(PointerEventData e)
    {
        IsPressed = IsInteractable();
    }

    public virtual void OnPointerUp(PointerEventData e)
    {
        IsPressed = false;
    }

    public virtual void OnPointerEnter(PointerEventData e) => IsHovered = true;

    public virtual void OnPointerExit(PointerEventData e) => IsHovered = false;

    /// <summary>Enter or Space while focused. Returns whether the key was used.</summary>
    public virtual bool OnSubmit() => false;

    /// <summary>An arrow key while focused. Returns whether the control used it; otherwise the focus moves.</summary>
    public virtual bool OnMove(MoveDirection direction) => false;

    /// <summary>Every frame while focused, before Tab, Enter and the arrows are looked at. Returns whether it took the keys.</summary>
    public virtual void OnUpdateSelected()
    {
    }

    /// <summary>Whether this control takes the keyboard for itself while focused (a text field): Space and arrows stay with it.</summary>
    public virtual bool capturesKeyboard => false;

    public virtual void OnSelect()
    {
    }

    public virtual void OnDeselect()
    {
    }

    /// <summary>A press that a drag took over: the control is no longer pressed and gets no click.</summary>
    internal void CancelPress() => IsPressed = false;
}
