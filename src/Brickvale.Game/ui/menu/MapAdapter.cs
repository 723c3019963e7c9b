/*
 * Shows one world in a list and reports clicks on it through events that carry the card and its
 * index, leaving the action to the listeners. Set, SetName and SetLastPlay fill the card, while
 * Start wires the buttons and begins the periodic date refresh. The refresh, a language change and
 * new data all end in UpdateDateView, which rebuilds the age text from the stored moment.
 */
using System.Globalization;
using Brickvale.Engine.Rendering;
using Brickvale.Engine.Scene;
using Brickvale.Engine.Storage;
using Brickvale.Engine.UI;
using Quellmark.Localization;

namespace Game;

/// <summary>A world card: picture, name, how long ago it was played, and its delete and publish buttons.</summary>
public sealed class MapAdapter : Component, IPointerClickHandler
{
    public const float DateRefreshSeconds = 10f;

    public event Action<MapAdapter, int>? OnClick;
    public event Action<MapAdapter, int>? OnClickDelete;
    public event Action<MapAdapter, int>? OnClickPublish;
    public event Action<MapAdapter, int>? OnClickPublishSettings;

    /// <summary>
    /// Counts only the characters kept from the name; the three dots come on top, so a cut name is
    /// 18 long at the default.
    /// </summary>
    public int m_MaxCharsInName = 15;
    public Label? m_MapName;
    public Image? m_MapIcon;
    public Button? m_ButtonRemove;
    public Button? m_ButtonPublish;
    public Button? m_ButtonPublishSettings;
    public Label? m_LastPlayLabel;
    /// <summary>
    /// Sent with every event, so it must match the world's place in the listener's own list; Set
    /// writes it.
    /// </summary>
    public int index;
    public DateTime lastPlayDateTime;
    /// <summary>
    /// Tells a real moment from the default DateTime, which would otherwise appear as a date in
    /// year 1.
    /// </summary>
    public bool lastPlaySet;

    /// <summary>The clock, replaceable so that tests can set "now".</summary>
    public static Func<DateTime> Now = () => DateTime.Now;

    /// <summary>
    /// Kept so that OnDestroy unsubscribes from the very manager Start subscribed to; null when
    /// there was none.
    /// </summary>
    private LocalizationManager? localization;

    protected override void Start()
    {
        if (m_ButtonRemove != null)
        {
            m_ButtonRemove.onClick += OnRemoveClick;
        }
        if (m_ButtonPublish != null)
        {
            m_ButtonPublish.onClick += OnPublishClick;
        }
        if (m_ButtonPublishSettings != null)
        {
            m_ButtonPublishSettings.onClick += OnPublishSettingsClick;
        }
        StartCoroutine(RefreshDate());
        localization = LocalizationManager.GetInstance();
        if (localization != null)
        {
            localization.OnLocaleChanged += OnLocaleChanged;
        }
    }

    protected override void OnDestroy()
    {
        // The manager's event would otherwise keep a reference to the destroyed card and go on
        // calling it.
        if (localization != null)
        {
            localization.OnLocaleChanged -= OnLocaleChanged;
        }
    }

    /// <summary>
    /// The age text is composed in code, so a new language shows only once it is built again.
    /// </summary>
    private void OnLocaleChanged(Locale locale) => UpdateDateView();

    private System.Collections.IEnumerator RefreshDate()
    {
        // The wait runs on real time, so a changed game time scale does not hold it up. The text
        // ages without new data, and a step such as "now" to one minute appears up to about ten
        // seconds late.
        var wait = new WaitForSecondsRealtime(DateRefreshSeconds);
        while (isActiveAndEnabled)
        {
            UpdateDateView();
            yield return wait;
        }
    }

    public void Set(int mapIndex, string mapName, string path, Sprite? icon)
    {
        index = mapIndex;
        UpdateDateView();
        SetName(mapName);
        // Without an icon the card keeps the picture and tint it already has.
        if (icon != null && m_MapIcon != null)
        {
            m_MapIcon.sprite = icon;
            m_MapIcon.color = Brickvale.Engine.Maths.Color.white;
        }
        // A settings key equal to the world's path marks it as published; the card then offers the
        // publish settings instead of publishing, never both.
        var published = Settings.HasKey(path);
        m_ButtonPublishSettings?.gameObject.SetActive(published);
        m_ButtonPublish?.gameObject.SetActive(!published);
    }

    public MapAdapter SetName(string mapName)
    {
        if (m_MapName != null)
        {
            // With the default limit, 15 characters are shown whole and 16 become the first 15 and
            // the dots.
            m_MapName.text = mapName.Length > m_MaxCharsInName ? mapName.Substring(0, m_MaxCharsInName) + "..." : mapName.Trim();
        }
        return this;
    }

    public MapAdapter SetLastPlay(string text)
    {
        // Parsing is exact and independent of the system's culture. Text that does not match
        // changes neither the moment nor the flag, so the card keeps what it showed.
        if (DateTime.TryParseExact(text, GameWorld.World.DateFormat, CultureInfo.InvariantCulture, DateTimeStyles.AssumeLocal, out var parsed))
        {
            lastPlayDateTime = parsed;
            lastPlaySet = true;
            UpdateDateView();
        }
        return this;
    }

    public void UpdateDateView()
    {
        if (m_LastPlayLabel == null)
        {
            return;
        }
        if (!lastPlaySet)
        {
            // What the card says of a world whose record has no readable last-play moment.
            m_LastPlayLabel.text = LocalizationLibrary.Text("worlds_never_played");
            return;
        }
        m_LastPlayLabel.text = RelativeTime(Now() - lastPlayDateTime, lastPlayDateTime);
    }

    /// <summary>How long ago, as the card says it: now, minutes, hours up to two days, then the date.</summary>
    public static string RelativeTime(TimeSpan elapsed, DateTime moment)
    {
        // Limits in seconds: a minute, an hour, two days. Fractions are cut off, so 119 s gives 1
        // minute and 7199 s gives 1 hour, while 172799 s still gives 47 hours. A negative span,
        // from a moment ahead of the clock, falls under the first case and reads as now.
        var s = elapsed.TotalSeconds;
        if (s < 60)
        {
            return LocalizationLibrary.Text("time_now");
        }
        if (s < 3600)
        {
            return LocalizationLibrary.Format("time_minutes_ago", (int)(s / 60));
        }
        if (s < 172800)
        {
            var h = (int)(s / 3600);
            // One hour has its own text key, since its wording differs from the plural.
            return LocalizationLibrary.Format(h == 1 ? "time_hour_ago" : "time_hours_ago", h);
        }
        return moment.ToString("dd.MM.yyyy", CultureInfo.InvariantCulture);
    }

    public void OnPointerClick(PointerEventData e) => OnClick?.Invoke(this, index);

    /// <summary>The card's own play button does what a click on the card does.</summary>
    public void OnPlayClick() => OnClick?.Invoke(this, index);

    public void OnRemoveClick() => OnClickDelete?.Invoke(this, index);

    public void OnPublishClick() => OnClickPublish?.Invoke(this, index);

    public void OnPublishSettingsClick() => OnClickPublishSettings?.Invoke(this, index);

    /// <summary>Drops every listener of the card's events, before the card is thrown away.</summary>
    public void ClearListeners()
    {
        // Only the declaring class can empty an event in one go. Button clicks after this do
        // nothing, because each one invokes its event through a null check.
        OnClick = null;
        OnClickDelete = null;
        OnClickPublish = null;
        OnClickPublishSettings = null;
    }
}
