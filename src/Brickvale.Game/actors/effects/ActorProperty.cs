using Brickvale.Engine.Scene;
using Quellmark.Localization;
using Quellmark.UI.Reactive;

namespace Game;

/// <summary>
/// A numeric property of an actor: a value within [0, maximum], events on every change, and its fill fraction
/// published under a reactive parameter for the interface.
/// </summary>
public class ActorProperty : Component
{
    public float value = 10f;
    public float valueMax = 10f;
    public ActorPropertyType? propertyType;
    public ReactiveParameter reactiveParameter = ReactiveParameter.None;
    public LocalizationText? propertyName;
    public LocalizationText? propertyDescription;

    /// <summary>A change through <see cref="Modify"/>: the sender, the property and the requested delta.</summary>
    public event Action<GameObject?, ActorProperty, float>? OnPropertyChange;

    /// <summary>A value or maximum set outright.</summary>
    public event Action<GameObject?, ActorProperty>? OnProperySet;

    public BaseReactiveManager? reactiveManager;

    private object? lastBox;
    private float lastBoxed;

    protected override void Awake()
    {
        reactiveManager = FindObjectOfType<BaseReactiveManager>();
    }

    protected override void Start()
    {
        // The store may have been made after this object.
        reactiveManager ??= FindObjectOfType<BaseReactiveManager>();
        UpdateReactive();
        Init();
    }

    protected override void OnDestroy()
    {
        OnPropertyChange = null;
        OnProperySet = null;
    }

    public virtual void Init()
    {
    }

    /// <summary>Sets the value as given, without clamping.</summary>
    public void SetValue(GameObject? sender, float v)
    {
        value = v;
        UpdateReactive();
        OnProperySet?.Invoke(sender, this);
    }

    public void SetValueMax(GameObject? sender, float m)
    {
        valueMax = m;
        value = Math.Clamp(value, 0f, MathF.Max(m, 0f));
        UpdateReactive();
        OnProperySet?.Invoke(sender, this);
    }

    /// <summary>Adds <paramref name="delta"/> within [0, maximum]; listeners get the delta asked for, not the part applied.</summary>
    public virtual void Modify(GameObject? sender, float delta)
    {
        value = Math.Clamp(value + delta, 0f, MathF.Max(valueMax, 0f));
        UpdateReactive();
        OnPropertyChange?.Invoke(sender, this, delta);
    }

    public float GetValue() => value;

    public float GetValueMax() => valueMax;

    public ActorPropertyType? GetPropertyType() => propertyType;

    /// <summary>value / valueMax; a property without a positive maximum reads as empty rather than as a division by zero.</summary>
    public float GetValueScaled() => valueMax > 0f ? value / valueMax : 0f;

    public void UpdateReactive()
    {
        if (reactiveParameter != ReactiveParameter.None && reactiveManager != null && !reactiveManager.IsDestroyed)
        {
            reactiveManager.UpdateParameter(reactiveParameter, Boxed(GetValueScaled()));
        }
    }

    /// <summary>
    /// The fraction as the store takes it. An unchanged fraction is published in the box of the last one, so the
    /// once-a-second ticks of a steady property allocate nothing; boxes are never changed, so a kept one stays right.
    /// </summary>
    private object Boxed(float fraction)
    {
        // Compared by bits, so that a fraction that is not a number is reused too.
        if (lastBox == null || BitConverter.SingleToInt32Bits(lastBoxed) != BitConverter.SingleToInt32Bits(fraction))
        {
            lastBoxed = fraction;
            lastBox = fraction;
        }
        return lastBox;
    }
}
