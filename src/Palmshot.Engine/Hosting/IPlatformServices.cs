namespace Palmshot.Engine.Hosting;

/// <summary>
/// What differs between a desktop run, a headless run and a test: opening a web page, full-screen advertisements,
/// the vibration motor and screen captures. One set per host (<see cref="EngineHost.Platform"/>).
/// </summary>
public interface IPlatformServices
{
    /// <summary>
    /// True when the platform shows advertisements itself; without, the publisher layer shows its own placeholder.
    /// </summary>
    bool HasAdNetwork { get; }

    /// <summary>Opens an absolute http(s) address in the system's browser; false when it could not be opened.</summary>
    bool OpenWebAddress(Uri address);

    /// <summary>Shows a rewarded advertisement; <paramref name="finished"/> runs once, with true when it was earned.</summary>
    void ShowRewardedAd(Action<bool> finished);

    /// <summary>Shows an interstitial advertisement; <paramref name="finished"/> runs once, with true when it was shown.</summary>
    void ShowInterstitialAd(Action<bool> finished);

    /// <summary>One short vibration pop.</summary>
    void Vibrate();

    /// <summary>Asks for a capture of the next drawn frame into <paramref name="path"/> (a PNG file).</summary>
    void CaptureScreenshot(string path);
}
