/*
 * Imitates an advertisement network locally, so that the flows around advertisements can run
 * without a real one. Both full-screen kinds go through ShowScreen, which creates the screen from
 * a resource, waits for its close event, passes the result on and destroys the screen. Banners
 * have no visuals here: only the BannerDisplayed flag on VesparoSDK.Advertisement changes.
 */
using Palmshot.Engine.Core;
using Palmshot.Engine.Diagnostics;
using Palmshot.Engine.Scenes;
using Vesparo.TolmiSDK;

namespace Vesparo.Internal.Advertisement;

/// <summary>
/// The network of the desktop build: a local placeholder screen ("Debug/DebugInterstitial") stands in for every
/// full-screen advertisement and closes with true when its close button is pressed.
/// </summary>
public sealed class DebugAdvertisementManager : AdvertisementBase
{
    public const string ScreenResource = "Debug/DebugInterstitial";
    /// <summary>
    /// Seconds before the close button accepts a press, also printed in the screen's caption. For
    /// the 7 second rewarded screen, the button's fill stands at 0.5 after 3.5 seconds.
    /// </summary>
    public const float InterstitialTimer = 3f;
    public const float RewardedVideoTimer = 7f;

    public DebugAdvertisementManager(GameInfos? configuration = null)
        : base(configuration)
    {
    }

    public override void Initialize()
    {
        IsInitialized = true;
        Log.Info("Debug advertisement manager in use, nothing to initialize");
    }

    public override bool IsInterstitialAvailable() => true;

    public override bool IsRewardedVideoAvailable() => true;

    public override void ShowInterstitial(Action<bool> onShown) =>
        ShowScreen(InterstitialTimer, InterstitialDebugType.Interstitial, onShown);

    public override void ShowRewardedVideo(Action<bool> onRewardedFinished) =>
        ShowScreen(RewardedVideoTimer, InterstitialDebugType.RewardedVideo, onRewardedFinished);

    /// <summary>
    /// The flag is set before the callback, so code run by the callback already sees the banner as
    /// displayed. If there is no advertisement object, the flag is skipped and the callback still
    /// runs.
    /// </summary>
    public override void ShowBanner(Action onShown)
    {
        if (VesparoSDK.Advertisement is { } ads)
        {
            ads.BannerDisplayed = true;
        }

        onShown?.Invoke();
    }

    public override void HideBanner(Action onHidden)
    {
        if (VesparoSDK.Advertisement is { } ads)
        {
            ads.BannerDisplayed = false;
        }

        onHidden?.Invoke();
    }

    public override void ShowTestSuite() => Log.Info("Editor cannot show mediation test");

    public override void RefreshUserConsent(bool result) => Log.Info("Mediation GDPR updated, re-fetching Banners/Inters/Rewarded!");

    private static void ShowScreen(float timer, InterstitialDebugType type, Action<bool> onClosed)
    {
        var template = Resources.Load(ScreenResource);
        // A missing resource and a template without a DebugInterstitial component both give null
        // here and share the failure answer below, so the caller is not left waiting.
        var screen = template is null ? null : EngineObject.Instantiate(template).GetComponent<DebugInterstitial>();
        if (screen is null)
        {
            Log.Error($"The debug advertisement screen '{ScreenResource}' is missing; the advertisement is not shown");
            onClosed?.Invoke(false);
            return;
        }

        screen.Initialize(timer, type);
        // Declared before it is assigned because the lambda refers to its own variable in order to
        // unsubscribe itself.
        Action<bool>? handler = null;
        handler = result =>
        {
            // Unsubscribing first keeps a second close event from running the caller's callback
            // again.
            screen.OnInterstitialClosed -= handler;
            try
            {
                onClosed?.Invoke(result);
            }
            finally
            {
                // The screen is removed even when the caller's callback throws.
                EngineObject.Destroy(screen.GameObject);
            }
        };
        screen.OnInterstitialClosed += handler;
    }
}
