using Palmshot.Engine.Core;
using Vesparo.Internal;
using PublicAds = Vesparo.TolmiSDK.Advertisement.AdvertisementManager;
using PublicAnalytics = Vesparo.TolmiSDK.Analytics.AnalyticsManager;
using PublicCrossPromo = Vesparo.TolmiSDK.CrossPromo.CrossPromoManager;

namespace Vesparo.TolmiSDK;

/// <summary>
/// The publisher layer's entry point, a component on the persistent "VesparoSDK" object: advertisement, analytics
/// and cross-promotion with the consent value.
/// </summary>
public sealed class VesparoSDK : MonoBehaviour
{
    private static VesparoSDK? s_instance;
    private static PublicAds? s_advertisement;
    private static PublicAnalytics? s_analytics;
    private static PublicCrossPromo? s_crossPromo;

    public static VesparoSDK? Instance => HostBound.Live(s_instance);

    public static PublicAds? Advertisement => HostBound.Live(s_advertisement);

    public static PublicAnalytics? Analytics => HostBound.Live(s_analytics);

    public static PublicCrossPromo? CrossPromo => HostBound.Live(s_crossPromo);

    /// <summary>Initialises advertisement, then analytics.</summary>
    public void Initialize()
    {
        s_advertisement?.Initialize();
        s_analytics?.Initialize();
    }

    protected override void Awake()
    {
        s_crossPromo = GameObject.AddComponent<PublicCrossPromo>();
        s_advertisement = GameObject.AddComponent<PublicAds>();
        s_analytics = GameObject.AddComponent<PublicAnalytics>();
        s_instance = this;
        Initialize();
    }
}
