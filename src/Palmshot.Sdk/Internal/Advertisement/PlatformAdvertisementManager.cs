using Palmshot.Engine.Diagnostics;
using Palmshot.Engine.Hosting;

namespace Vesparo.Internal.Advertisement;

/// <summary>
/// The network of a platform that shows advertisements itself (<see cref="IPlatformServices.HasAdNetwork"/>): every
/// full-screen advertisement goes to the host's platform; banners are not part of it.
/// </summary>
public sealed class PlatformAdvertisementManager : AdvertisementBase
{
    private readonly EngineHost _host;

    public PlatformAdvertisementManager(EngineHost host, GameInfos? configuration = null)
        : base(configuration)
    {
        ArgumentNullException.ThrowIfNull(host);
        _host = host;
    }

    public override void Initialize() => IsInitialized = true;

    public override bool IsInterstitialAvailable() => true;

    public override bool IsRewardedVideoAvailable() => true;

    public override void ShowInterstitial(Action<bool> onShown) => _host.Platform.ShowInterstitialAd(r => onShown?.Invoke(r));

    public override void ShowRewardedVideo(Action<bool> onRewardedFinished) =>
        _host.Platform.ShowRewardedAd(r => onRewardedFinished?.Invoke(r));

    public override void ShowBanner(Action onShown) => onShown?.Invoke();

    public override void HideBanner(Action onHidden) => onHidden?.Invoke();

    public override void ShowTestSuite() => Log.Info("The platform's advertisement network has no test suite");

    public override void RefreshUserConsent(bool result)
    {
    }
}
