namespace Vesparo.Internal.Advertisement;

/// <summary>
/// An advertisement network. A network sets <see cref="IsInitialized"/> when it is ready and runs each callback it is
/// given exactly once.
/// </summary>
public abstract class AdvertisementBase
{
    protected AdvertisementBase(GameInfos? configuration)
    {
        Configuration = configuration;
    }

    public ConfigType ConfigurationType { get; protected set; } = ConfigType.Android;

    /// <summary>The publisher settings known when the network was made.</summary>
    public GameInfos? Configuration { get; protected set; }

    public bool IsInitialized { get; protected set; }

    public abstract void Initialize();

    public abstract bool IsInterstitialAvailable();

    public abstract void ShowInterstitial(Action<bool> onShown);

    public abstract bool IsRewardedVideoAvailable();

    public abstract void ShowRewardedVideo(Action<bool> onRewardedFinished);

    public abstract void ShowBanner(Action onShown);

    public abstract void HideBanner(Action onHidden);

    public abstract void ShowTestSuite();

    public abstract void RefreshUserConsent(bool result);
}
