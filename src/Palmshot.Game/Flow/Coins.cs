namespace Palmshot.Game.Flow;

/// <summary>The player's currency and play counters, read from and written to the preference store on every use.</summary>
public static class Coins
{
    public static double CoinsCount
    {
        get => StoredText.GetCounter(PrefsKeys.Coins, 0d);
        set => StoredText.SetCounter(PrefsKeys.Coins, value);
    }

    public static double KeysCount
    {
        get => StoredText.GetCounter(PrefsKeys.Keys, 0d);
        set => StoredText.SetCounter(PrefsKeys.Keys, value);
    }

    public static double EggsCount
    {
        get => StoredText.GetCounter(PrefsKeys.Eggs, 0d);
        set => StoredText.SetCounter(PrefsKeys.Eggs, value);
    }

    public static double PlaysCount
    {
        get => StoredText.GetCounter(PrefsKeys.Plays, 0d);
        set => StoredText.SetCounter(PrefsKeys.Plays, value);
    }
}
