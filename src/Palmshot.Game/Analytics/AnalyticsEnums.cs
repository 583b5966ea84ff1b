/*
 * Maps level types to short text keys for event payloads and declares the enums for items,
 * currencies, level kinds and popup events. Equal names can differ in number (Key is 1 in
 * AnalyticItemId but 2 in AnalyticCurrency), so convert by name, not by cast.
 */
namespace Palmshot.Game.Analytics;

/// <summary>Keys of the level types in the payload.</summary>
public static class AnalyticsEnums
{
    /// <summary>
    /// A value outside the three named ones gives an empty string, not an exception.
    /// </summary>
    public static string GetLevelTypeKey(LevelType type) => type switch
    {
        LevelType.Normal => "N",
        LevelType.QuestZ => "Q-Z",
        LevelType.SpecialQuestZ => "QS-Z",
        _ => string.Empty,
    };

    public static string GetLevelKeyAtInfo() => GetLevelTypeKey(LevelType.Normal);
}

public enum AnalyticItemType
{
    RewardedAds = 0,
    Reward = 1,
    FromGame = 2,
    Shop = 3,
    Level = 4,
}

public enum AnalyticItemId
{
    Coin = 0,
    Key = 1,
    CoinXTwo = 2,
    Resurrection = 3,
    Star = 4,
    Egg = 5,
}

public enum AnalyticCurrency
{
    Coin = 0,
    CoinXTwo = 1,
    Key = 2,
    Resurrection = 3,
    Star = 4,
    Egg = 5,
}

public enum LevelType
{
    Normal = 0,
    QuestZ = 1,
    SpecialQuestZ = 2,
}

public enum PopupEventType
{
    None = 0,
    Open = 1,
    Close = 2,
    All = 3,
}
