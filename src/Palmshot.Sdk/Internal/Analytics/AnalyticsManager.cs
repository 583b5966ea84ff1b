/*
 * Gives the game one entry point for analytics and repeats each report to every router in
 * _analyticsManagers. The game-analytics router is present from construction, while the
 * attribution router joins in Initialize if its scene object is found. Initialize must run before
 * reports count: until then the first router discards them and the second is not in the list.
 * Start-up order matters too, since the routers are started before the installation and session
 * are reported through them.
 */
using Palmshot.Engine.Core;
using Palmshot.Engine.Diagnostics;
using Palmshot.Engine.Storage;
using Vesparo.Internal.Services;
using Vesparo.TolmiSDK;

namespace Vesparo.Internal.Analytics;

/// <summary>
/// Fans every analytics call out to the routers in order: the game-analytics router first, then the attribution
/// router (added by <see cref="Initialize"/>). Reports the installation once and every start of the game.
/// </summary>
public sealed class AnalyticsManager : IAnalyticsManager, IDisposable
{
    public const string AppInstallEventKey = "AppInstalledEventFired";
    public const string SocialLocale = "en_US";

    private readonly EventAnalyticsManager _eventAnalyticsManager = new();
    private readonly List<IAnalyticsManager> _analyticsManagers = new();
    private AttributionManager? _attributionManager;

    public AnalyticsManager()
    {
        _analyticsManagers.Add(_eventAnalyticsManager);
    }

    public bool IsInitialized { get; set; }

    /// <summary>The routers in call order.</summary>
    public IReadOnlyList<IAnalyticsManager> Routers => _analyticsManagers;

    /// <summary>
    /// A missing key reads as 0, so a fresh installation counts as not yet reported.
    /// </summary>
    public bool AppInstalledFired() => PlayerPrefs.GetInt(AppInstallEventKey, 0) == 1;

    /// <summary>Runs once per run: starts the routers, reports the installation once, the session, and activates the social service.</summary>
    public void Initialize()
    {
        if (IsInitialized)
        {
            return;
        }

        // Set before the routers start, so a call that re-enters from one of them returns at the
        // guard and does not add the attribution router twice.
        IsInitialized = true;
        // The attribution router is a scene component, so its object must exist under this name by
        // now. If it is not found, the list keeps only the game-analytics router and the rest of
        // the start-up continues.
        _attributionManager = GameObject.Find(SDKSetup.AttributionObjectName)?.GetComponent<AttributionManager>();
        if (_attributionManager is not null)
        {
            _analyticsManagers.Add(_attributionManager);
        }

        foreach (var router in _analyticsManagers)
        {
            router.Initialize();
        }

        if (!AppInstalledFired())
        {
            ApplicationInstalled();
            // Written after the report, so if a router throws while reporting, the flag stays
            // unset and the installation is reported again on the next start.
            PlayerPrefs.SetInt(AppInstallEventKey, 1);
        }

        ApplicationSession();

        // The social service may already be running, in which case it is only activated. Otherwise
        // activation waits for the callback of Init, and a failure is logged without affecting the
        // routers.
        if (SocialSdk.IsInitialized)
        {
            SocialSdk.ActivateApp();
        }
        else
        {
            SocialSdk.Init(SocialLocale, ok =>
            {
                if (ok)
                {
                    SocialSdk.ActivateApp();
                }
                else
                {
                    Log.Info("The social network SDK failed to initialize");
                }
            });
        }
    }

    public void InterstitialShowed(string impressionData) => Each(r => r.InterstitialShowed(impressionData));

    public void RewardVideoValidated(string impressionData) => Each(r => r.RewardVideoValidated(impressionData));

    public void BannerLoaded(string impressionData) => Each(r => r.BannerLoaded(impressionData));

    public void InAppPurchaseMade(string item, string currency, string value) => Each(r => r.InAppPurchaseMade(item, currency, value));

    public void ApplicationInstalled() => Each(static r => r.ApplicationInstalled());

    public void ApplicationSession() => Each(static r => r.ApplicationSession());

    public void SendAttResult(string eventName) => Each(r => r.SendAttResult(eventName));

    public void LevelStarted(string levelName) => Each(r => r.LevelStarted(levelName));

    public void LevelPassed(string levelName, int score) => Each(r => r.LevelPassed(levelName, score));

    public void LevelFailed(string levelName, int score) => Each(r => r.LevelFailed(levelName, score));

    public void CustomEvent(string eventName) => Each(r => r.CustomEvent(eventName));

    public void CustomEvent(string eventName, float eventValue) => Each(r => r.CustomEvent(eventName, eventValue));

    public void Dispose()
    {
    }

    /// <summary>
    /// Calls the routers one after another in list order. An exception from one stops those behind
    /// it, and a call must not add or remove routers, because changing a List during foreach makes
    /// the enumeration throw.
    /// </summary>
    private void Each(Action<IAnalyticsManager> call)
    {
        foreach (var router in _analyticsManagers)
        {
            call(router);
        }
    }
}
