using Palmshot.Engine.Core;
using Palmshot.Engine.Diagnostics;
using Vesparo.TolmiSDK;

namespace Palmshot.Game.Analytics.ADS;

/// <summary>
/// The persistent rewarded-video manager. Its videos are the publisher layer's rewarded videos
/// (<see cref="VesparoSDK.Advertisement"/>); a reward action runs once, when a video ends with the reward earned.
/// </summary>
public sealed class VideoADSmanadger : MonoBehaviour
{
    private static VideoADSmanadger? s_instance;

    /// <summary>True while a rewarded advertisement is showing.</summary>
    public static bool isStartShowAD;

    public string GameIDAndroid = string.Empty;
    public string GameIDiOS = string.Empty;
    public string ADSPlacementRewardedID = string.Empty;
    public bool isTestMode;
    public bool isInitialize;
    public Action? rewardAction;

    public static VideoADSmanadger? Instance => LiveInstance.Of(s_instance);

    public string GetCurrentADSID => OperatingSystem.IsAndroid() ? GameIDAndroid : GameIDiOS;

    /// <summary>The live manager, made (and kept across scene loads) when there is none.</summary>
    public static VideoADSmanadger GetOrCreate()
    {
        if (Instance is { } live)
        {
            return live;
        }

        var go = new GameObject(nameof(VideoADSmanadger));
        var manager = go.AddComponent<VideoADSmanadger>();
        return Instance ?? manager;
    }

    public void Initialize()
    {
        isInitialize = true;
    }

    /// <summary>
    /// Shows one rewarded video; <paramref name="endAction"/> runs once when it ends earned. A request while a video
    /// shows is ignored (the showing one keeps its action).
    /// </summary>
    public void ShowRewardADS(Action endAction)
    {
        if (isStartShowAD)
        {
            Log.Info("A rewarded video is already showing; the new request is ignored");
            return;
        }

        var ads = VesparoSDK.Advertisement;
        if (ads is null)
        {
            Log.Info("No rewarded video: the publisher layer is not running");
            return;
        }

        isStartShowAD = true;
        rewardAction = endAction;
        ads.ShowRewardedVideo(earned =>
        {
            isStartShowAD = false;
            var action = rewardAction;
            rewardAction = null;
            if (earned)
            {
                action?.Invoke();
            }
        });
    }

    public void OnAdsReady(string placementId)
    {
    }

    public void OnAdsError(string message)
    {
        isStartShowAD = false;
    }

    public void OnAdsStarted(string placementId)
    {
    }

    protected override void Awake()
    {
        if (Instance is not null && Instance != this)
        {
            Destroy(GameObject);
            return;
        }

        s_instance = this;
        isStartShowAD = false;
        DontDestroyOnLoad(GameObject);
        var android = Vesparo.Internal.VesparoInternal.ConfigurationObject?.AndroidConfiguration;
        var ios = Vesparo.Internal.VesparoInternal.ConfigurationObject?.IosConfiguration;
        GameIDAndroid = android?.AdNetworkAppId ?? string.Empty;
        GameIDiOS = ios?.AdNetworkAppId ?? string.Empty;
        ADSPlacementRewardedID = android?.RewardedVideoId ?? string.Empty;
    }
}
