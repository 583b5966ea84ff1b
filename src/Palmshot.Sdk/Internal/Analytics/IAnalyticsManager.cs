/*
 * Declares what the publisher layer reports to one analytics service: install and session,
 * advertisement impressions, purchases, level progress and custom events, next to an initialised
 * flag that callers can set as well as read.
 */
namespace Vesparo.Internal.Analytics;

/// <summary>A router of the publisher layer's analytics to one service.</summary>
public interface IAnalyticsManager
{
    bool IsInitialized { get; set; }

    void Initialize();

    void InterstitialShowed(string impressionData);

    void RewardVideoValidated(string impressionData);

    void BannerLoaded(string impressionData);

    void InAppPurchaseMade(string item, string currency, string value);

    void ApplicationInstalled();

    void ApplicationSession();

    void SendAttResult(string eventName);

    void LevelStarted(string levelName);

    void LevelPassed(string levelName, int score);

    void LevelFailed(string levelName, int score);

    void CustomEvent(string eventName);

    void CustomEvent(string eventName, float eventValue);
}
