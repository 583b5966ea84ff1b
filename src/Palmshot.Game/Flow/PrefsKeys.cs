using System.Globalization;

namespace Palmshot.Game.Flow;

/// <summary>Every key the game keeps in the preference store.</summary>
public static class PrefsKeys
{
    public const string LicenseAccept = "LicenseAccept";
    public const string FirstLaunch = "FirstLaunch";
    public const string LevelNumber = "LevelNumberG";
    public const string AttemptCountPrefix = "ATTEMPT_COUNT_";
    public const string DoubleLevelNumber = "LEVELNUM";
    public const string Coins = "CoInS_Counter";
    public const string Keys = "KeYs_Counter";
    public const string Eggs = "EgG_Counter";
    public const string Plays = "PlaysCount_Counter";
    public const string SkinID = "SkinIDG";
    public const string SkinLockedPrefix = "SKIN_LOCKED_";

    /// <summary>The knife mode's level reached (0 up), shown on the home screen; the knife mode keeps it.</summary>
    public const string KnifeLevel = "KnifeLevelNumber";

    /// <summary>The runner mode's level reached (0 up), shown on the home screen; the runner mode keeps it.</summary>
    public const string RunnerLevel = "RunnerLevelNumber";

    /// <summary>The vibration switch of the settings (1 on, 0 off): the HUD shake that stands in for haptics.</summary>
    public const string VibrationState = Platform.Haptics.EnabledKey;
    public const string ShowedTutorS2 = "ShowedTutorS2";
    public const string SoundState = "SoundState";
    public const string MusicState = "MusicState";
    public const string SoundEnabled = "sound_enabled";
    public const string MusicEnabled = "music_enabled";
    public const string OldSoundNamePrefix = "OldSoundName_";
    public const string FreeCrystalAdsDate = "BUY_COINS_POPUP_FREECRYSTAL_ADS_DATE";
    public const string LevelCompCountPrefix = "LevelCompCount_";
    public const string SessionNumber = "SessionNumber_local_data";
    public const string AppInstalledEventFired = "AppInstalledEventFired";
    public const string SessionCount = "SessionCount";

    public static string AttemptCount(int level) => AttemptCountPrefix + level.ToString(CultureInfo.InvariantCulture);

    public static string SkinLocked(int skinId) => SkinLockedPrefix + skinId.ToString(CultureInfo.InvariantCulture);

    public static string OldSoundName(string soundName) => OldSoundNamePrefix + soundName;

    public static string LevelCompCount(int level) => LevelCompCountPrefix + level.ToString(CultureInfo.InvariantCulture);
}
