using Palmshot.Engine.Storage;

namespace Palmshot.Game.Flow;

/// <summary>The current hand-mode level number and the selected skin, kept in the preference store.</summary>
public static class GlobalParameters
{
    public static int LevelNumber
    {
        get => PlayerPrefs.GetInt(PrefsKeys.LevelNumber, 0);
        set => PlayerPrefs.SetInt(PrefsKeys.LevelNumber, value);
    }

    public static int SkinID
    {
        get => PlayerPrefs.GetInt(PrefsKeys.SkinID, 0);
        set => PlayerPrefs.SetInt(PrefsKeys.SkinID, value);
    }
}
