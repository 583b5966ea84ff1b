using System.Collections;
using Palmshot.Engine.Core;
using Palmshot.Engine.Scenes;
using Palmshot.Engine.UI;
using Vesparo.Internal;
using Color = Palmshot.Engine.Mathematics.Color;

namespace Vesparo.TolmiSDK.Advertisement;

/// <summary>
/// The game-facing advertisement API (<see cref="VesparoSDK.Advertisement"/>): interstitials, rewarded videos and the
/// banner with its background panel (a copy of the "BannerBackground" resource, shown while the banner is).
/// </summary>
public sealed class AdvertisementManager : MonoBehaviour
{
    public const string BannerBackgroundResource = "BannerBackground";

    private bool _bannerDisplayed;

    /// <summary>The panel behind the banner, or null when the resource is missing.</summary>
    public GameObject? BannerBackground { get; private set; }

    /// <summary>Whether the banner shows; the panel follows it. Setting the current value again does nothing.</summary>
    public bool BannerDisplayed
    {
        get => _bannerDisplayed;
        set
        {
            if (value == _bannerDisplayed)
            {
                return;
            }

            _bannerDisplayed = value;
            BannerBackground?.SetActive(value);
        }
    }

    public void Initialize() => VesparoInternal.Advertisement.Initialize();

    public bool IsInterstitialAvailable() => VesparoInternal.Advertisement.IsInterstitialAvailable();

    public bool IsRewardedVideoAvailable() => VesparoInternal.Advertisement.IsRewardedVideoAvailable();

    public void ShowInterstitial(Action<bool> onDone) => VesparoInternal.Advertisement.ShowInterstitial(onDone);

    public void ShowRewardedVideo(Action<bool> rewardedFinished) => VesparoInternal.Advertisement.ShowRewardedVideo(rewardedFinished);

    public void ShowTestSuite() => VesparoInternal.Advertisement.ShowTestSuite();

    /// <summary>
    /// Shows the banner once the installed network is ready (waiting frame by frame while it initialises), then runs
    /// <paramref name="onDone"/>. Without a network it does not wait.
    /// </summary>
    public void ShowBanner(Action onDone) => StartCoroutine(ShowBannerWhenReady(onDone));

    /// <summary>As <see cref="ShowBanner(Action)"/>; the colour is not used.</summary>
    public void ShowBanner(Color bannerColor, Action onDone) => ShowBanner(onDone);

    public void HideBanner()
    {
        VesparoInternal.Advertisement.HideBanner(static () => { });
        BannerDisplayed = false;
    }

    protected override void Awake()
    {
        var template = Resources.Load(BannerBackgroundResource);
        if (template is null)
        {
            return;
        }

        BannerBackground = Instantiate(template);
        DontDestroyOnLoad(BannerBackground);
        if (BannerBackground.Transform.ChildCount > 0
            && BannerBackground.Transform.GetChild(0) is RectTransform panel
            && panel.GameObject.GetComponent<Image>() is not null)
        {
            panel.SizeDelta = new System.Numerics.Vector2(panel.SizeDelta.X, VesparoInternal.ConfigurationConstants.BannerHeight);
        }

        BannerBackground.SetActive(false);
    }

    private IEnumerator ShowBannerWhenReady(Action onDone)
    {
        var ads = VesparoInternal.Advertisement;
        while (ads.HasNetwork && !ads.IsSdkInitialized())
        {
            yield return null;
        }

        ads.ShowBanner(() =>
        {
            onDone?.Invoke();
            BannerDisplayed = true;
        });
    }
}
