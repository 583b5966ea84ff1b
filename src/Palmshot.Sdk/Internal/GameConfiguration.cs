namespace Vesparo.Internal;

/// <summary>
/// The per-platform publisher settings. Keys and identifiers are settings only: they are read from the settings file,
/// handed to the services that need them and never written to a log or to the event journal.
/// </summary>
public sealed class GameConfiguration
{
    public string SocialNetworkAppId = string.Empty;
    public string EventAnalyticsSecretKey = string.Empty;
    public string EventAnalyticsGameKey = string.Empty;
    public string MediationAppId = string.Empty;
    public string MediationName = string.Empty;
    public string AdNetworkAppId = string.Empty;
    public string RewardedVideoId = string.Empty;
    public string InterstitialId = string.Empty;
    public string BannerId = string.Empty;
    public string AttributionApiKey = string.Empty;
    public string AttributionAppId = string.Empty;
    public string CrossPromotionBundle = string.Empty;
    public List<ConfigurationRelated> AndroidManifestValues = new();
    public List<ConfigurationRelated> GradleValues = new();
}

/// <summary>One entry a build tool writes into the Android manifest or build script (kept for the settings file's shape).</summary>
public sealed class ConfigurationRelated
{
    public int ManifestType;
    public string Name = string.Empty;
    public string Value = string.Empty;
}
