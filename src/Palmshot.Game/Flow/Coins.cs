namespace Palmshot.Game.Flow;

/// <summary>The player's currency and play counters, read from and written to the preference store on every use.</summary>
public static class Coins
{
    public static double CoinsCount
    {
        get => StoredText.GetDouble(PrefsKeys.Coins, 0d);
        set => StoredText.SetDouble(PrefsKeys.Coins, value);
    }

    public static double KeysCount
    {
        get => StoredText.GetDouble(PrefsKeys.Keys, 0d);
        set => StoredText.SetDouble(PrefsKeys.Keys, value);
    }

    public static double EggsCount
    {
        get => StoredText.GetDouble(PrefsKeys.Eggs, 0d);
        set => StoredText.SetDouble(PrefsKeys.Eggs, value);
    }

    public static double PlaysCount
    {
        get => StoredText.GetDouble(PrefsKeys.Plays, 0d);
        set => StoredText.SetDouble(PrefsKeys.Plays, value);
    }
}
