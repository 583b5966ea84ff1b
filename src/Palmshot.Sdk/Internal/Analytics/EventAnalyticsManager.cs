/*
 * Translates the common analytics calls into the progression, design, business and ad events of
 * GameAnalyticsSdk. Initialize passes the platform's keys on and sets IsInitialized, which the
 * sending methods check first; reports made earlier are discarded, not queued. Two PlayerPrefs
 * values last between runs: a first-launch flag and a session counter.
 */
using System.Globalization;
using Palmshot.Engine.Storage;
using Vesparo.Internal.Services;

namespace Vesparo.Internal.Analytics;

/// <summary>Routes the publisher layer's analytics to the game-analytics service; nothing is sent before <see cref="Initialize"/>.</summary>
public sealed class EventAnalyticsManager : IAnalyticsManager
{
    public const string FirstLaunchKey = "FirstLaunch";
    public const string SessionCountKey = "SessionCount";

    public bool IsInitialized { get; set; }

    public void Initialize()
    {
        if (IsInitialized)
        {
            return;
        }

        // Missing settings do not stop the start: empty keys are passed on instead, and
        // IsInitialized still becomes true.
        var settings = VesparoInternal.ConfigurationObject?.GetConfigurationForCurrentPlatform();
        GameAnalyticsSdk.Initialize(settings?.EventAnalyticsGameKey ?? string.Empty, settings?.EventAnalyticsSecretKey ?? string.Empty);
        IsInitialized = true;
    }

    public void LevelStarted(string levelName)
    {
        if (IsInitialized)
        {
            // A started level has no score yet, so null is passed where the other two outcomes
            // pass theirs.
            GameAnalyticsSdk.Progression("start", levelName, null);
        }
    }

    public void LevelPassed(string levelName, int score)
    {
        if (IsInitialized)
        {
            GameAnalyticsSdk.Progression("complete", levelName, score);
        }
    }

    public void LevelFailed(string levelName, int score)
    {
        if (IsInitialized)
        {
            GameAnalyticsSdk.Progression("fail", levelName, score);
        }
    }

    public void CustomEvent(string eventName)
    {
        if (IsInitialized)
        {
            GameAnalyticsSdk.Design(eventName);
        }
    }

    public void CustomEvent(string eventName, float eventValue)
    {
        if (IsInitialized)
        {
            GameAnalyticsSdk.Design(eventName, eventValue);
        }
    }

    /// <summary>
    /// The impression data is not forwarded by any of the three advertisement reports; only the
    /// kind of advertisement reaches AdShown.
    /// </summary>
    public void InterstitialShowed(string impressionData) => AdShown("interstitial");

    public void RewardVideoValidated(string impressionData) => AdShown("rewarded_video");

    public void BannerLoaded(string impressionData) => AdShown("banner");

    public void InAppPurchaseMade(string item, string currency, string value)
    {
        if (!IsInitialized)
        {
            return;
        }

        // The service takes a whole number, so the text is parsed with a dot as the decimal sign
        // whatever the device's language, then rounded and clamped to the int range. "4.99"
        // becomes 5, "2.5" becomes 2 because Math.Round takes the even neighbour, and text that
        // does not parse becomes 0.
        var amount = double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var parsed)
            ? (int)Math.Clamp(Math.Round(parsed), int.MinValue, int.MaxValue)
            : 0;
        GameAnalyticsSdk.Business(currency, amount, item, "default", "default");
    }

    public void ApplicationInstalled()
    {
        if (!IsInitialized)
        {
            return;
        }

        // A missing key reads as 1 and counts as the first launch. This flag is separate from the
        // one AnalyticsManager keeps, so repeating the call sends nothing more once 0 is stored.
        if (PlayerPrefs.GetInt(FirstLaunchKey, 1) == 1)
        {
            GameAnalyticsSdk.Design("FirstAppLaunch");
            PlayerPrefs.SetInt(FirstLaunchKey, 0);
        }
    }

    public void ApplicationSession()
    {
        if (!IsInitialized)
        {
            return;
        }

        // Counts from 1: the first session reads 0, sends 1 and stores 1. With 4 stored, the next
        // session sends 5.
        var n = PlayerPrefs.GetInt(SessionCountKey, 0) + 1;
        GameAnalyticsSdk.Design("AppLaunch", n);
        PlayerPrefs.SetInt(SessionCountKey, n);
    }

    /// <summary>
    /// Deliberately empty in effect: the consent result is sent only by the attribution router.
    /// </summary>
    public void SendAttResult(string eventName)
    {
    }

    private void AdShown(string adType)
    {
        if (IsInitialized)
        {
            GameAnalyticsSdk.Ad("show", adType, "default", "default");
        }
    }
}
