namespace Brickvale.Engine.UI;

/// <summary>A switch that is on or off, with a checkmark graphic shown while on; in a group it is one of a set.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool on;
    private ToggleGroup? toggleGroup;

    /// <summary>Shown while on, hidden while off.</summary>
    public Graphic? graphic;

    public event Action<bool>? onValueChanged;

    public bool isOn
    {
        get => on;
        set => Set(value, true);
    }

    public ToggleGroup? group
    {
        get => toggleGroup;
        set
        {
            toggleGroup?.Unregister(this);
            toggleGroup = value;
            toggleGroup?.Register(this);
            if (on)
            {
                toggleGroup?.NotifyToggleOn(this, true);
            }
        }
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    public void OnPointerClick(PointerEventData e) => Flip();

    public override bool OnSubmit()
    {
        Flip();
        return true;
    }

    protected override void LateUpdate()
    {
        base.LateUpdate();
        ShowGraphic();
    }

    protected override void OnDestroy() => toggleGroup?.Unregister(this);

    private void Flip()
    {
        if (!IsInteractable())
        {
            return;
        }
        // The one toggle that is on in a group that must keep one stays on.
        if (on && toggleGroup != null && !toggleGroup.allowSwitchOff)
        {
            return;
        }
        RaiseUsed();
        Set(!on, true);
    }

    private void Set(bool value, bool notify)
    {
        if (on == value)
        {
            return;
        }
        on = value;
        if (on)
        {
            toggleGroup?.NotifyToggleOn(this, notify);
        }
        ShowGraphic();
        if (notify)
        {
            onValueChanged?.Invoke(on);
        }
    }

    private void ShowGraphic()
    {
        if (graphic != null && graphic.enabled != on)
        {
            graphic.enabled = on;
        }
    }
}
