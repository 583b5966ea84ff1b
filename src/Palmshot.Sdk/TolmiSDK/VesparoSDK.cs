/*
 * Puts the cross-promotion, advertisement and analytics managers on this component's own object
 * and hands them out through static properties. Awake adds the three, publishes the component in a
 * host-local slot and then initialises; OnDestroy clears the slot. Callers must expect null before
 * Awake has run and after teardown.
 */
using Palmshot.Engine.Core;
using Palmshot.Engine.Hosting;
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
    private static readonly HostLocal<VesparoSDK> s_instance = new();

    private PublicAds? _advertisement;
    private PublicAnalytics? _analytics;
    private PublicCrossPromo? _crossPromo;

    public static VesparoSDK? Instance => s_instance.Value;

    public static PublicAds? Advertisement => Live(Instance?._advertisement);

    public static PublicAnalytics? Analytics => Live(Instance?._analytics);

    public static PublicCrossPromo? CrossPromo => Live(Instance?._crossPromo);

    /// <summary>Initialises advertisement, then analytics.</summary>
    public void Initialize()
    {
        Live(_advertisement)?.Initialize();
        Live(_analytics)?.Initialize();
    }

    protected override void Awake()
    {
        _crossPromo = GameObject.AddComponent<PublicCrossPromo>();
        _advertisement = GameObject.AddComponent<PublicAds>();
        _analytics = GameObject.AddComponent<PublicAnalytics>();
        // Published before Initialize, so code that runs during the managers' set-up can already
        // reach them through the static properties.
        s_instance.Value = this;
        Initialize();
    }

    protected override void OnDestroy() => s_instance.ClearIf(this);

    /// <summary>
    /// Maps a component that tests false or awaits destruction to null, because ?. alone checks
    /// only the reference.
    /// </summary>
    private static T? Live<T>(T? component)
        where T : Component =>
        component is not null && component && !component.IsDestroyPending ? component : null;
}
