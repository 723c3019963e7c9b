using Brickvale.Engine.Scene;

namespace Quellmark.Localization;

/// <summary>Something shown in the current language: applied when it starts and again on every language change.</summary>
public abstract class LocalizedComponent : Component
{
    private LocalizationManager? subscribed;

    protected override void Start()
    {
        subscribed = LocalizationManager.GetInstance();
        if (subscribed != null)
        {
            subscribed.OnLocaleChanged += Apply;
        }
        if (subscribed?.GetLocale() is { } current)
        {
            Apply(current);
        }
        else
        {
            ApplyWithoutLanguage();
        }
    }

    protected abstract void Apply(Locale locale);

    /// <summary>Before any language is current (scenes without a manager).</summary>
    protected virtual void ApplyWithoutLanguage()
    {
    }

    protected override void OnDestroy()
    {
        if (subscribed != null)
        {
            subscribed.OnLocaleChanged -= Apply;
        }
    }
}
