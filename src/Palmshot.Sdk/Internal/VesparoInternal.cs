using Palmshot.Engine.Hosting;
using Palmshot.Engine.Scenes;
using InternalAds = Vesparo.Internal.Advertisement.AdvertisementManager;
using InternalAnalytics = Vesparo.Internal.Analytics.AnalyticsManager;
using InternalCrossPromo = Vesparo.Internal.CrossPromo.CrossPromoManager;

namespace Vesparo.Internal;

/// <summary>
/// The publisher layer's registry: settings, constants and the internal managers. It fills itself on first use,
/// once per host (a host is one run of the game).
/// </summary>
public static class VesparoInternal
{
    public const string SettingsResource = "VesparoSettings";
    public const string ConstantsResource = "VesparoConstants";

    private static readonly HostLocal<Registry> s_registries = new(_ => new Registry());

    /// <summary>The local time now, by the host's clock.</summary>
    public static DateTime Now => EngineHost.Current.LocalNow;

    /// <summary>The publisher settings, or null when the "VesparoSettings" resource is missing (not configured).</summary>
    public static GameInfos? ConfigurationObject => Current.ConfigurationObject;

    public static InternalAds Advertisement => Current.Advertisement;

    public static InternalAnalytics Analytics => Current.Analytics;

    /// <summary>The internal cross-promotion component, registered by the public one.</summary>
    public static InternalCrossPromo? CrossPromo
    {
        get => Current.CrossPromo is { } c && c && !c.IsDestroyPending ? c : null;
        set => Current.CrossPromo = value;
    }

    public static VesparoCustomConstants ConfigurationConstants => Current.ConfigurationConstants;

    private static Registry Current => s_registries.Get(EngineHost.Current)!;

    private sealed class Registry
    {
        public Registry()
        {
            Analytics = new InternalAnalytics();
            Advertisement = new InternalAds(configuration: null);
            ConfigurationObject = Resources.Load<GameInfos>(SettingsResource);
            ConfigurationConstants = Resources.Load<VesparoCustomConstants>(ConstantsResource) ?? new VesparoCustomConstants();
        }

        public InternalAnalytics Analytics { get; }

        public InternalAds Advertisement { get; }

        public GameInfos? ConfigurationObject { get; }

        public VesparoCustomConstants ConfigurationConstants { get; }

        public InternalCrossPromo? CrossPromo { get; set; }
    }
}
