namespace Vesparo.TolmiSDK.Analytics;

/// <summary>A per-level analytics tracker; every operation returns the tracker so calls chain.</summary>
public interface ILevel
{
    string LevelNumber { get; }

    ILevel ProgressionStart();

    ILevel ProgressionComplete();

    ILevel ProgressionFailed();

    ILevel PostTime();

    ILevel Score(int score);

    ILevel Progression(int percentage);

    ILevel EarnMoney(int earnedValue, int totalValue);

    ILevel Reset();

    ILevel Skip();

    ILevel CustomEvent(string eventName);

    ILevel CustomEvent(string eventName, float eventValue);
}
