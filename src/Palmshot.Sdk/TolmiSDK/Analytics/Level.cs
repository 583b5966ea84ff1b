/*
 * Turns calls on one level into events of the internal analytics manager, each carrying the
 * formatted level name. ProgressionStart stores the time and opens an attempt; ProgressionComplete
 * or ProgressionFailed closes it, reports the result with score 0 and sends the elapsed time
 * through PostTime. The other reporting methods send custom events at once, whether or not an
 * attempt is open.
 */
using Palmshot.Engine.Timing;
using InternalAnalytics = Vesparo.Internal.Analytics.AnalyticsManager;

namespace Vesparo.TolmiSDK.Analytics;

/// <summary>
/// Names one level's events "Level_" + its number, zero-filled to four digits when the number is all digits
/// (7 → Level_0007, 12345 → Level_12345; a name with letters is used as it is). Its funnel reports one end per start:
/// a complete or fail without a start since the last end reports nothing.
/// </summary>
public sealed class Level : ILevel
{
    private readonly InternalAnalytics _analyticsManager;
    private readonly string _formattedLevelNumber;
    /// <summary>
    /// Unscaled time in seconds at the latest ProgressionStart, and 0 before the first one.
    /// </summary>
    private float _levelStartedDate;
    private bool _inPlay;

    public Level(InternalAnalytics analyticsManager, string levelNumber)
    {
        _analyticsManager = analyticsManager;
        LevelNumber = levelNumber;
        _formattedLevelNumber = Format(levelNumber);
    }

    public string LevelNumber { get; }

    /// <summary>The name the level's events carry.</summary>
    public string FormattedName => _formattedLevelNumber;

    /// <summary>
    /// The length test matters because All is true for an empty string, which would otherwise be
    /// padded to Level_0000.
    /// </summary>
    public static string Format(string levelNumber) =>
        "Level_" + (levelNumber.Length > 0 && levelNumber.All(char.IsAsciiDigit) ? levelNumber.PadLeft(4, '0') : levelNumber);

    /// <summary>
    /// Calling this during an open attempt restarts the clock and reports another start.
    /// </summary>
    public ILevel ProgressionStart()
    {
        _levelStartedDate = Time.UnscaledTime;
        _inPlay = true;
        _analyticsManager.LevelStarted(_formattedLevelNumber);
        return this;
    }

    public ILevel ProgressionComplete()
    {
        if (!_inPlay)
        {
            return this;
        }

        // Cleared so that a second complete or fail returns early; only ProgressionStart sets it
        // again.
        _inPlay = false;
        _analyticsManager.LevelPassed(_formattedLevelNumber, 0);
        return PostTime();
    }

    public ILevel ProgressionFailed()
    {
        if (!_inPlay)
        {
            return this;
        }

        _inPlay = false;
        _analyticsManager.LevelFailed(_formattedLevelNumber, 0);
        return PostTime();
    }

    public ILevel PostTime()
    {
        // A start at 12.5 and a call at 40 send 27.5; the start time stays, so a later call sends
        // a larger value.
        _analyticsManager.CustomEvent("Time:" + _formattedLevelNumber, Time.UnscaledTime - _levelStartedDate);
        return this;
    }

    public ILevel Score(int score)
    {
        _analyticsManager.CustomEvent(_formattedLevelNumber, score);
        return this;
    }

    public ILevel Progression(int percentage)
    {
        _analyticsManager.CustomEvent("Progression:" + _formattedLevelNumber, percentage);
        return this;
    }

    public ILevel EarnMoney(int earnedValue, int totalValue)
    {
        _analyticsManager.CustomEvent("ClaimableMoney:" + _formattedLevelNumber, earnedValue);
        _analyticsManager.CustomEvent("TotalMoney:" + _formattedLevelNumber, totalValue);
        return this;
    }

    public ILevel Reset()
    {
        // Uses the same bare event name as Score, so it arrives exactly as Score(0) does.
        _analyticsManager.CustomEvent(_formattedLevelNumber, 0);
        return this;
    }

    public ILevel Skip()
    {
        _analyticsManager.CustomEvent("Skip:" + _formattedLevelNumber, 0);
        return this;
    }

    public ILevel CustomEvent(string eventName)
    {
        // The level name comes first here, unlike the prefixed events above: "Boss" on level 7
        // becomes Level_0007:Boss.
        _analyticsManager.CustomEvent(_formattedLevelNumber + ":" + eventName);
        return this;
    }

    public ILevel CustomEvent(string eventName, float eventValue)
    {
        _analyticsManager.CustomEvent(_formattedLevelNumber + ":" + eventName, eventValue);
        return this;
    }
}
