/*
 * Turns the common analytics calls into named events with string values for AttributionSdk.
 * Initialize picks the key from the configuration and starts the service; AnalyticsManager calls
 * it before sending the first report. The three advertisement reports share SendAdWatched, while
 * level and custom events are only logged. The send methods do not check IsInitialized, so the
 * order of calls is up to the caller.
 */
using Palmshot.Engine.Core;
using Palmshot.Engine.Diagnostics;
using Vesparo.Internal.Services;

namespace Vesparo.Internal.Analytics;

/// <summary>Routes the publisher layer's install, session and advertisement reports to the attribution service.</summary>
public sealed class AttributionManager : MonoBehaviour, IAnalyticsManager
{
    private GameInfos? _configuration;
    private string _attributionKey = string.Empty;
    private string _iosAppId = string.Empty;

    public bool IsInitialized { get; set; }

    /// <summary>True when a non-empty attribution key is in use (the key itself is not exposed).</summary>
    public bool HasKey => _attributionKey.Length > 0;

    /// <summary>True when the settings name an app id.</summary>
    public bool HasAppId => _iosAppId.Length > 0;

    /// <summary>
    /// Has no guard against repetition: each call reads the settings and starts the service again.
    /// AnalyticsManager's own guard is what keeps it to one call per run. Without a configuration
    /// object the key and app id keep their current values, and the service is started all the
    /// same.
    /// </summary>
    public void Initialize()
    {
        _configuration = VesparoInternal.ConfigurationObject;
        if (_configuration is not null)
        {
            var custom = VesparoInternal.ConfigurationConstants.AttributionCustomKey;
            var android = _configuration.AndroidConfiguration;
            // A custom key wins over the platform's key. With custom "A" and platform "B" the
            // result is "A"; with custom null or empty it is "B"; with neither it is an empty
            // string, which makes HasKey false.
            _attributionKey = !string.IsNullOrEmpty(custom) ? custom : android?.AttributionApiKey ?? string.Empty;
            _iosAppId = android?.AttributionAppId ?? string.Empty;
        }

        AttributionSdk.Initialize(_attributionKey);
        AttributionSdk.Start();
        IsInitialized = true;
    }

    public void InterstitialShowed(string impressionData) => SendAdWatched("af_ads_watched", "INTERSTITIAL", impressionData);

    public void RewardVideoValidated(string impressionData) => SendAdWatched("af_ads_watched", "REWARD_VIDEO", impressionData);

    public void BannerLoaded(string impressionData) => SendAdWatched("af_ads_banner_watched", "BANNER", impressionData);

    /// <summary>
    /// Item, currency and value are joined into one string, so a purchase of "coins", "USD", "1.99"
    /// is sent as "coins, USD, 1.99" under a single key.
    /// </summary>
    public void InAppPurchaseMade(string item, string currency, string value) =>
        AttributionSdk.SendEvent("af_iap_purchase", new Dictionary<string, string> { ["af_purchase"] = $"{item}, {currency}, {value}" });

    public void ApplicationInstalled() =>
        AttributionSdk.SendEvent("af_app_install2", new Dictionary<string, string> { ["af_install"] = string.Empty });

    public void ApplicationSession() =>
        AttributionSdk.SendEvent("af_app_session", new Dictionary<string, string> { ["af_session"] = string.Empty });

    /// <summary>
    /// The consent result travels as the event's value; the event name itself is fixed.
    /// </summary>
    public void SendAttResult(string eventName)
    {
        Log.Info($"Attribution: sending the tracking consent result {eventName}");
        AttributionSdk.SendEvent("af_optin_att2", new Dictionary<string, string> { ["af_value"] = eventName });
    }

    /// <summary>
    /// Level and custom events end in a log line here, because the interface demands the methods.
    /// EventAnalyticsManager is the router that sends them.
    /// </summary>
    public void LevelStarted(string levelName) => NotImplemented(nameof(LevelStarted));

    public void LevelPassed(string levelName, int score) => NotImplemented(nameof(LevelPassed));

    public void LevelFailed(string levelName, int score) => NotImplemented(nameof(LevelFailed));

    public void CustomEvent(string eventName) => NotImplemented(nameof(CustomEvent));

    public void CustomEvent(string eventName, float eventValue) => NotImplemented(nameof(CustomEvent));

    /// <summary>
    /// Interstitials and rewarded videos share an event name and differ only by placement. For
    /// example, InterstitialShowed("0.02") sends af_ads_watched with af_placement INTERSTITIAL and
    /// af_revenue 0.02.
    /// </summary>
    private static void SendAdWatched(string eventName, string placement, string impressionData)
    {
        var values = new Dictionary<string, string> { ["af_placement"] = placement };
        // With null or empty impression data the revenue entry is left out altogether, so the
        // event carries only its placement.
        if (!string.IsNullOrEmpty(impressionData))
        {
            values["af_revenue"] = impressionData;
        }

        AttributionSdk.SendEvent(eventName, values);
    }

    private static void NotImplemented(string operation) =>
        Log.Info($"The attribution SDK does not implement {operation}");
}
