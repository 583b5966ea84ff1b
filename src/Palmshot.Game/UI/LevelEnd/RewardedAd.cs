using Palmshot.Game.Analytics.ADS;

namespace Palmshot.Game.UI.LevelEnd;

/// <summary>Where the level-end popups ask for a rewarded advertisement; the action runs once when it is earned.</summary>
public static class RewardedAd
{
    /// <summary>Shows a rewarded advertisement (the advertisement facade unless replaced).</summary>
    public static Action<Action> Show { get; set; } = GlobalADS.ShowRewardADS;
}
