using Palmshot.Game.Analytics.ADS;

namespace Palmshot.Game.UI.LevelEnd;

/// <summary>Where the level-end popups ask for a rewarded advertisement; the action runs once when it is earned.</summary>
public static class RewardedAd
{
    /// <summary>Shows a rewarded advertisement through the advertisement facade (and so the host's platform).</summary>
    public static void Show(Action reward) => GlobalADS.ShowRewardADS(reward);
}
