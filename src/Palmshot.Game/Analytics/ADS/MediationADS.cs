using Palmshot.Engine.Core;
using Palmshot.Engine.Hosting;
using Vesparo.Internal;

namespace Palmshot.Game.Analytics.ADS;

/// <summary>
/// The persistent manager for the ad-mediation service. No mediation service is built in, so it shows nothing
/// (<see cref="ShowRewardADS"/> answers false); it keeps the retry back-off of its rewarded unit (2, 4, 8, 16, 32,
/// 64 s, then 64 s) and delivers each reward to one action once. Its key and unit ids come from the publisher settings.
/// </summary>
public sealed class MediationADS : MonoBehaviour
{
    public const string PlaceholderBanner = "YOUR_BANNER_AD_UNIT_ID";
    public const string PlaceholderUnit = "YOUR_AD_UNIT_ID";
    public const int MaxRetryExponent = 6;

    private static readonly HostLocal<MediationADS> s_instance = new();

    public string Initializekey = string.Empty;
    public string bannerAdUnitId = PlaceholderBanner;
    public string adUnitId = PlaceholderUnit;
    public string bannerAdUnitIdIOS = PlaceholderBanner;
    public string adUnitIdIOS = PlaceholderUnit;
    public int retryAttempt;
    public Action? endShowReward;
    public bool isReadyBanner;

    public static MediationADS? Instance => s_instance.Value;

    /// <summary>Loads of the rewarded unit asked for so far (the first and every retry).</summary>
    public int LoadRequests { get; private set; }

    /// <summary>Seconds before the retry that follows the given count of consecutive failures: 2^min(6, n).</summary>
    public static float RetryDelay(int failures) => MathF.Pow(2f, Math.Min(MaxRetryExponent, failures));

    public string GetKeyBanner() => OperatingSystem.IsIOS() ? bannerAdUnitIdIOS : bannerAdUnitId;

    public string GetAdUnitId() => OperatingSystem.IsIOS() ? adUnitIdIOS : adUnitId;

    public void Initialize()
    {
    }

    public void InitializeBannerAds()
    {
    }

    public void InitializeRewardedAds()
    {
    }

    public void LoadRewardedAd() => LoadRequests++;

    /// <summary>Answers false: there is no mediation service to show a video.</summary>
    public bool ShowRewardADS(Action endAction) => false;

    public void OnRewardedAdLoadedEvent(string adUnitId) => retryAttempt = 0;

    public void OnRewardedAdLoadFailedEvent(string adUnitId, int errorCode)
    {
        retryAttempt++;
        Reschedule(nameof(LoadRewardedAd), RetryDelay(retryAttempt));
    }

    public void OnRewardedAdFailedToDisplayEvent(string adUnitId, int errorCode)
    {
    }

    public void OnRewardedAdDisplayedEvent(string adUnitId)
    {
    }

    public void OnRewardedAdClickedEvent(string adUnitId)
    {
    }

    public void OnRewardedAdHiddenEvent(string adUnitId)
    {
    }

    /// <summary>Runs the pending reward action once and forgets it, so a reward reported twice pays once.</summary>
    public void OnRewardedAdReceivedRewardEvent(string adUnitId)
    {
        var action = endShowReward;
        endShowReward = null;
        action?.Invoke();
    }

    protected override void Awake()
    {
        if (Instance is not null && Instance != this)
        {
            Destroy(GameObject);
            return;
        }

        s_instance.Value = this;
        DontDestroyOnLoad(GameObject);
        var settings = VesparoInternal.ConfigurationObject;
        if (settings is null)
        {
            return;
        }

        var android = settings.AndroidConfiguration;
        var ios = settings.IosConfiguration;
        Initializekey = android?.MediationAppId ?? string.Empty;
        bannerAdUnitId = OrPlaceholder(android?.BannerId, PlaceholderBanner);
        adUnitId = OrPlaceholder(android?.RewardedVideoId, PlaceholderUnit);
        bannerAdUnitIdIOS = OrPlaceholder(ios?.BannerId, PlaceholderBanner);
        adUnitIdIOS = OrPlaceholder(ios?.RewardedVideoId, PlaceholderUnit);
    }

    private static string OrPlaceholder(string? value, string placeholder) => string.IsNullOrEmpty(value) ? placeholder : value;
}
