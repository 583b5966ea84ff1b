using System.Runtime.CompilerServices;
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

    private static readonly ConditionalWeakTable<EngineHost, Registry> s_registries = new();

    /// <summary>The clock of the layer's local times (interstitial delay); tests replace it.</summary>
    public static TimeProvider Clock { get; set; } = TimeProvider.System;

    /// <summary>The local time now, by <see cref="Clock"/>.</summary>
    public static DateTime Now => Clock.GetLocalNow().DateTime;

    /// <summary>The publisher settings, or null when the "VesparoSettings" resource is missing (not configured).</summary>
    public static GameInfos? ConfigurationObject => Current.ConfigurationObject;

    public static InternalAds Advertisement => Current.Advertisement;

    public static InternalAnalytics Analytics => Current.Analytics;

    /// <summary>The internal cross-promotion component, registered by the public one.</summary>
    public static InternalCrossPromo? CrossPromo
    {
        get => HostBound.Live(Current.CrossPromo);
        set => Current.CrossPromo = value;
    }

    public static VesparoCustomConstants ConfigurationConstants => Current.ConfigurationConstants;

    private static Registry Current => s_registries.GetValue(EngineHost.Current, static _ => new Registry());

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
