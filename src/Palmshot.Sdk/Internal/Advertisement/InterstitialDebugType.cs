namespace Vesparo.Internal.Advertisement;

/// <summary>What the debug advertisement screen stands in for.</summary>
public enum InterstitialDebugType
{
    Interstitial = 0,
    RewardedVideo = 1,
}
