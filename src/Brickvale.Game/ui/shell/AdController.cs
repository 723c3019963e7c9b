/*
 * Spaces out video adverts and passes banner and video requests to the UI's placeholders.
 * ShowVideoAd measures the time since videoAdTimer, and only a request that gets through restarts
 * it. The methods whose names begin with "on" do nothing but write a log line, and only while
 * debugLog is set.
 */
using Brickvale.Engine.Diagnostics;
using Brickvale.Engine.Platform;

namespace Game;

/// <summary>
/// Where adverts would be asked for. The game has no advert network: in development mode the window manager's
/// placeholders stand in, otherwise only the timer runs and the optional log lines are written.
/// </summary>
public sealed class AdController : SingletonComponent<AdController>
{
    public bool adsEnabled = true;
    public bool debugLog;
    public float videoAdInterval = 120f;
    public DateTime videoAdTimer;
    /// <summary>
    /// While true, the next video request skips the interval; ShowVideoAd clears it once a request
    /// gets through.
    /// </summary>
    public bool isVideoFirst = true;

    /// <summary>The clock, replaceable so the interval can be tested without waiting.</summary>
    public Func<DateTime> clock = () => DateTime.Now;

    protected override void Awake()
    {
        SingletonInit(this, true);
        // Read once here, so a clock replaced after Awake does not change this first time.
        videoAdTimer = clock();
    }

    public void ShowBanner()
    {
        DebugLine("show banner ad");
        if (adsEnabled && App.isDevelopment)
        {
            UI.GetInstance()?.ShowTestBannerAdvert(true);
        }
    }

    public void HideBanner()
    {
        DebugLine("hide banner ad");
        // Unlike ShowBanner this does not ask adsEnabled, so a banner already on screen can still
        // be taken down after adverts are switched off.
        if (App.isDevelopment)
        {
            UI.GetInstance()?.ShowTestBannerAdvert(false);
        }
    }

    public void ShowVideoAd()
    {
        var now = clock();
        var s = (now - videoAdTimer).TotalSeconds;
        // With the interval at 120, a request after exactly 120 seconds is still refused and one
        // after 120.5 passes.
        if (s <= videoAdInterval && !isVideoFirst)
        {
            return;
        }
        DebugLine("show video ad");
        if (adsEnabled && App.isDevelopment)
        {
            UI.GetInstance()?.ShowTestVideoAdvert();
        }
        // Restarted even when no placeholder was shown, so the spacing is the same with adverts
        // off. It uses the time read above, which keeps the check and the restart on one reading.
        videoAdTimer = now;
        isVideoFirst = false;
    }

    public void ShowVideoAdNow()
    {
    }

    public void onInterstitialLoaded(bool isPrecache) => DebugLine("onInterstitialLoaded " + (isPrecache ? "True" : "False"));
    public void onInterstitialFailedToLoad() => DebugLine("onInterstitialFailedToLoad");
    public void onInterstitialShowFailed() => DebugLine("onInterstitialShowFailed");
    public void onInterstitialShown() => DebugLine("onInterstitialShown");
    public void onInterstitialClosed() => DebugLine("onInterstitialClosed");
    public void onInterstitialClicked() => DebugLine("onInterstitialClicked");
    public void onInterstitialExpired() => DebugLine("onInterstitialExpired");
    public void onBannerLoaded(int height, bool isPrecache) => DebugLine("onBannerLoaded " + height.ToString(System.Globalization.CultureInfo.InvariantCulture) + ", " + (isPrecache ? "True" : "False"));
    public void onBannerFailedToLoad() => DebugLine("onBannerFailedToLoad");
    public void onBannerShown() => DebugLine("onBannerShown");
    public void onBannerClicked() => DebugLine("onBannerClicked");
    public void onBannerExpired() => DebugLine("onBannerExpired");

    /// <summary>
    /// The class logs only through here, so debugLog silences all its lines.
    /// </summary>
    private void DebugLine(string line)
    {
        if (debugLog)
        {
            Log.Info(line);
        }
    }
}
