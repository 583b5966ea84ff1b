namespace Vesparo.Internal;

/// <summary>Tuning of the publisher layer (the "VesparoConstants" resource); defaults when the resource is missing.</summary>
public sealed class VesparoCustomConstants
{
    /// <summary>Minimum seconds from the end of one full-screen advertisement to the next interstitial.</summary>
    public int InterstitialDelay = 30;

    /// <summary>Height in UI units of the panel behind the banner.</summary>
    public int BannerHeight = 200;

    /// <summary>A key for the attribution service that, when set, replaces the one of the settings.</summary>
    public string AttributionCustomKey = string.Empty;
}
