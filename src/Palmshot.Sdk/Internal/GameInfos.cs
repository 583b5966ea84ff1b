namespace Vesparo.Internal;

/// <summary>The game's publisher settings (the "VesparoSettings" resource).</summary>
public sealed class GameInfos
{
    public string StudioName = string.Empty;
    public string GameName = string.Empty;
    public GameConfiguration IosConfiguration = new();
    public GameConfiguration AndroidConfiguration = new();
    public List<string> SKAdNetworksId = new();
    public List<UnRecommendedVersions> UnRecommendedEngineVersions = new();
    public float BannerHeight = 180f;
    public int GameState;

    public GameConfiguration GetConfigurationForCurrentPlatform() => AndroidConfiguration;
}

/// <summary>An engine version range the publisher's build tools warn about.</summary>
public sealed class UnRecommendedVersions
{
    public string Min = string.Empty;
    public string Max = string.Empty;
}
