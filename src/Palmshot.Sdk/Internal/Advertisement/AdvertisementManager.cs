/*
 * Stands between callers and a single advertisement network, forwarding requests to whatever
 * Install last stored in _advertisement; while that field is null, nothing is shown. Initialize
 * only reaches a network that is already there, so Install has to come first. Interstitials pass
 * one extra check against _lastInterstitialShowed. The completion callbacks of interstitials and
 * rewarded videos both write that field, so a finished rewarded video also postpones the next
 * interstitial.
 */
using Palmshot.Engine.Diagnostics;

namespace Vesparo.Internal.Advertisement;

/// <summary>
/// Routes every advertisement call to the installed network and holds interstitials back until
/// <see cref="VesparoCustomConstants.InterstitialDelay"/> seconds have passed since the last full-screen advertisement
/// ended. Without a network every call is answered at once and logged.
/// </summary>
public sealed class AdvertisementManager : AdvertisementBase
{
    private const string NotPresent = "Advertisement configuration not present";
    private const string NoPresent = "Advertisement configuration no present";

    private AdvertisementBase? _advertisement;
    /// <summary>
    /// Starting at the minimum date makes the first elapsed time enormous, so the first
    /// interstitial of a run is not held back by the delay.
    /// </summary>
    private DateTime _lastInterstitialShowed = DateTime.MinValue;

    public AdvertisementManager(GameInfos? configuration)
        : base(configuration)
    {
    }

    /// <summary>True once a network is installed.</summary>
    public bool HasNetwork => _advertisement is not null;

    /// <summary>The installed network, or null.</summary>
    public AdvertisementBase? Network => _advertisement;

    /// <summary>Installs the network every later call goes to (replacing an earlier one).</summary>
    public void Install(AdvertisementBase network) => _advertisement = network;

    public override void Initialize()
    {
        if (_advertisement is null)
        {
            Log.Info(NotPresent);
            return;
        }

        _advertisement.Initialize();
    }

    /// <summary>
    /// Asks the network only and ignores the delay, so a true here can still be followed by a false
    /// from ShowInterstitial.
    /// </summary>
    public override bool IsInterstitialAvailable()
    {
        if (_advertisement is null)
        {
            Log.Info(NotPresent);
            return false;
        }

        return _advertisement.IsInterstitialAvailable();
    }

    public override bool IsRewardedVideoAvailable()
    {
        if (_advertisement is null)
        {
            Log.Info(NotPresent);
            return false;
        }

        return _advertisement.IsRewardedVideoAvailable();
    }

    public override void ShowInterstitial(Action<bool> onShown)
    {
        if (_advertisement is null)
        {
            onShown?.Invoke(false);
            Log.Info(NotPresent);
            return;
        }

        // The comparison is strict: with a delay of 30, a request 20 seconds after the last
        // advertisement answers false, while one at exactly 30 goes through. A refused request
        // leaves the stored time alone, so asking repeatedly does not lengthen the wait.
        var seconds = (VesparoInternal.Now - _lastInterstitialShowed).TotalSeconds;
        if (seconds < VesparoInternal.ConfigurationConstants.InterstitialDelay)
        {
            onShown?.Invoke(false);
            return;
        }

        _advertisement.ShowInterstitial(Once.Wrap(result =>
        {
            try
            {
                onShown?.Invoke(result);
            }
            finally
            {
                // In a finally block so that the delay restarts even when the caller's callback
                // throws. It also restarts when the network reports false.
                _lastInterstitialShowed = VesparoInternal.Now;
            }
        }));
    }

    /// <summary>
    /// Rewarded videos skip the delay check, so one can follow an interstitial at once.
    /// </summary>
    public override void ShowRewardedVideo(Action<bool> onRewardedFinished)
    {
        if (_advertisement is null)
        {
            onRewardedFinished?.Invoke(false);
            Log.Info(NoPresent);
            return;
        }

        _advertisement.ShowRewardedVideo(Once.Wrap(result =>
        {
            try
            {
                onRewardedFinished?.Invoke(result);
            }
            finally
            {
                _lastInterstitialShowed = VesparoInternal.Now;
            }
        }));
    }

    public override void ShowBanner(Action onShown)
    {
        if (_advertisement is null)
        {
            onShown?.Invoke();
            Log.Info(NotPresent);
            return;
        }

        _advertisement.ShowBanner(Once.Wrap(() =>
        {
            // Reported before the caller's callback runs, so an exception there cannot lose the
            // report. Banners leave _lastInterstitialShowed untouched and so do not delay
            // interstitials.
            VesparoInternal.Analytics.BannerLoaded(string.Empty);
            onShown?.Invoke();
        }));
    }

    public override void HideBanner(Action onHidden)
    {
        if (_advertisement is null)
        {
            Log.Info(NotPresent);
            return;
        }

        _advertisement.HideBanner(static () => { });
    }

    public override void ShowTestSuite()
    {
        if (_advertisement is null)
        {
            Log.Info(NoPresent);
            return;
        }

        _advertisement.ShowTestSuite();
    }

    /// <summary>
    /// Without a network the consent result is dropped, not kept for a network installed later.
    /// </summary>
    public override void RefreshUserConsent(bool result) => _advertisement?.RefreshUserConsent(result);

    /// <summary>The network's readiness; false without a network.</summary>
    public bool IsSdkInitialized() => _advertisement?.IsInitialized ?? false;
}
