using Palmshot.Engine.Core;
using Palmshot.Engine.Diagnostics;
using Palmshot.Engine.Hosting;
using Vesparo.TolmiSDK;

namespace Palmshot.Game.Analytics.ADS;

/// <summary>
/// The persistent rewarded-video manager. Its videos are the publisher layer's rewarded videos
/// (<see cref="VesparoSDK.Advertisement"/>); a reward action runs once, when a video ends with the reward earned.
/// </summary>
public sealed class VideoADSmanadger : MonoBehaviour
{
    private static readonly HostLocal<VideoADSmanadger> s_instance = new();

    private bool _showing;

    /// <summary>True while a rewarded advertisement of the current host's manager is showing.</summary>
    public static bool isStartShowAD
    {
        get => Instance?._showing ?? false;
        set
        {
            if (Instance is { } live)
            {
                live._showing = value;
            }
        }
    }

    public string GameIDAndroid = string.Empty;
    public string GameIDiOS = string.Empty;
    public string ADSPlacementRewardedID = string.Empty;
    public bool isTestMode;
    public bool isInitialize;
    public Action? rewardAction;

    public static VideoADSmanadger? Instance => s_instance.Value;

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
        if (_showing)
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

        _showing = true;
        rewardAction = endAction;
        ads.ShowRewardedVideo(earned =>
        {
            _showing = false;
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
        _showing = false;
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

        s_instance.Value = this;
        _showing = false;
        DontDestroyOnLoad(GameObject);
        var android = Vesparo.Internal.VesparoInternal.ConfigurationObject?.AndroidConfiguration;
        var ios = Vesparo.Internal.VesparoInternal.ConfigurationObject?.IosConfiguration;
        GameIDAndroid = android?.AdNetworkAppId ?? string.Empty;
        GameIDiOS = ios?.AdNetworkAppId ?? string.Empty;
        ADSPlacementRewardedID = android?.RewardedVideoId ?? string.Empty;
    }
}
