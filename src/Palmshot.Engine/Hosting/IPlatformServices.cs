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

    /// <summary>
    /// Opens an absolute http(s) address in the system's browser; false when it could not be opened, with
    /// <paramref name="failure"/> saying what failed in a few words (the opener missing, the opener failing).
    /// </summary>
    bool OpenWebAddress(Uri address, out string? failure);

    /// <summary>Shows a rewarded advertisement; <paramref name="finished"/> runs once, with true when it was earned.</summary>
    void ShowRewardedAd(Action<bool> finished);

    /// <summary>Shows an interstitial advertisement; <paramref name="finished"/> runs once, with true when it was shown.</summary>
    void ShowInterstitialAd(Action<bool> finished);

    /// <summary>One short vibration pop.</summary>
    void Vibrate();

    /// <summary>
    /// Asks for a capture of the next drawn frame into <paramref name="path"/> (a PNG file); <paramref name="done"/>
    /// runs once it was tried, with null when the file was written, else with the reason it was not.
    /// </summary>
    void CaptureScreenshot(string path, Action<string?>? done = null);
}
