using System.Globalization;
using Palmshot.Engine.Core;
using Palmshot.Engine.Storage;
using Palmshot.Game.Flow;

namespace Palmshot.Game.Analytics;

/// <summary>
/// The game's analytics catalogue: each reporting operation sends one event to the engine's analytics service with
/// a text payload (see <see cref="NewAnalyticsContainer"/>), at most <see cref="AnalyticCounter.MaxEventsPerHour"/>
/// in any hour. The level hooks are called at fixed points of the game and report nothing.
/// </summary>
public static class AnaliticsController
{
    public const string KeyNormal = "N";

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

    // Hooks the game calls at fixed points; they report nothing.
    public static void LevelStart(string preactivatedBoosters, int attempt, DateTime startTime)
    {
    }

    public static void LevelStart(string preactivatedBoosters, int attempt, float startTime)
    {
    }

    public static void ProgressEvent(string s1, string s2, int attempt)
    {
    }

    public static void LevelWin(int attemptCount, int coinsCollected, DateTime startGame)
    {
    }

    public static void LevelWin(int attemptCount, int coinsCollected, float startGame)
    {
    }

    public static void LevelFail(int attemptCount, string coins_collected, DateTime timeToEndGame)
    {
    }

    public static void LevelFail(int attemptCount, string coins_collected, float timeToEndGame)
    {
    }

    public static void Reward_Ads_ItemID(string itemID, string formatedData)
    {
    }

    /// <summary>Reports nothing; makes sure the run's device information (and so its run number) exists.</summary>
    public static void DeviceInformation() => _ = DeviceInfo.data;

    public static void LevelQuit()
    {
    }

    public static void LevelThrow()
    {
    }

    public static void CloseApp()
    {
    }

    public static void ResurrectionEvent()
    {
    }

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static NewAnalyticsContainer Level(string name) => new(name, string.Empty, string.Empty, KeyNormal);

    private static NewAnalyticsContainer CurrentLevel(string name) =>
        new(name, string.Empty, Number(GlobalParameters.LevelNumber), KeyNormal);

    private static void Identified(string name, string id) =>
        new NewAnalyticsContainer(id, name, string.Empty, string.Empty, string.Empty).AddField(name).AddField("Empty").SendEvent();

    private static void Named(string name) => Level(name).AddField(name).SendEvent();

    private static void Item(string name, string formatedData) => Level(name).AddField(name).AddField(formatedData).SendEvent();
}
