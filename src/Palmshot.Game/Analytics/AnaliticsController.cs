using System.Globalization;
using Palmshot.Engine.Core;
using Palmshot.Engine.Hosting;
using Palmshot.Engine.Storage;
using Palmshot.Game.Flow;

namespace Palmshot.Game.Analytics;

/// <summary>
/// The game's analytics catalogue: each reporting operation sends one event to the engine's analytics service with
/// a text payload (see <see cref="NewAnalyticsContainer"/>), at most <see cref="AnalyticCounter.MaxEventsPerHour"/>
/// in any hour. The level hooks are called at fixed points of the game and report the level funnel to the
/// game-analytics service.
/// </summary>
public static class AnaliticsController
{
    public const string KeyNormal = "N";

    private static readonly HostLocal<LevelFunnel> s_funnel = new(static _ => new LevelFunnel());
    private static readonly HostLocal<EventNames> s_names = new(static _ => new EventNames());

    /// <summary>True from <see cref="Initialize"/> until the object carrying the limiter is destroyed.</summary>
    public static bool IsInitialized => AnalyticCounter.Instance is not null;

    /// <summary>The local time the catalogue was initialised.</summary>
    public static DateTime StartTime => AnalyticCounter.Instance?.StartTime ?? default;

    /// <summary>
    /// Once per life of the persistent root: puts the limiter on <paramref name="root"/> (the persistent root's object;
    /// when null, on an object of its own kept across scene loads). The catalogue counts as uninitialised again
    /// once that object is destroyed.
    /// </summary>
    public static void Initialize(GameObject? root = null)
    {
        // The host's level funnel, its kept names and the reports' switch are made now, not at the first level's start.
        _ = s_funnel.Value;
        _ = s_names.Value;
        _ = AnalyticsBridge.EnableStatsAnalytics;

        if (IsInitialized)
        {
            return;
        }

        if (root is null)
        {
            root = new GameObject(nameof(AnaliticsController));
            EngineObject.DontDestroyOnLoad(root);
        }

        root.AddComponent<AnalyticCounter>().StartTime = AnalyticCounter.Now;
    }

    public static int AtemptCount(int number) => PlayerPrefs.GetInt(PrefsKeys.LevelCompCount(number), 0);

    public static void SetAtemptCount(int number, int count) => PlayerPrefs.SetInt(PrefsKeys.LevelCompCount(number), count);

    public static void FirstLaunch() => Identified("FirstLaunch", "FL_-5");

    public static void LicenceLookAt() => Identified("ConditionsLookedAt", "FL_-4");

    public static void LicenceAccepted() => Identified("ConditionsAccepted", "FL_-3");

    public static void TutorialChoose(int isExpert) =>
        new NewAnalyticsContainer("TutorialChoice", string.Empty, "1", KeyNormal).AddField("TutorialChoice").AddField(isExpert).SendEvent();

    public static void GameLike(int x) => Named(x < 0 ? "Game_Like" : "Game_Like_" + Number(x));

    public static void GameNotLike(int x) => Named(x < 0 ? "Game_Not_Like" : "Game_Not_Like" + Number(x));

    public static void GameOnboarding(int x)
    {
        Level("Onboarding").AddField("Onboarding").AddField(x).SendEvent();
        StatsTransmitter.SendCustomEvent("Onboarding", x);
    }

    public static void ResumeApp() => CurrentLevel("ResumeApp").SendEvent();

    public static void PauseApp() => CurrentLevel("PauseApp").SendEvent();

    public static void BuyForReal_ItemID(string itemID, string formatedData) => Item("BuyForReal_ItemID_" + itemID, formatedData);

    public static void Reward_FromGame_ItemID(string itemID, string formatedData) => Item("Reward_FromGame_ItemID_" + itemID, formatedData);

    public static void Reward_Daily_X(string itemID, string formatedData) => Item("Reward_Daily_ItemID_" + itemID, formatedData);

    public static void Reward_FortuneWheel_ItemID_XXX(string itemID, string formatedData) => Item("Reward_FortuneWheel_ItemID_" + itemID, formatedData);

    public static void Reward_RQuest_ItemID_XXX(string itemID, string formatedData) => Item("Reward_RQuest_ItemID_" + itemID, formatedData);

    public static void Purchase_ItemID(string itemID, string formatedData) => Item("Purchase_ItemID_" + itemID, formatedData);

    public static void SendChangeTask(string id, int hard, int progressLoss)
    {
        var name = "Switch_" + id;
        Level(name).AddField(name).AddField($"{Number(hard)}]0]{Number(progressLoss)}").SendEvent();
    }

    public static void SendTaskComplete(string id, int hard)
    {
        var name = "Complete_" + id;
        Level(name).AddField(name).AddField($"{Number(hard)}]0").SendEvent();
    }

    // The level hooks the game calls at fixed points. They feed the level funnel of the game-analytics service: one
    // progression event when play starts and one when it ends (complete or fail), whichever hooks the end passes
    // through; milestones and rewards go as design events.

    /// <summary>Play of the current level starts: a "start" progression event.</summary>
    public static void LevelStart(string preactivatedBoosters, int attempt, DateTime startTime) => Funnel.Start(attempt);

    /// <inheritdoc cref="LevelStart(string, int, DateTime)"/>
    public static void LevelStart(string preactivatedBoosters, int attempt, float startTime) => Funnel.Start(attempt);

    /// <summary>Play of a given level starts (the mode in play says which: a runner level is not the hand's).</summary>
    public static void LevelStart(string preactivatedBoosters, int attempt, DateTime startTime, int level) => Funnel.Start(attempt, level);

    /// <summary>A milestone of the level ("Beginning", "Finish", "Exit_to_Menu", "Wall_03"): a design event "s1:s2" valued by the attempt.</summary>
    public static void ProgressEvent(string s1, string s2, int attempt) => ProgressEvent(ProgressEventName(s1, s2), attempt);

    /// <summary>A milestone's event as <see cref="ProgressEventName"/> made it, for a caller that keeps the names it sends.</summary>
    public static void ProgressEvent(string eventName, int attempt) => AnalyticsBridge.SendCustomEventsOther(eventName, attempt);

    /// <summary>
    /// The name a milestone's design event goes by: "Level_003" and "Wall_04" → "Level_003:Wall_04"; kept per host, so
    /// a milestone reached again (a level's "Finish") sends the name made the first time.
    /// </summary>
    public static string ProgressEventName(string s1, string s2)
    {
        if (s_names.Value is not { } names)
        {
            return s1 + ":" + s2;
        }

        if (!names.Milestones.TryGetValue((s1, s2), out var name))
        {
            name = s1 + ":" + s2;
            if (names.Milestones.Count < EventNames.MaxKept)
            {
                names.Milestones.Add((s1, s2), name);
            }
        }

        return name;
    }

    /// <summary>The design event of an advertisement's reward, "Reward_Ads_ItemID_" + the item; kept per host and item.</summary>
    private static string RewardEventName(string itemID)
    {
        if (s_names.Value is not { } names)
        {
            return "Reward_Ads_ItemID_" + itemID;
        }

        if (!names.Rewards.TryGetValue(itemID, out var name))
        {
            name = "Reward_Ads_ItemID_" + itemID;
            if (names.Rewards.Count < EventNames.MaxKept)
            {
                names.Rewards.Add(itemID, name);
            }
        }

        return name;
    }

    /// <summary>A level's name in the analytics events, "Level_003"; kept per host and number.</summary>
    public static string LevelName(int number)
    {
        if (s_names.Value is not { } names)
        {
            return FormatLevel(number);
        }

        if (!names.Levels.TryGetValue(number, out var name))
        {
            name = FormatLevel(number);
            if (names.Levels.Count < EventNames.MaxKept)
            {
                names.Levels.Add(number, name);
            }
        }

        return name;
    }

    /// <summary>The level is won: a "complete" progression event, once per start.</summary>
    public static void LevelWin(int attemptCount, int coinsCollected, DateTime startGame) => Funnel.End("complete", attemptCount, coinsCollected);

    /// <inheritdoc cref="LevelWin(int, int, DateTime)"/>
    public static void LevelWin(int attemptCount, int coinsCollected, float startGame) => Funnel.End("complete", attemptCount, coinsCollected);

    /// <summary>The level is lost or left: a "fail" progression event, once per start.</summary>
    public static void LevelFail(int attemptCount, string coins_collected, DateTime timeToEndGame) => Funnel.End("fail", attemptCount, ParseCoins(coins_collected));

    /// <inheritdoc cref="LevelFail(int, string, DateTime)"/>
    public static void LevelFail(int attemptCount, string coins_collected, float timeToEndGame) => Funnel.End("fail", attemptCount, ParseCoins(coins_collected));

    /// <summary>A reward paid for an advertisement: a design event "Reward_Ads_ItemID_" + the item.</summary>
    public static void Reward_Ads_ItemID(string itemID, string formatedData)
    {
        if (AnalyticsBridge.EnableStatsAnalytics)
        {
            StatsTransmitter.SendCustomEvent(RewardEventName(itemID));
        }
    }

    /// <summary>Reports nothing; makes sure the run's device information (and so its run number) exists.</summary>
    public static void DeviceInformation() => _ = DeviceInfo.data;

    /// <summary>The player quits in the middle of a level: a "fail" progression event when one is being played.</summary>
    public static void LevelQuit() => Funnel.End("fail", Funnel.Attempt, 0);

    /// <summary>A design event "LevelThrow".</summary>
    public static void LevelThrow() => StatsTransmitterGate(() => StatsTransmitter.SendCustomEvent("LevelThrow"));

    /// <summary>The game closes: ends a level being played as "fail", then a design event "CloseApp".</summary>
    public static void CloseApp()
    {
        LevelQuit();
        StatsTransmitterGate(() => StatsTransmitter.SendCustomEvent("CloseApp"));
    }

    /// <summary>A design event "Resurrection".</summary>
    public static void ResurrectionEvent() => StatsTransmitterGate(() => StatsTransmitter.SendCustomEvent("Resurrection"));

    /// <summary>The level being played for the funnel, or null between levels.</summary>
    public static string? LevelInPlay => Funnel.Level;

    private static LevelFunnel Funnel => s_funnel.Value ?? new LevelFunnel();

    private static string FormatLevel(int number) => "Level_" + number.ToString("000", CultureInfo.InvariantCulture);

    private static int ParseCoins(string coins) =>
        int.TryParse(coins, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : 0;

    private static void StatsTransmitterGate(Action send)
    {
        if (AnalyticsBridge.EnableStatsAnalytics)
        {
            send();
        }
    }

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static NewAnalyticsContainer Level(string name) => new(name, string.Empty, string.Empty, KeyNormal);

    private static NewAnalyticsContainer CurrentLevel(string name) =>
        new(name, string.Empty, Number(GlobalParameters.LevelNumber), KeyNormal);

    private static void Identified(string name, string id) =>
        new NewAnalyticsContainer(id, name, string.Empty, string.Empty, string.Empty).AddField(name).AddField("Empty").SendEvent();

    private static void Named(string name) => Level(name).AddField(name).SendEvent();

    private static void Item(string name, string formatedData) => Level(name).AddField(name).AddField(formatedData).SendEvent();

    /// <summary>The names of a host's level and milestone events, made once each (at most <see cref="MaxKept"/> of a kind).</summary>
    private sealed class EventNames
    {
        public const int MaxKept = 1024;

        public Dictionary<int, string> Levels { get; } = new();

        public Dictionary<(string Level, string Milestone), string> Milestones { get; } = new();

        public Dictionary<string, string> Rewards { get; } = new(StringComparer.Ordinal);
    }

    /// <summary>
    /// The level being played, per host: a start opens it (a start while one is open replaces it: that level was
    /// abandoned without an end), the first end closes it, and an end without an open level reports nothing.
    /// </summary>
    private sealed class LevelFunnel
    {
        public string? Level;
        public int Attempt;
        public double StartedAt;

        public void Start(int attempt) => Start(attempt, GlobalParameters.LevelNumber);

        public void Start(int attempt, int level)
        {
            Level = LevelName(level);
            Attempt = attempt;
            StartedAt = EngineHost.Current.Time.UnscaledTimeAsDouble;
            AnalyticsBridge.SendLevelProgress("start", Level, attempt, 0d, 0);
        }

        public void End(string status, int attempt, int coins)
        {
            if (Level is not { } level)
            {
                return;
            }

            Level = null;
            var seconds = Math.Round(EngineHost.Current.Time.UnscaledTimeAsDouble - StartedAt, 2);
            AnalyticsBridge.SendLevelProgress(status, level, attempt, seconds, coins);
        }
    }
}
