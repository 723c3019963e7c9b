/*
 * Loads the languages, tracks the current one and announces each time one is set. Awake fills the
 * list and picks a default; Start launches a coroutine that waits for the end of the frame, sets
 * the default and then the stored choice, if a loaded language has that name. The same coroutine
 * then wakes once a second to drive the demo mode. SetLocale does not store anything, so a choice
 * lasts only if SaveLocale follows it.
 */
using Brickvale.Engine.Assets;
using Brickvale.Engine.Scene;
using Brickvale.Engine.Storage;
using Quellmark.Tools;

namespace Quellmark.Localization;

/// <summary>
/// The languages, the current one, the player's stored choice, and the event every localized label follows.
/// </summary>
public sealed class LocalizationManager : SingletonComponent<LocalizationManager>
{
    public const string SAVE_TAG = "local_save_name";
    public const string DefaultLocaleName = "en";

    public event Action<Locale>? OnLocaleChanged;

    public Locale? defaultLocale;
    public bool localesDemo;
    public string localesFolder = "Config/Localization/Locales";
    public List<Locale> locales = new();
    public Locale? currentLocale;
    public int localeIndex;

    /// <summary>The current language while a manager runs; texts fall back to their first entry without one.</summary>
    public static Locale? Current => main?.currentLocale;

    protected override void Awake()
    {
        SingletonInit(this, true);
        locales = GameAssets.LoadAll<Locale>(localesFolder);
        // A default assigned beforehand wins, then the language named "en", then the first loaded;
        // with none loaded it stays null.
        defaultLocale ??= locales.Find(l => l.name == DefaultLocaleName) ?? (locales.Count > 0 ? locales[0] : null);
    }

    protected override void Start()
    {
        StartCoroutine(Restore());
    }

    private System.Collections.IEnumerator Restore()
    {
        yield return WaitForEndOfFrame.Instance;
        if (defaultLocale != null)
        {
            SetLocale(defaultLocale);
        }
        var stored = Settings.GetString(SAVE_TAG, "");
        if (stored.Length > 0)
        {
            foreach (var locale in locales)
            {
                if (locale.name == stored)
                {
                    // Listeners hear this as a second change, after the default's. A stored name
                    // that matches nothing leaves the default current.
                    SetLocale(locale);
                    break;
                }
            }
        }
        if (currentLocale != null)
        {
            Brickvale.Engine.Diagnostics.Log.Info("Language: " + currentLocale.name);
        }
        var second = new WaitForSecondsRealtime(1f);
        while (enabled)
        {
            if (localesDemo && locales.Count > 0)
            {
                SetLocale(locales[localeIndex]);
                // Wraps after the last language: with three, the index runs 0, 1, 2, 0.
                localeIndex = (localeIndex + 1) % locales.Count;
            }
            yield return second;
        }
    }

    public void SetLocale(Locale locale)
    {
        // Assigned before the event, so handlers that read Current already see the new language.
        currentLocale = locale;
        OnLocaleChanged?.Invoke(locale);
    }

    public Locale? GetLocale() => currentLocale;

    public List<Locale> GetLocales() => locales;

    public void SaveLocale()
    {
        if (currentLocale == null)
        {
            return;
        }
        Settings.SetString(SAVE_TAG, currentLocale.name);
        Settings.Save();
    }
}
