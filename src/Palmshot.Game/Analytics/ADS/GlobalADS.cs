using System.Globalization;
using Palmshot.Engine.Hosting;
using Palmshot.Engine.Storage;
using Palmshot.Game.Flow;

namespace Palmshot.Game.Analytics.ADS;

/// <summary>
/// The game's one door to rewarded advertisements: the caller hands over the action that grants the reward and it
/// runs once when the player has earned it, never otherwise. Also keeps a once-a-day allowance date.
/// </summary>
public static class GlobalADS
{
    private static DateTime Now => EngineHost.Current.LocalNow;

    /// <summary>
    /// The allowance date, stored as round-trip invariant text and read back the same way; a missing or unreadable
    /// text counts as now.
    /// </summary>
    public static DateTime lastShowedTime
    {
        get
        {
            var text = PlayerPrefs.GetString(PrefsKeys.FreeCrystalAdsDate, string.Empty);
            return DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var date) ? date : Now;
        }

        set => PlayerPrefs.SetString(PrefsKeys.FreeCrystalAdsDate, value.ToString("o", CultureInfo.InvariantCulture));
    }

    /// <summary>True while the allowance date is today or earlier; setting true stores now, false stores now plus one day.</summary>
    public static bool CanWatch
    {
        get => lastShowedTime.Date <= Now.Date;
        set => lastShowedTime = value ? Now : Now.AddDays(1);
    }

    /// <summary>Shows a rewarded advertisement; <paramref name="endAction"/> runs once if the player earned the reward.</summary>
    public static void ShowRewardADS(Action endAction) =>
        VideoADSmanadger.GetOrCreate().ShowRewardADS(() => endAction?.Invoke());
}
